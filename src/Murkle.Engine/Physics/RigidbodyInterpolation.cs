namespace Murkle.Engine;

/// <summary>Whether the drawn pose of a body is blended between physics steps.</summary>
public enum RigidbodyInterpolation
{
    None,
    /// <summary>Drawn between the last two simulated poses, so frames between steps move smoothly.</summary>
    Interpolate,
}
