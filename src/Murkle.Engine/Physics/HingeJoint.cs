using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHingeJoint = Jitter2.Dynamics.Constraints.HingeJoint;
using JJoint = Jitter2.Dynamics.Constraints.Joint;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Murkle.Engine;

/// <summary>
/// Lets the body turn about <see cref="axis"/> (local) through <see cref="Joint.anchor"/>, optionally within
/// limits, pulled by a spring or driven by a motor (the motor wins when both are on).
/// </summary>
public sealed class HingeJoint : Joint
{
    public Vector3 axis = Vector3.UnitX;
    public bool useLimits;
    public JointLimits limits;
    public bool useSpring;
    public JointSpring spring;
    public bool useMotor;
    public JointMotor motor;

    Vector3 builtAxis;
    bool builtUseLimits, builtUseSpring, builtUseMotor;
    JointLimits builtLimits;
    JointSpring builtSpring;
    JointMotor builtMotor;

    /// <summary>The turn from the pose it was made in, in degrees, in the sense of <see cref="Transform.Rotate(Vector3, float, Space)"/> about the axis.</summary>
    public float angle => built is JHingeJoint h ? -h.HingeAngle.Angle.Degree : 0f;

    internal override JJoint Create(World w, JRigidBody own, JRigidBody other, JVector worldAnchor, JVector connectedWorldAnchor)
    {
        var a = transform.TransformDirection(axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX);
        var limit = AngularLimit.Full;
        if (useLimits)
        {
            float lo = Math.Clamp(MathF.Min(limits.min, limits.max), -180f, 180f);
            float hi = Math.Clamp(MathF.Max(limits.min, limits.max), -180f, 180f);
            if (limits.min > limits.max) Debug.LogError($"HingeJoint on '{transform.GetPath()}': limits min {limits.min} is above max {limits.max}; swapped");
            // Jitter2 measures the connected body against this one: the other way round.
            limit = AngularLimit.FromDegree(-hi, -lo);
        }
        var drive = useMotor ? JointDrive.Motor : useSpring && (spring.spring > 0f || spring.damper > 0f) ? JointDrive.Servo : JointDrive.None;
        var j = new JHingeJoint(w, own, other, worldAnchor, a.ToJ(), limit, drive);
        j.BallSocket.Anchor2 = connectedWorldAnchor;
        if (drive == JointDrive.Motor)
        {
            var m = j.Motor!;
            m.TargetVelocity = -motor.targetVelocity * Mathf.Deg2Rad;
            m.MaximumTorque = MathF.Max(0f, motor.force);
        }
        else if (drive == JointDrive.Servo)
        {
            // A soft constraint that behaves as a spring k with damper c over a step h:
            // softness 1/(c + h k), bias h k/(c + h k), unlimited torque.
            float h = w.SubstepCount > 0 ? Runtime.Current.time.fixedDeltaTime / w.SubstepCount : Runtime.Current.time.fixedDeltaTime;
            float k = MathF.Max(0f, spring.spring), c = MathF.Max(0f, spring.damper);
            float denominator = c + h * k;
            var servo = j.Servo!;
            servo.MaximumTorque = float.PositiveInfinity;
            servo.Softness = 1f / denominator;
            servo.Bias = h * k / denominator;
            servo.TargetAngle = JAngle.FromDegree(-Math.Clamp(spring.targetPosition, -180f, 180f));
        }
        return j;
    }

    internal override bool ParamsChanged() =>
        axis != builtAxis || useLimits != builtUseLimits || useSpring != builtUseSpring || useMotor != builtUseMotor ||
        !limits.Equals(builtLimits) || !spring.Equals(builtSpring) || !motor.Equals(builtMotor);

    internal override void RememberParams()
    {
        builtAxis = axis;
        builtUseLimits = useLimits;
        builtUseSpring = useSpring;
        builtUseMotor = useMotor;
        builtLimits = limits;
        builtSpring = spring;
        builtMotor = motor;
    }
}
