using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Murkle.Engine.Raylib;

/// <summary>The window's gamepads to our pad: the first one plugged in, its buttons by position, its left stick with y up.</summary>
sealed class PadMap
{
    const int MaxPads = 4;

    static readonly (PadButton ours, GamepadButton theirs)[] Buttons =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    };

    int lastPad = -1;
    string lastName = "";

    public void Fill(RawInput input)
    {
        int pad = -1;
        for (int i = 0; i < MaxPads && pad < 0; i++) if (RL.IsGamepadAvailable(i)) pad = i;
        input.padConnected = pad >= 0;
        if (pad < 0)
        {
            lastPad = -1;
            Array.Clear(input.padButtons);
            input.padLeftStick = default;
            return;
        }
        // The name is asked once per plug-in: it comes back as a new string every time.
        if (pad != lastPad) { lastPad = pad; lastName = RL.GetGamepadName_(pad) ?? "gamepad"; }
        input.padName = lastName;
        foreach (var (ours, theirs) in Buttons) input.padButtons[(int)ours] = RL.IsGamepadButtonDown(pad, theirs);
        input.padLeftStick = new System.Numerics.Vector2(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }
}
