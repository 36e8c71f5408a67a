using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// Input of the current frame, derived from the device state: key and button transitions, touches
/// (the left mouse button is touch 0), and the "Horizontal"/"Vertical" axes (arrows and WASD).
/// A touch that began on the screen interface belongs to it until it lifts: the game's touches and the
/// left mouse button leave it out (<see cref="IsTouchOverUI"/> tells). While an input field has the
/// focus, keys and axes read as released for the game.
/// </summary>
public sealed class InputState
{
    internal readonly RawInput raw = new();
    readonly bool[] prevKeys = new bool[(int)KeyCode.Count];
    readonly bool[] prevButtons = new bool[3];
    Vector2 prevMouse;
    readonly Touch[] touches = new Touch[8];
    int touchTotal;
    readonly Touch[] gameTouches = new Touch[8];
    int gameTotal;
    readonly HashSet<int> uiFingers = new();
    readonly List<int> scratch = new();
    readonly Dictionary<int, Vector2> prevExtra = new();
    float smoothH, smoothV;

    /// <summary>A scripted or test device that replaces the real one when set.</summary>
    public IInputDevice? overrideDevice;

    /// <summary>Set by the screen interface: the mouse pointer is over a graphic that takes touches this frame.</summary>
    public bool pointerOverUI;

    /// <summary>Set by the screen interface while an input field has the focus: the game sees no keys.</summary>
    internal bool textInputFocused;

    internal void BeginFrame(IBackend backend, float unscaledDelta)
    {
        Array.Copy(raw.keys, prevKeys, prevKeys.Length);
        Array.Copy(raw.mouseButtons, prevButtons, prevButtons.Length);
        prevMouse = raw.mousePosition;
        raw.ClearTransient();
        if (overrideDevice != null) overrideDevice.Poll(raw);
        else backend.PollInput(raw);
        BuildTouches();
        ReleaseLiftedFingers();
        RebuildGameTouches();
        float h = RawAxis(true), v = RawAxis(false);
        smoothH = Smooth(smoothH, h, unscaledDelta);
        smoothV = Smooth(smoothV, v, unscaledDelta);
    }

    static float Smooth(float current, float target, float dt)
    {
        const float sensitivity = 3f, gravity = 3f;
        if (target == 0f) return Mathf.MoveTowards(current, 0f, gravity * dt);
        if (MathF.Sign(target) != MathF.Sign(current)) current = 0f;
        return Mathf.MoveTowards(current, target, sensitivity * dt);
    }

    void BuildTouches()
    {
        touchTotal = 0;
        bool now = raw.mouseButtons[0], before = prevButtons[0];
        if (now || before)
        {
            var delta = raw.mousePosition - prevMouse;
            touches[touchTotal++] = new Touch
            {
                fingerId = 0,
                position = raw.mousePosition,
                deltaPosition = now && !before ? Vector2.Zero : delta,
                phase = now && !before ? TouchPhase.Began : !now ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary,
                tapCount = 1,
            };
        }
        foreach (var (id, pos) in raw.extraTouches)
        {
            if (touchTotal == touches.Length) break;
            bool had = prevExtra.TryGetValue(id, out var old);
            touches[touchTotal++] = new Touch
            {
                fingerId = id, position = pos, deltaPosition = had ? pos - old : Vector2.Zero,
                phase = !had ? TouchPhase.Began : pos != old ? TouchPhase.Moved : TouchPhase.Stationary, tapCount = 1,
            };
        }
        foreach (var (id, old) in prevExtra)
        {
            bool still = false;
            foreach (var t in raw.extraTouches) if (t.id == id) { still = true; break; }
            if (!still && touchTotal < touches.Length)
                touches[touchTotal++] = new Touch { fingerId = id, position = old, phase = TouchPhase.Ended, tapCount = 1 };
        }
        prevExtra.Clear();
        foreach (var (id, pos) in raw.extraTouches) prevExtra[id] = pos;
    }

