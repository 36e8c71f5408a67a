namespace Murkle.Engine;

/// <summary>A hinge motor: turns at <see cref="targetVelocity"/> degrees per second with at most <see cref="force"/> of torque.</summary>
[Serializable]
public struct JointMotor
{
    public float targetVelocity;
    public float force;
}
