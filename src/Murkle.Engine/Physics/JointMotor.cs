namespace Murkle.Engine;

/// <summary>A hinge motor: turns at <see cref="targetVelocity"/> degrees per second with at most <see cref="force"/> of torque.</summary>
[Serializable]
// A record, so the hinge's check for changes every step compares without boxing.
public record struct JointMotor
{
    public float targetVelocity;
    public float force;
}
