using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// The rectangle of a screen element, anchored to its parent's rectangle. Anchors are fractions of the
/// parent (0,0 the lower left, 1,1 the upper right); the pivot is a fraction of the element itself, and
/// <see cref="anchoredPosition"/> moves the pivot from the anchor point. Canvas units have y up. Scale
/// and the rotation about the screen axis come from the object's <see cref="Transform"/>.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    /// <summary>Size beyond the span of the anchors (the whole size when both anchors meet).</summary>
    public Vector2 sizeDelta = new(100f, 100f);
    public Vector2 pivot = new(0.5f, 0.5f);

    // The last layout pass: canvas-unit rectangle around the pivot and the matrix to window pixels.
    internal Rect layoutRect;
    internal Matrix3x2 toScreen = Matrix3x2.Identity;
    internal Matrix3x2 fromScreen = Matrix3x2.Identity;
    internal int layoutFrame = -1;
    /// <summary>Extra visual scale about the pivot (press feedback); not saved.</summary>
    internal float visualScale = 1f;

    /// <summary>The rectangle in the element's own units, relative to its pivot.</summary>
    public Rect rect
    {
        get { Compute(out var r); return r; }
    }

    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>The nearest ancestor rectangle, or null at the top of a hierarchy.</summary>
    public RectTransform? parentRect
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<RectTransform>() is { } r) return r;
            return null;
        }
    }

    /// <summary>Window position of the pivot, in pixels with the origin at the top-left corner (as touches).</summary>
    public Vector2 position
    {
        get => Vector2.Transform(Vector2.Zero, Compute(out _));
        set
        {
            ParentFrame(out var parentToScreen, out var pr);
            if (!Matrix3x2.Invert(parentToScreen, out var inv)) return;
            var local = Vector2.Transform(value, inv);
            AnchorFrame(pr, out var aMin, out var aMax);
            anchoredPosition = local - (aMin + (aMax - aMin) * pivot);
        }
    }

    /// <summary>The window-pixel bounds of the element (around its rotated corners).</summary>
    public Rect screenRect
    {
        get
        {
            var m = Compute(out var r);
            return Bounds(m, r);
        }
    }

    /// <summary>Corners in window pixels: lower left, upper left, upper right, lower right.</summary>
    public void GetScreenCorners(Vector2[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var m = Compute(out var r);
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>A window point in this element's units, relative to its pivot (y up).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var m = Compute(out _);
        return Matrix3x2.Invert(m, out var inv) ? Vector2.Transform(screenPoint, inv) : Vector2.Zero;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => rect.Contains(ScreenToLocal(screenPoint));

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        ParentFrame(out _, out var pr);
        float span = axis == 0 ? pr.width * (anchorMax.X - anchorMin.X) : pr.height * (anchorMax.Y - anchorMin.Y);
        if (axis == 0) sizeDelta = new Vector2(size - span, sizeDelta.Y);
        else sizeDelta = new Vector2(sizeDelta.X, size - span);
    }

    /// <summary>A new element under <paramref name="parent"/>: screens built in code (error screens, tools) make theirs with it.</summary>
    public static RectTransform Create(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<RectTransform>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return r;
    }

    /// <summary>
    /// Moves the element under another parent. With <paramref name="worldPositionStays"/> it keeps its
    /// place and size on the screen (its anchors stay; position and size are recomputed).
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (!worldPositionStays) { transform.SetParent(parent, false); return; }
        var m = Compute(out var before);
        var screen = Vector2.Transform(Vector2.Zero, m);
        float unitsBefore = new Vector2(m.M11, m.M12).Length();
        transform.SetParent(parent, true);
        var after = rect;
        var m2 = Compute(out _);
        float unitsAfter = new Vector2(m2.M11, m2.M12).Length();
        float k = unitsAfter > 0 ? unitsBefore / unitsAfter : 1f;
        sizeDelta += before.size * k - after.size;
        position = screen;
    }

    // ---- Geometry ----------------------------------------------------------------------

    internal void AnchorFrame(Rect parent, out Vector2 aMin, out Vector2 aMax)
    {
        var size = parent.size;
        aMin = parent.min + size * anchorMin;
        aMax = parent.min + size * anchorMax;
    }

    /// <summary>This element's rectangle and its matrix into the parent's units.</summary>
    internal Matrix3x2 LocalToParent(Rect parent, out Rect r)
    {
        AnchorFrame(parent, out var aMin, out var aMax);
        var size = aMax - aMin + sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        r = new Rect(-pivot * size, size);
        var t = transform;
        var s = t.localScale;
        float sx = s.X * visualScale, sy = s.Y * visualScale;
        var q = t.localRotation;
        var m = Matrix3x2.CreateScale(sx, sy);
        if (q != Quaternion.Identity)
        {
            float z = Mathf.ToEuler(q).Z;
            if (z != 0f) m *= Matrix3x2.CreateRotation(z * MathF.PI / 180f);
        }
        m.M31 = pivotPos.X;
        m.M32 = pivotPos.Y;
        return m;
    }

    /// <summary>The matrix from this element's units to window pixels, computed now up the hierarchy.</summary>
    internal Matrix3x2 Compute(out Rect r)
    {
        if (GetComponent<Canvas>() is { } canvas && canvas.isRootCanvas)
        {
            canvas.ComputeRoot(out r, out var root);
            return root;
        }
        ParentFrame(out var parentToScreen, out var pr);
        return LocalToParent(pr, out r) * parentToScreen;
    }

    void ParentFrame(out Matrix3x2 parentToScreen, out Rect pr)
    {
        var p = parentRect;
        if (p == null) { parentToScreen = Matrix3x2.Identity; pr = default; return; }
        parentToScreen = p.Compute(out pr);
    }

    internal static Rect Bounds(in Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
