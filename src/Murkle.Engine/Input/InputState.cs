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
        Array.Copy(raw.padButtons, prevPad, prevPad.Length);
        bool padWasConnected = raw.padConnected;
        prevStickOut = stickOut;
        raw.ClearTransient();
        if (overrideDevice != null) overrideDevice.Poll(raw);
        else backend.PollInput(raw);
        ReadPad(padWasConnected);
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

    // ---- Gamepad -----------------------------------------------------------------------

    /// <summary>Below this deflection the left stick reads as centred (a worn stick rests a little off the middle).</summary>
    public const float StickDeadZone = 0.2f;
    /// <summary>Past this deflection the stick counts as pushed: a step of the interface's focus, a new push in the game.</summary>
    public const float StickPush = 0.5f;

    readonly bool[] prevPad = new bool[(int)PadButton.Count];
    Vector2 stick;
    bool stickOut, prevStickOut;

    // Set by the screen interface for the frame: what of the pad moves and presses its focus, which the game then sees at rest.
    internal bool padTakesDpad, padTakesStick, padTakesA;

    /// <summary>The pad's A presses the interface's focus this frame (a focus is on a control).</summary>
    public bool padNavigating => padTakesA;

    /// <summary>The pad was the device used last (a mouse move, a click or a key since makes it false).</summary>
    public bool padInUse { get; private set; }

    void ReadPad(bool wasConnected)
    {
        padTakesDpad = padTakesStick = padTakesA = false;
        if (raw.padConnected != wasConnected)
        {
            if (raw.padConnected) Debug.Log($"Gamepad connected: {raw.padName}");
            else Debug.Log("Gamepad disconnected");
        }
        if (!raw.padConnected)
        {
            Array.Clear(raw.padButtons);
            raw.padLeftStick = Vector2.Zero;
        }
        stick = DeadZone(raw.padLeftStick);
        stickOut = raw.padLeftStick.Length() > StickPush;
        if (!raw.padConnected) { padInUse = false; return; }
        bool padActed = stickOut && !prevStickOut;
        for (int b = 0; b < prevPad.Length && !padActed; b++) padActed = raw.padButtons[b] && !prevPad[b];
        if (padActed) padInUse = true;
        else if (padInUse && OtherDeviceActed()) padInUse = false;
    }

    bool OtherDeviceActed()
    {
        if (raw.mousePosition != prevMouse || raw.mouseButtons[0] && !prevButtons[0] || raw.extraTouches.Count > 0) return true;
        for (int k = 1; k < prevKeys.Length; k++) if (raw.keys[k] && !prevKeys[k]) return true;
        return false;
    }

    /// <summary>The stick with its dead zone cut out and the rest stretched to the full range.</summary>
    static Vector2 DeadZone(Vector2 v)
    {
        float len = v.Length();
        if (len <= StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return v * (scaled / len);
    }

    // The game must not walk or possess on a press that moves or presses the interface's focus.
    bool TakenByInterface(PadButton b) => b == PadButton.A ? padTakesA : b >= PadButton.DpadUp && b <= PadButton.DpadRight && padTakesDpad;

    public bool padConnected => raw.padConnected;
    public string padName => raw.padConnected ? raw.padName : "";
    public bool GetPadButton(PadButton b) => raw.padButtons[(int)b] && !TakenByInterface(b);
    public bool GetPadButtonDown(PadButton b) => raw.padButtons[(int)b] && !prevPad[(int)b] && !TakenByInterface(b);
    public bool GetPadButtonUp(PadButton b) => !raw.padButtons[(int)b] && prevPad[(int)b] && !TakenByInterface(b);

    /// <summary>Where the pad steers: the left stick past its dead zone, else the d-pad; what moves the interface's focus is left out.</summary>
    public Vector2 padStick
    {
        get
        {
            if (stick != Vector2.Zero) return padTakesStick ? Vector2.Zero : stick;
            return padTakesDpad ? Vector2.Zero : DpadVector();
        }
    }

    /// <summary>The pad was pushed this frame, as a finger going down: the stick left its rest, or a d-pad direction went down.</summary>
    public bool padPushed => !padTakesStick && stickOut && !prevStickOut || !padTakesDpad && DpadWentDown();

    bool DpadWentDown()
    {
        for (var b = PadButton.DpadUp; b <= PadButton.DpadRight; b++) if (RawPadDown(b)) return true;
        return false;
    }

    // The pad as it is, for the interface.
    internal bool RawPad(PadButton b) => raw.padButtons[(int)b];
    internal bool RawPadDown(PadButton b) => raw.padButtons[(int)b] && !prevPad[(int)b];
    internal bool RawPadUp(PadButton b) => !raw.padButtons[(int)b] && prevPad[(int)b];
    internal Vector2 rawPadStickAsIs => raw.padLeftStick;

    Vector2 DpadVector()
    {
        var d = new Vector2((RawPad(PadButton.DpadRight) ? 1f : 0f) - (RawPad(PadButton.DpadLeft) ? 1f : 0f),
            (RawPad(PadButton.DpadUp) ? 1f : 0f) - (RawPad(PadButton.DpadDown) ? 1f : 0f));
        return d == Vector2.Zero ? d : Vector2.Normalize(d);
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
