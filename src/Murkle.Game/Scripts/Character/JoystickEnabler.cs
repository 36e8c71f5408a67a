namespace Murkle.Game;

/// <summary>Shows or hides the on-screen joystick from event lists.</summary>
public class JoystickEnabler : Component
{
    public void SetEnabled() => GameManager.get.EnableJoystick(true);

    public void SetDisabled() => GameManager.get.EnableJoystick(false);
}
