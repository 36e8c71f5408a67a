namespace Murkle.Engine;

/// <summary>Something the interface draws in its rectangle: an image or a text label.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether touches stop at this graphic (and go to the controls it belongs to).</summary>
    public bool raycastTarget = true;

    /// <summary>Feedback colour of the control that uses this graphic (pressed, disabled…), multiplied in when drawn.</summary>
    internal Color tint = Color.white;
    /// <summary>Index in the last draw list, or -1 when it was not drawn.</summary>
    internal int drawIndex = -1;
    internal int drawFrame = -1;

    RectTransform? _rect;

    public RectTransform rectTransform => _rect is { isDestroyed: false } r ? r : _rect = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Alpha of <see cref="color"/>, for fades.</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Whether the last drawn frame showed this graphic (active, inside an enabled canvas, not fully transparent).</summary>
    public bool isVisible => drawFrame >= 0 && drawFrame == Runtime.Current.GetSystem<UISystem>().layoutFrame && drawIndex >= 0
                             && Runtime.Current.GetSystem<UISystem>().DrawAlpha(drawIndex) > 0.004f;

    protected override void Awake() => _ = rectTransform;
}
