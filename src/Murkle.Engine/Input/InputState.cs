using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// Input of the current frame, derived from the device state: key and button transitions, touches
/// (the left mouse button is touch 0), and the "Horizontal"/"Vertical" axes (arrows and WASD).
/// </summary>
public sealed class InputState
{
    internal readonly RawInput raw = new();
    readonly bool[] prevKeys = new bool[(int)KeyCode.Count];
    readonly bool[] prevButtons = new bool[3];
    Vector2 prevMouse;
    readonly Touch[] touches = new Touch[8];
    int touchTotal;
    readonly Dictionary<int, Vector2> prevExtra = new();
    float smoothH, smoothV;

    /// <summary>A scripted or test device that replaces the real one when set.</summary>
    public IInputDevice? overrideDevice;

    /// <summary>Set by the screen interface when the pointer is over an interactive element this frame.</summary>
    public bool pointerOverUI;

    internal void BeginFrame(IBackend backend, float unscaledDelta)
    {
        Array.Copy(raw.keys, prevKeys, prevKeys.Length);
        Array.Copy(raw.mouseButtons, prevButtons, prevButtons.Length);
        prevMouse = raw.mousePosition;
        raw.ClearTransient();
        if (overrideDevice != null) overrideDevice.Poll(raw);
        else backend.PollInput(raw);
        BuildTouches();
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

    public bool GetKey(KeyCode k) => raw.keys[(int)k];
    public bool GetKeyDown(KeyCode k) => raw.keys[(int)k] && !prevKeys[(int)k];
    public bool GetKeyUp(KeyCode k) => !raw.keys[(int)k] && prevKeys[(int)k];
    public bool GetMouseButton(int b) => raw.mouseButtons[b];
    public bool GetMouseButtonDown(int b) => raw.mouseButtons[b] && !prevButtons[b];
    public bool GetMouseButtonUp(int b) => !raw.mouseButtons[b] && prevButtons[b];
    public Vector2 mousePosition => raw.mousePosition;
    public float mouseScrollDelta => raw.scrollDelta;
    public IReadOnlyList<char> typedCharacters => raw.typed;
    public int touchCount => touchTotal;
    public Touch GetTouch(int i) => i >= 0 && i < touchTotal ? touches[i] : throw new ArgumentOutOfRangeException(nameof(i));

    public float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => RawAxis(true),
        "Vertical" => RawAxis(false),
        _ => 0f,
    };

    public float GetAxis(string axis) => axis switch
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
