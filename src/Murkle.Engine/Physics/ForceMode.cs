namespace Murkle.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (newtons), applied over one physics step; depends on mass.</summary>
    Force = 0,
    /// <summary>An instant change of momentum; depends on mass.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity; ignores mass.</summary>
    VelocityChange = 2,
    /// <summary>A continuous acceleration over one physics step; ignores mass.</summary>
    Acceleration = 5,
}
