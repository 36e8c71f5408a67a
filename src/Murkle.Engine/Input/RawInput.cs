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
    }
}
