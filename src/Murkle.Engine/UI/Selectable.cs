namespace Murkle.Engine;

/// <summary>
/// Base of the controls: an interactable flag (also off under a non-interactable <see cref="CanvasGroup"/>),
/// and feedback on a target graphic — a colour tint for normal, hovered, pressed and disabled, and a
/// small press scale.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    /// <summary>The graphic that shows the feedback (the image on the same object when unset).</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.95f, 0.95f, 0.95f, 1f);
    public Color pressedColor = new(0.8f, 0.8f, 0.8f, 1f);
    public Color disabledColor = new(0.72f, 0.72f, 0.72f, 0.6f);
    /// <summary>Seconds the tint takes to change.</summary>
    [Min(0)] public float fadeDuration = 0.08f;
    /// <summary>Scale of the control while pressed (1: none).</summary>
    public float pressScale = 1f;
    /// <summary>The gamepad's focus may land here (off for a control the pad reaches by a button of its own).</summary>
    public bool padFocus = true;

    internal bool pointerDown, pointerInside, hovered;
    internal bool groupAllows = true;
    Color currentTint = Color.white;
    float currentScale = 1f;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Interactable itself and under no non-interactable group.</summary>
    public bool IsInteractable() => interactable && groupAllows;

    /// <summary>True while a finger that went down on this control is held over it.</summary>
    public bool isPressed => pointerDown && pointerInside && IsInteractable();

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Image>();
        _ = rectTransform;
    }

    protected override void OnEnable() => Runtime.Current.GetSystem<UISystem>().Register(this);

    protected override void OnDisable()
    {
        pointerDown = pointerInside = hovered = false;
        currentTint = Color.white;
        currentScale = 1f;
        if (targetGraphic != null) targetGraphic.tint = Color.white;
        var rt = GetComponent<RectTransform>();
        if (rt != null) rt.visualScale = 1f;
        Runtime.Current.TryGetSystem<UISystem>()?.Unregister(this);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        pointerDown = true;
        pointerInside = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => pointerDown = false;

    /// <summary>Moves the feedback towards the current state (unscaled time, so menus work while the game is frozen).</summary>
    internal void UpdateFeedback(float dt)
    {
        var target = !IsInteractable() ? disabledColor : isPressed ? pressedColor : hovered && !pointerDown ? highlightedColor : normalColor;
        float k = fadeDuration <= 0f ? 1f : Math.Clamp(dt / fadeDuration, 0f, 1f);
        currentTint = Color.Lerp(currentTint, target, k);
        if (targetGraphic != null && !targetGraphic.isDestroyed) targetGraphic.tint = currentTint;
        float scaleTarget = isPressed ? pressScale : 1f;
        currentScale = Mathf.Lerp(currentScale, scaleTarget, Math.Clamp(dt * 30f, 0f, 1f));
        if (MathF.Abs(currentScale - scaleTarget) < 0.001f) currentScale = scaleTarget;
        rectTransform.visualScale = currentScale;
    }

    /// <summary>Drags start at once on this control, without the usual small movement first (sliders).</summary>
    internal virtual bool dragsAtOnce => false;
}
