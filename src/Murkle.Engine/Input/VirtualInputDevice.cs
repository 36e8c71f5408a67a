using System.Numerics;

namespace Murkle.Engine;

/// <summary>An input device driven by code: tests and scripted play press keys and move the pointer.</summary>
public class VirtualInputDevice : IInputDevice
{
    readonly bool[] keys = new bool[(int)KeyCode.Count];
    readonly List<KeyCode> oneFrameKeys = new();
    readonly List<char> typed = new();
    bool pointerDown;
    bool releaseNextFrame;
    Vector2 pointer;

    public Vector2 Pointer => pointer;
    public bool PointerDown => pointerDown;

    public void Down(float x, float y) { pointer = new Vector2(x, y); pointerDown = true; releaseNextFrame = false; }
    public void Move(float x, float y) => pointer = new Vector2(x, y);
    public void Up() { pointerDown = false; releaseNextFrame = false; }

    /// <summary>Pointer down this frame and up the next.</summary>
    public void Tap(float x, float y) { Down(x, y); releaseNextFrame = true; }

    readonly List<(int id, Vector2 pos)> fingers = new();

    /// <summary>An extra finger (id 1 and up; the pointer is touch 0) goes down, as on a touch screen.</summary>
    public void FingerDown(int id, float x, float y)
    {
        if (id <= 0) throw new ArgumentOutOfRangeException(nameof(id), "finger 0 is the pointer");
        FingerUp(id);
        fingers.Add((id, new Vector2(x, y)));
    }

    public void FingerMove(int id, float x, float y)
    {
        for (int i = 0; i < fingers.Count; i++) if (fingers[i].id == id) fingers[i] = (id, new Vector2(x, y));
    }

    public void FingerUp(int id) => fingers.RemoveAll(f => f.id == id);

    public void Hold(KeyCode k) => keys[(int)k] = true;
    public void Release(KeyCode k) => keys[(int)k] = false;

    /// <summary>Key held for exactly one frame.</summary>
    public void Press(KeyCode k) { keys[(int)k] = true; oneFrameKeys.Add(k); }

    public void Type(string text) => typed.AddRange(text);

    // ---- Gamepad -----------------------------------------------------------------------

    readonly bool[] padButtons = new bool[(int)PadButton.Count];
    readonly List<PadButton> oneFramePadButtons = new();
    bool padConnected;
    Vector2 padStick;

    public bool PadConnected => padConnected;

    /// <summary>Plugs the pad in or pulls it out (pulled out, nothing of it is held).</summary>
    public void PadConnect(bool connected)
    {
        padConnected = connected;
        if (connected) return;
        Array.Clear(padButtons);
        oneFramePadButtons.Clear();
        padStick = Vector2.Zero;
    }

    /// <summary>A pad button held until released (the pad is plugged in, if it was not).</summary>
    public void PadHold(PadButton b) { padConnected = true; padButtons[(int)b] = true; }
    public void PadRelease(PadButton b) => padButtons[(int)b] = false;

    /// <summary>A pad button held for exactly one frame.</summary>
    public void PadPress(PadButton b) { PadHold(b); oneFramePadButtons.Add(b); }

    /// <summary>The left stick held at <paramref name="x"/> (right), <paramref name="y"/> (up), each −1 to 1, until moved again.</summary>
    public void PadStick(float x, float y) { padConnected = true; padStick = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f)); }

    public virtual void Poll(RawInput state)
    {
        BeforePoll();
        Array.Copy(keys, state.keys, keys.Length);
        state.mouseButtons[0] = pointerDown;
        state.mousePosition = pointer;
        state.typed.AddRange(typed);
        state.extraTouches.Clear();
        state.extraTouches.AddRange(fingers);
        state.padConnected = padConnected;
        state.padName = padConnected ? "Virtual pad" : "";
        Array.Copy(padButtons, state.padButtons, padButtons.Length);
        state.padLeftStick = padStick;
        foreach (var b in oneFramePadButtons) padButtons[(int)b] = false;
        oneFramePadButtons.Clear();
        typed.Clear();
        // One-frame keys and taps end after the frame that saw them.
        foreach (var k in oneFrameKeys) keys[(int)k] = false;
        oneFrameKeys.Clear();
        if (releaseNextFrame) { pointerDown = false; releaseNextFrame = false; }
    }

    /// <summary>Hook for devices that change state on a schedule.</summary>
    protected virtual void BeforePoll() { }
}
