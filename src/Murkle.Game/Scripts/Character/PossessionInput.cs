namespace Murkle.Game;

/// <summary>
/// The pointer moments possession listens to. On a device, touch 0 (the left mouse button on a desktop);
/// in the development environment, the left mouse button. On a desktop keyboard, Space counts as a finger
/// lift and a steering key going down as a new touch (arrows only in the development environment, where
/// W and A are level keys). On a gamepad, A is the finger lift and a new touch, and a new push of the
/// stick or the d-pad is a new touch.
/// </summary>
public static class PossessionInput
{
    /// <summary>The finger lifted this frame.</summary>
    public static bool FingerLifted()
    {
        bool lifted = Application.isDevelopment
            ? Input.GetMouseButtonUp(0)
            : Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Ended;
        return lifted || (!Application.isMobilePlatform && Input.GetKeyDown(KeyCode.Space)) || Input.GetPadButtonDown(PadButton.A);
    }

    /// <summary>The hop key went down this frame: Space on a desktop keyboard, A on a gamepad (a phone has none).</summary>
    public static bool HopPressed() => (!Application.isMobilePlatform && Input.GetKeyDown(KeyCode.Space)) || Input.GetPadButtonDown(PadButton.A);

    /// <summary>A new touch began this frame.</summary>
    public static bool PointerPressed()
    {
        bool pressed = Application.isDevelopment
            ? Input.GetMouseButtonDown(0)
            : Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began;
        return pressed || (!Application.isMobilePlatform && SteeringKeyDown()) || Input.GetPadButtonDown(PadButton.A) || Input.padPushed;
    }

    static bool SteeringKeyDown()
    {
        if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.DownArrow)
            || Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.RightArrow)) return true;
        return !Application.isDevelopment && (Input.GetKeyDown(KeyCode.W) || Input.GetKeyDown(KeyCode.A)
            || Input.GetKeyDown(KeyCode.S) || Input.GetKeyDown(KeyCode.D));
    }
}
