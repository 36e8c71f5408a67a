using System.Numerics;

namespace Murkle.Engine;

/// <summary>This frame's input. Screen positions are window pixels with the origin at the top-left corner.</summary>
public static class Input
{
    static InputState S => Runtime.Current.Input;

    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static Vector2 mousePosition => S.mousePosition;
    public static float mouseScrollDelta => S.mouseScrollDelta;
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static float GetAxis(string axis) => S.GetAxis(axis);
    public static float GetAxisRaw(string axis) => S.GetAxisRaw(axis);
    /// <summary>Characters typed this frame.</summary>
    public static string inputString => new(S.typedCharacters.ToArray());
    /// <summary>Whether the touch with this finger id began on the screen interface (the game does not see such touches).</summary>
    public static bool IsTouchOverUI(int fingerId) => S.IsTouchOverUI(fingerId);
    /// <summary>Whether the mouse pointer is over a graphic of the screen interface that takes touches.</summary>
    public static bool isPointerOverUI => S.pointerOverUI;
    /// <summary>A gamepad is plugged in.</summary>
    public static bool padConnected => S.padConnected;
    /// <summary>
    /// Gamepad buttons. What moves or presses the interface's focus (the d-pad while buttons are on the
    /// screen, A while a control has the focus) reads as released here; B, Start and the rest always reach the game.
    /// </summary>
    public static bool GetPadButton(PadButton b) => S.GetPadButton(b);
    public static bool GetPadButtonDown(PadButton b) => S.GetPadButtonDown(b);
    public static bool GetPadButtonUp(PadButton b) => S.GetPadButtonUp(b);
    /// <summary>Where the pad steers (x right, y up, length at most 1): the left stick past its dead zone, else the d-pad.</summary>
    public static Vector2 padStick => S.padStick;
    /// <summary>The pad was pushed this frame (the stick left its rest, a d-pad direction went down), as a finger going down.</summary>
    public static bool padPushed => S.padPushed;
    /// <summary>Whether a control has the pad's focus this frame, so the pad's A presses it rather than reaching the game.</summary>
    public static bool padNavigating => S.padNavigating;
    public static bool anyKeyDown
    {
        get
        {
            for (int k = 1; k < (int)KeyCode.Count; k++) if (S.GetKeyDown((KeyCode)k)) return true;
            return S.GetMouseButtonDown(0);
        }
    }
}
