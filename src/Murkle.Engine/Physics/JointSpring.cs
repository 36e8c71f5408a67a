namespace Murkle.Engine;

/// <summary>A hinge spring: torque per radian away from <see cref="targetPosition"/> (degrees), and damping per radian per second.</summary>
[Serializable]
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;
}
