namespace Murkle.Engine;

/// <summary>The touches the on-screen sticks are tracking, as one kit that can be reset.</summary>
public static class GestureKit
{
    /// <summary>Ends every stick drag at once (each sends zero); a held finger is ignored until it lifts.</summary>
    public static int ClearTrackedTouches() => Runtime.Current.TryGetSystem<UISystem>()?.ClearJoystickTouches() ?? 0;

    /// <summary>How many sticks a finger is holding.</summary>
    public static int trackedTouchCount
    {
        get
        {
            var ui = Runtime.Current.TryGetSystem<UISystem>();
            if (ui == null) return 0;
            int n = 0;
            foreach (var j in ui.Joysticks) if (j.isDragging) n++;
            return n;
        }
    }
}
