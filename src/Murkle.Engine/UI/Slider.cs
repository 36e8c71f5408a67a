using System.Numerics;

namespace Murkle.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value in [<see cref="minValue"/>, <see cref="maxValue"/>] shown by a fill rectangle (its anchors
/// span the filled part of its parent) and an optional handle; dragging along it sets the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    [SerializeField("value")] float _value;
    /// <summary>Runs with the new value whenever it changes (by a drag or by code).</summary>
    public EventList<float> onValueChanged = new();

    public float value
    {
        get => Clamp(_value);
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 at the minimum, 1 at the maximum).</summary>
    public float normalizedValue
    {
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Clamp(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = v != value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    bool vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Places the fill and the handle for the current value.</summary>
    internal void UpdateVisuals()
    {
        float t = normalizedValue;
        int axis = vertical ? 1 : 0;
        if (fillRect != null && !fillRect.isDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reversed) Set(ref min, axis, 1f - t); else Set(ref max, axis, t);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null && !handleRect.isDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = reversed ? 1f - t : t;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    internal override bool dragsAtOnce => true;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }

    void SetFromPointer(Vector2 screen)
    {
        // The track is the parent of the fill (or of the handle), else the slider itself.
        var track = (fillRect ?? handleRect)?.parentRect ?? rectTransform;
        var local = track.ScreenToLocal(screen);
        var r = track.rect;
        float t = vertical ? Mathf.InverseLerp(r.yMin, r.yMax, local.Y) : Mathf.InverseLerp(r.xMin, r.xMax, local.X);
        normalizedValue = reversed ? 1f - t : t;
    }
}
