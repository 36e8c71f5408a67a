namespace Murkle.Game;

/// <summary>
/// A level's own framing for the gameplay cameras, on its root: where the middle of what matters is (a
/// level whose switch or people stand by a side wall moves it that way), how far the focus follows the
/// ghost from there, and how much further back the cameras ride for a level that needs its whole width
/// in view. Without it the cameras keep their standard framing.
/// </summary>
public class CameraFraming : Component
{
    /// <summary>The middle of the level's play, relative to the level's root.</summary>
    public Vector3 center = new(0f, 0f, 2.2f);
    /// <summary>How far the focus follows the ghost away from <see cref="center"/> along each axis.</summary>
    public Vector3 follow = new(0.5f, 1f, 0.5f);
    /// <summary>Scales the gameplay cameras' distance from the focus (1: as the rig has it).</summary>
    public float distance = 1f;
}
