using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// The on-screen stick. A touch that begins inside its rectangle, and not on other interface, grabs it:
/// a floating stick appears where the finger went down. While the finger is held, <see cref="onValue"/>
/// runs every frame with the deflection (x right, y up; length at most 1, reached at
/// <see cref="handleRange"/> canvas units); when it lifts, once with zero. On a desktop the arrow keys
/// and WASD drive the same event while the stick is shown, and so do a gamepad's left stick and d-pad.
/// </summary>
public sealed class Joystick : Component
{
    /// <summary>The ring that appears under the finger.</summary>
    public RectTransform? background;
    /// <summary>The knob, a child of the background, moved with the deflection.</summary>
    public RectTransform? handle;
    /// <summary>Canvas units of knob travel for full deflection.</summary>
    public float handleRange = 130f;
    /// <summary>Appear where the finger goes down (otherwise the stick stays where it is placed).</summary>
    public bool floating = true;
    /// <summary>Hide the ring and the knob while no finger holds the stick.</summary>
    public bool hideWhenIdle = true;
    /// <summary>Arrows and WASD drive the stick on a desktop.</summary>
    public bool keyboard = true;
    /// <summary>A gamepad's left stick (past its dead zone) and d-pad drive the stick.</summary>
    public bool gamepad = true;
    public EventList<Vector2> onValue = new();

    int finger = -1;
    int ignoredFinger = -1;
    Vector2 origin;
    bool keysActive;
    bool warnedNoCanvas;

    /// <summary>The deflection last sent.</summary>
    public Vector2 value { get; private set; }
    public float Horizontal => value.X;
    public float Vertical => value.Y;
    /// <summary>Whether a finger holds the stick.</summary>
    public bool isDragging => finger >= 0;
    /// <summary>Finger id holding the stick, or -1.</summary>
    public int trackedFinger => finger;

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        // The stick's own pictures must not catch a second finger as interface.
        if (background != null && !background.isDestroyed)
            foreach (var g in background.GetComponentsInChildren<Graphic>(true)) g.raycastTarget = false;
        Runtime.Current.GetSystem<UISystem>().Register(this);
        ShowStick(!hideWhenIdle);
    }

    protected override void OnDisable()
    {
        // Hidden mid-drag: the last deflection must not stay applied.
        if (finger >= 0 || keysActive) Send(Vector2.Zero);
        finger = -1;
        keysActive = false;
        Runtime.Current.TryGetSystem<UISystem>()?.Unregister(this);
    }

    /// <summary>Ends the drag (the gesture kit's reset): zero is sent, and the finger is ignored until it lifts.</summary>
    public bool ClearTouch()
    {
        bool had = finger >= 0 || keysActive;
        if (finger >= 0) ignoredFinger = finger;
        finger = -1;
        if (had) Send(Vector2.Zero);
        keysActive = false;
        ShowStick(!hideWhenIdle);
        return had;
    }

    void Send(Vector2 v)
    {
        value = v;
        onValue.Invoke(v);
    }

    internal void Tick(InputState input)
    {
        if (!isActiveAndEnabled) return;
        bool held = false;
        for (int i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.fingerId == ignoredFinger)
            {
                if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) ignoredFinger = -1;
                continue;
            }
            if (finger < 0)
            {
                if (t.phase == TouchPhase.Began && StartsHere(t.position)) Grab(t);
                else continue;
            }
            if (t.fingerId != finger) continue;
            held = true;
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                finger = -1;
                Send(Vector2.Zero);
                ShowStick(!hideWhenIdle);
                PlaceKnob(Vector2.Zero);
                return;
            }
            var v = Deflection(t.position);
            PlaceKnob(v);
            Send(v);
        }
        if (finger >= 0 && !held)
        {
            // The finger vanished without an end.
            finger = -1;
            Send(Vector2.Zero);
            ShowStick(!hideWhenIdle);
            return;
        }
        if (ignoredFinger >= 0 && !FingerPresent(input, ignoredFinger)) ignoredFinger = -1;
        if (finger < 0) Keys(input);
    }

    static bool FingerPresent(InputState input, int id)
    {
        for (int i = 0; i < input.touchCount; i++) if (input.GetTouch(i).fingerId == id) return true;
        return false;
    }

    void Keys(InputState input)
    {
        var v = Vector2.Zero;
        if (keyboard && !Application.isMobilePlatform) v = new Vector2(input.GetAxisRaw("Horizontal"), input.GetAxisRaw("Vertical"));
        if (gamepad) v += input.padStick;
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        if (v != Vector2.Zero) { keysActive = true; Send(v); }
        else if (keysActive) { keysActive = false; Send(Vector2.Zero); }
    }

    bool StartsHere(Vector2 screen) => GetComponent<RectTransform>() is not { } area || area.ContainsScreenPoint(screen);

    void Grab(Touch t)
    {
        finger = t.fingerId;
        keysActive = false;
        if (floating || background == null) origin = t.position;
        else origin = background.position;
        if (floating && background != null) background.position = origin;
        ShowStick(true);
    }

    /// <summary>Finger offset from the origin in canvas units (y up), over the range, at most length 1.</summary>
    Vector2 Deflection(Vector2 screen)
    {
        float scale = CanvasScale();
        var d = (screen - origin) / scale;
        d.Y = -d.Y;
        var v = handleRange > 0f ? d / handleRange : Vector2.Zero;
        float len = v.Length();
        if (len > 1f) v /= len;
        return v;
    }

    float CanvasScale()
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null)
        {
            if (!warnedNoCanvas) { Debug.LogWarning($"Joystick '{name}' is not under a canvas; its range is taken in window pixels"); warnedNoCanvas = true; }
            return 1f;
        }
        return canvas.scaleFactor;
    }

    void PlaceKnob(Vector2 v)
    {
        if (handle != null && !handle.isDestroyed) handle.anchoredPosition = v * handleRange;
    }

    void ShowStick(bool show)
    {
        if (background != null && !background.isDestroyed && background.gameObject != gameObject) background.gameObject.SetActive(show);
        if (!show) PlaceKnob(Vector2.Zero);
    }
}
