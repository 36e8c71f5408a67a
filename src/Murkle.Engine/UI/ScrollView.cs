using System.Numerics;

namespace Murkle.Engine;

public enum ScrollMovement { Elastic, Clamped, Unrestricted }

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> (which should carry a <see cref="RectMask"/>)
/// by dragging or with the mouse wheel. Content larger than the viewport stays inside its edges; with
/// <see cref="ScrollMovement.Elastic"/> it can be pulled past them and springs back. A drag that starts
/// on a button in the content scrolls instead of pressing it.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    /// <summary>The visible window (this object's rectangle when unset).</summary>
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes to spring back inside.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per notch of the mouse wheel.</summary>
    public float scrollSensitivity = 60f;
    public EventList<Vector2> onValueChanged = new();

    public Vector2 velocity;
    bool dragging;
    Vector2 pointerStart, contentStart;

    RectTransform view => viewport != null && !viewport.isDestroyed ? viewport : GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Vertical place: 1 shows the top of the content, 0 the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get { Bounds(out var v, out var c); return c.height <= v.height ? 1f : Mathf.Clamp01((v.yMin - c.yMin) / (c.height - v.height)); }
        set => SetNormalized(1, value);
    }

    /// <summary>Horizontal place: 0 shows the left edge of the content, 1 the right.</summary>
    public float horizontalNormalizedPosition
    {
        get { Bounds(out var v, out var c); return c.width <= v.width ? 0f : Mathf.Clamp01((v.xMin - c.xMin) / (c.width - v.width)); }
        set => SetNormalized(0, value);
    }

    void SetNormalized(int axis, float t)
    {
        if (content == null) return;
        Bounds(out var v, out var c);
        t = Mathf.Clamp01(t);
        var p = content.anchoredPosition;
        if (axis == 1 && c.height > v.height) p.Y += v.yMin - (c.yMin + t * (c.height - v.height));
        if (axis == 0 && c.width > v.width) p.X += v.xMin - (c.xMin + t * (c.width - v.width));
        SetContent(p);
        velocity = Vector2.Zero;
    }

    /// <summary>The viewport and the content as rectangles in the viewport's units.</summary>
    void Bounds(out Rect viewRect, out Rect contentRect)
    {
        var v = view;
        viewRect = v.rect;
        if (content == null) { contentRect = viewRect; return; }
        var cm = content.Compute(out var cr);
        var vm = v.Compute(out _);
        if (!Matrix3x2.Invert(vm, out var inv)) { contentRect = viewRect; return; }
        contentRect = RectTransform.Bounds(cm * inv, cr);
    }

    /// <summary>How far the content must move to sit inside the viewport (zero when it does).</summary>
    Vector2 Overshoot(Vector2 delta)
    {
        Bounds(out var v, out var c);
        c.x += delta.X; c.y += delta.Y;
        var off = Vector2.Zero;
        if (horizontal)
        {
            if (c.width <= v.width) off.X = v.xMin - c.xMin;
            else if (c.xMin > v.xMin) off.X = v.xMin - c.xMin;
            else if (c.xMax < v.xMax) off.X = v.xMax - c.xMax;
        }
        if (vertical)
        {
            if (c.height <= v.height) off.Y = v.yMax - c.yMax;
            else if (c.yMax < v.yMax) off.Y = v.yMax - c.yMax;
            else if (c.yMin > v.yMin) off.Y = v.yMin - c.yMin;
        }
        return off;
    }

    /// <summary>A window-pixel movement in the content's parent units.</summary>
    Vector2 ToContentUnits(Vector2 screenDelta)
    {
        var parent = content?.parentRect ?? view;
        var a = parent.ScreenToLocal(Vector2.Zero);
        var b = parent.ScreenToLocal(screenDelta);
        return b - a;
    }

    void SetContent(Vector2 p)
    {
        if (content == null) return;
        if (!horizontal) p.X = content.anchoredPosition.X;
        if (!vertical) p.Y = content.anchoredPosition.Y;
        if (p == content.anchoredPosition) return;
        content.anchoredPosition = p;
        onValueChanged.Invoke(new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        dragging = true;
        velocity = Vector2.Zero;
        // From where the finger went down, so the content follows it exactly.
        pointerStart = e.pressPosition;
        contentStart = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content == null) return;
        var target = contentStart + ToContentUnits(e.position - pointerStart);
        var over = Overshoot(target - content.anchoredPosition);
        if (movementType == ScrollMovement.Clamped) target += over;
        else if (movementType == ScrollMovement.Elastic)
        {
            Bounds(out var v, out _);
            if (over.X != 0f) target.X += over.X - Rubber(over.X, v.width);
            if (over.Y != 0f) target.Y += over.Y - Rubber(over.Y, v.height);
        }
        float dt = Runtime.Current.Time.unscaledDeltaTime;
        if (dt > 0f) velocity = Vector2.Lerp(velocity, (target - content.anchoredPosition) / dt, Math.Clamp(dt * 10f, 0f, 1f));
        SetContent(target);
    }

    /// <summary>How far content pulled <paramref name="over"/> past an edge is shown to move: less and less.</summary>
    static float Rubber(float over, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(over) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(over);

    public void OnEndDrag(PointerEventData e) => dragging = false;

    /// <summary>
    /// Scrolls the least way that shows all of <paramref name="item"/> (an element inside the content) and
    /// <paramref name="margin"/> window pixels around it, as far as the content goes.
    /// </summary>
    public void ScrollIntoView(RectTransform item, float margin = 0f)
    {
        if (content == null) return;
        var v = view.screenRect;
        var r = item.screenRect;
        r = new Rect(r.x - margin, r.y - margin, r.width + 2 * margin, r.height + 2 * margin);
        var d = Vector2.Zero;
        if (vertical) d.Y = r.yMin < v.yMin ? v.yMin - r.yMin : r.yMax > v.yMax ? v.yMax - r.yMax : 0f;
        if (horizontal) d.X = r.xMin < v.xMin ? v.xMin - r.xMin : r.xMax > v.xMax ? v.xMax - r.xMax : 0f;
        if (d == Vector2.Zero) return;
        var target = content.anchoredPosition + ToContentUnits(d);
        if (movementType != ScrollMovement.Unrestricted) target += Overshoot(target - content.anchoredPosition);
        velocity = Vector2.Zero;
        SetContent(target);
    }

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        var d = vertical ? new Vector2(0f, -e.scrollDelta * scrollSensitivity) : new Vector2(e.scrollDelta * scrollSensitivity, 0f);
        var target = content.anchoredPosition + d;
        if (movementType != ScrollMovement.Unrestricted) target += Overshoot(target - content.anchoredPosition);
        velocity = Vector2.Zero;
        SetContent(target);
    }

    protected override void LateUpdate()
    {
        if (content == null || dragging) return;
        float dt = Runtime.Current.Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        var p = content.anchoredPosition;
        var over = movementType == ScrollMovement.Unrestricted ? Vector2.Zero : Overshoot(Vector2.Zero);
        if (movementType == ScrollMovement.Elastic && over != Vector2.Zero)
        {
            // Spring back, critically damped over about the elasticity time.
            float k = 1f - MathF.Exp(-dt * 4f / MathF.Max(0.01f, elasticity));
            var step = over * k;
            if (step.Length() < 0.5f) step = over;
            p += step;
            velocity = Vector2.Zero;
        }
        else
        {
            if (movementType == ScrollMovement.Clamped) p += over;
            if (inertia && velocity != Vector2.Zero)
            {
                velocity *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
                if (velocity.Length() < 1f) velocity = Vector2.Zero;
                p += velocity * dt;
                var after = Overshoot(p - content.anchoredPosition);
                if (movementType == ScrollMovement.Clamped && after != Vector2.Zero) { p += after; velocity = Vector2.Zero; }
            }
            else velocity = Vector2.Zero;
        }
        SetContent(p);
    }
}
