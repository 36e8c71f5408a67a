namespace Murkle.Game;

/// <summary>
/// The pointer the minigames read: on a device the first touch (the left mouse button on a desktop), in
/// the development environment the left mouse button. A touch that began on the screen interface (the
/// pause button, a panel) is the interface's, so it is never a tap or a drag of a minigame.
/// </summary>
public static class MinigamePointer
{
    /// <summary>Longest ray a tap casts into the level.</summary>
    public const float RayLength = 25f;

    /// <summary>A tap began this frame.</summary>
    public static bool TapStarted()
    {
        if (Application.isDevelopment) return Input.GetMouseButtonDown(0);
        return Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began;
    }

    /// <summary>The finger is down this frame (including the frame it went down).</summary>
    public static bool Held()
    {
        if (Application.isDevelopment) return Input.GetMouseButton(0);
        return Input.touchCount > 0 && Input.GetTouch(0).phase != TouchPhase.Ended;
    }

    /// <summary>The finger lifted this frame.</summary>
    public static bool Released()
    {
        if (Application.isDevelopment) return Input.GetMouseButtonUp(0);
        return Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Ended;
    }

    /// <summary>Where the pointer is, in window pixels from the top-left corner.</summary>
    public static Vector2 position => !Application.isDevelopment && Input.touchCount > 0 ? Input.GetTouch(0).position : Input.mousePosition;

    /// <summary>Casts the main camera's ray through the pointer against <paramref name="layerMask"/>.</summary>
    public static bool Raycast(int layerMask, out RaycastHit hit)
    {
        var cam = Camera.main;
        if (cam == null)
        {
            hit = default;
            return false;
        }
        return Physics.Raycast(cam.ScreenPointToRay(position), out hit, RayLength, layerMask);
    }
}
