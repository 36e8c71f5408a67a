namespace Murkle.Engine;

/// <summary>
/// How hard the engine tries not to let a fast body pass through others. Every continuous mode turns on
/// Jitter2's continuous collision detection (swept contacts found before the bodies meet).
/// </summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}
