namespace Murkle.Engine;

/// <summary>How a path joins its waypoints.</summary>
public enum PathKind
{
    /// <summary>Straight lines.</summary>
    Linear,
    /// <summary>A smooth curve through every waypoint (Catmull-Rom).</summary>
    Smooth,
}
