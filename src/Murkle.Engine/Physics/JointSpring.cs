namespace Murkle.Engine;

/// <summary>A hinge spring: torque per radian away from <see cref="targetPosition"/> (degrees), and damping per radian per second.</summary>
[Serializable]
// A record, so the hinge's check for changes every step compares without boxing.
public record struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;
}
