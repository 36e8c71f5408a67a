using System.Numerics;

namespace Murkle.Engine;

/// <summary>The device state of one frame: what is held now, where the pointer is, what was typed.</summary>
public sealed class RawInput
{
    public readonly bool[] keys = new bool[(int)KeyCode.Count];
    public readonly bool[] mouseButtons = new bool[3];
    public Vector2 mousePosition;
    public float scrollDelta;
    public readonly List<char> typed = new();

    /// <summary>Extra touches beyond the primary pointer (a real touch screen); the mouse is touch 0.</summary>
    public readonly List<(int id, Vector2 pos)> extraTouches = new();

    /// <summary>A gamepad is plugged in (the first one, when there are several).</summary>
    public bool padConnected;
    public string padName = "";
    public readonly bool[] padButtons = new bool[(int)PadButton.Count];
    /// <summary>The left stick as the device gives it: x right, y up, each from −1 to 1, no dead zone.</summary>
    public Vector2 padLeftStick;

    internal void ClearTransient()
    {
        scrollDelta = 0;
        typed.Clear();
    }

    internal void CopyFrom(RawInput o)
    {
        Array.Copy(o.keys, keys, keys.Length);
        Array.Copy(o.mouseButtons, mouseButtons, mouseButtons.Length);
        mousePosition = o.mousePosition;
        scrollDelta = o.scrollDelta;
        typed.Clear(); typed.AddRange(o.typed);
        extraTouches.Clear(); extraTouches.AddRange(o.extraTouches);
        padConnected = o.padConnected;
        padName = o.padName;
        Array.Copy(o.padButtons, padButtons, padButtons.Length);
        padLeftStick = o.padLeftStick;
    }
}
