namespace Murkle.Engine;

/// <summary>
/// Gamepad buttons by where they sit, in the common layout: A the bottom face button, B the right one, X the
/// left, Y the top; Back and Start the small middle buttons.
/// </summary>
public enum PadButton
{
    A, B, X, Y,
    Back, Start,
    LeftShoulder, RightShoulder,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}
