/*
 * Polls the window's keyboard into an array indexed by the engine's own key codes. The pairs of
 * codes are built once, when the class is first used, and each Fill then walks them and asks
 * raylib whether the key is down.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Murkle.Engine.Raylib;

/// <summary>Our key codes to the window's keys.</summary>
static class KeyMap
{
    static readonly (KeyCode ours, KeyboardKey theirs)[] Map = Build();

    static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // The three loops pair keys by offset, so both enums must number these runs consecutively
        // and in the same order: i = 2 gives C with C, and i = 11 gives F12 with F12.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
        });
        return list.ToArray();
    }

    /// <summary>
    /// Writes true or false for each mapped key, so a released key is cleared without wiping the
    /// array first. Entries of unmapped codes keep their value, and the array must be longer than
    /// the highest mapped code.
    /// </summary>
    public static void Fill(bool[] keys)
    {
        foreach (var (ours, theirs) in Map) keys[(int)ours] = RL.IsKeyDown(theirs);
    }
}