    void ReleaseLiftedFingers()
    {
        if (uiFingers.Count == 0) return;
        scratch.Clear();
        foreach (var id in uiFingers)
        {
            bool held = false;
            for (int i = 0; i < touchTotal; i++)
                if (touches[i].fingerId == id && touches[i].phase != TouchPhase.Began) { held = true; break; }
            if (!held) scratch.Add(id);
        }
        foreach (var id in scratch) uiFingers.Remove(id);
    }

    void RebuildGameTouches()
    {
        gameTotal = 0;
        for (int i = 0; i < touchTotal; i++)
            if (!uiFingers.Contains(touches[i].fingerId)) gameTouches[gameTotal++] = touches[i];
    }

    /// <summary>The screen interface takes a touch that began on it: the game no longer sees it.</summary>
    internal void ClaimForUI(int fingerId)
    {
        if (uiFingers.Add(fingerId)) RebuildGameTouches();
    }

    /// <summary>Whether the touch with this finger id began on the screen interface (and so is not the game's).</summary>
    public bool IsTouchOverUI(int fingerId) => uiFingers.Contains(fingerId);

    // Every touch, the interface's included (for the interface itself).
    internal int rawTouchCount => touchTotal;
    internal Touch GetRawTouch(int i) => touches[i];
    internal Vector2 rawMousePosition => raw.mousePosition;
    internal bool RawMouseButton(int b) => raw.mouseButtons[b];
    internal bool RawKey(KeyCode k) => raw.keys[(int)k];
    internal bool RawKeyDown(KeyCode k) => raw.keys[(int)k] && !prevKeys[(int)k];

    float RawAxis(bool horizontal)
    {
        float v = 0f;
        if (horizontal)
        {
            if (raw.keys[(int)KeyCode.RightArrow] || raw.keys[(int)KeyCode.D]) v += 1f;
            if (raw.keys[(int)KeyCode.LeftArrow] || raw.keys[(int)KeyCode.A]) v -= 1f;
        }
        else
        {
            if (raw.keys[(int)KeyCode.UpArrow] || raw.keys[(int)KeyCode.W]) v += 1f;
            if (raw.keys[(int)KeyCode.DownArrow] || raw.keys[(int)KeyCode.S]) v -= 1f;
        }
        return v;
    }

    public bool GetKey(KeyCode k) => !textInputFocused && raw.keys[(int)k];
    public bool GetKeyDown(KeyCode k) => !textInputFocused && raw.keys[(int)k] && !prevKeys[(int)k];
    public bool GetKeyUp(KeyCode k) => !textInputFocused && !raw.keys[(int)k] && prevKeys[(int)k];
    // The left button is touch 0: while the interface holds that touch the game sees the button up.
    public bool GetMouseButton(int b) => raw.mouseButtons[b] && !(b == 0 && uiFingers.Contains(0));
    public bool GetMouseButtonDown(int b) => raw.mouseButtons[b] && !prevButtons[b] && !(b == 0 && uiFingers.Contains(0));
    public bool GetMouseButtonUp(int b) => !raw.mouseButtons[b] && prevButtons[b] && !(b == 0 && uiFingers.Contains(0));
    public Vector2 mousePosition => raw.mousePosition;
    public float mouseScrollDelta => raw.scrollDelta;
    public IReadOnlyList<char> typedCharacters => raw.typed;
    /// <summary>The game's touches: every touch except those that began on the screen interface.</summary>
    public int touchCount => gameTotal;
    public Touch GetTouch(int i) => i >= 0 && i < gameTotal ? gameTouches[i] : throw new ArgumentOutOfRangeException(nameof(i));

    public float GetAxisRaw(string axis) => textInputFocused ? 0f : axis switch
    {
        "Horizontal" => RawAxis(true),
        "Vertical" => RawAxis(false),
        _ => 0f,
    };

    public float GetAxis(string axis) => textInputFocused ? 0f : axis switch
    {
        "Horizontal" => smoothH,
        "Vertical" => smoothV,
        _ => 0f,
    };
}

/// <summary>A source of raw input other than the window (scripts, tests).</summary>
public interface IInputDevice
{
    void Poll(RawInput state);
}
