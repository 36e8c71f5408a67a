using System.Numerics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Murkle.Engine;

/// <summary>
/// A simulated body. Its colliders are those on its object and on children without a nearer body. The
/// body and its transform stay in step: after each physics step the transform takes the body's pose, and
/// a transform moved by code (or a tween) moves the body — a kinematic body travels there during the next
/// step, pushing what is in its way, a dynamic one is placed there.
/// </summary>
public sealed class Rigidbody : Component
{
    [Positive] public float mass = 1f;
    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag;
    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    /// <summary>Moved only by <see cref="MovePosition"/>, <see cref="MoveRotation"/> and its transform; forces do not act on it.</summary>
    public bool isKinematic;
    public RigidbodyInterpolation interpolation = RigidbodyInterpolation.Interpolate;
    public CollisionDetectionMode collisionDetectionMode;
    public RigidbodyConstraints constraints;
    /// <summary>Fastest spin in radians per second (50 is about eight turns a second); impulses, torques and contacts never spin the body faster.</summary>
    public float maxAngularVelocity = DefaultMaxAngularVelocity;

    public const float DefaultMaxAngularVelocity = 50f;

    // ---- State kept by the physics world ---------------------------------------------------

    internal PhysicsWorld? world;
    internal bool live;
    internal JRigidBody? jbody;
    internal readonly List<Collider> colliders = new();
    internal List<Joint>? joints;
    internal bool shapesDirty;
    internal Vector3 localCom;                       // centre of mass from the transform origin, in the body's rotated frame
    internal JSymmetricMatrix unitInertia = JSymmetricMatrix.Identity;   // inertia per unit of mass
    internal int depth;
    internal bool fresh;                             // not yet placed by a flush: takes its transform's pose then
    internal bool badMoveReported;                   // a move by code to no pose was logged (once until a good move)

    // Settings last given to Jitter2 (fields are polled, so templates and code can set them directly).
    internal float appliedMass = float.NaN, appliedDrag = float.NaN, appliedAngularDrag = float.NaN, appliedDampingStep;
    internal float appliedMaxAngularVelocity = float.NaN, angularSpeedCap = DefaultMaxAngularVelocity;
    internal bool appliedGravity, appliedKinematic;
    internal CollisionDetectionMode appliedDetection;
    internal RigidbodyConstraints appliedConstraints;
    internal bool settingsApplied;

    // Moves and forces waiting for the next step.
    internal bool hasMovePosition, hasMoveRotation;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;
    internal Vector3 pendingImpulse, pendingVelocityChange, pendingAngularImpulse, pendingAngularVelocityChange;
    internal bool hasPendingForces;

    // Poses: what the transform was last set to (as read back), and the last two simulated poses.
    internal Vector3 syncedPosition, previousPosition, currentPosition;
    internal int restStamp = int.MinValue;
    internal Quaternion syncedRotation = Quaternion.Identity, previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;
    internal bool interpolated;
    internal Vector3 interpolatedPosition;
    internal Quaternion interpolatedRotation;
    internal bool hasKinematicTarget;
    internal Vector3 kinematicTargetCom;
    internal Quaternion kinematicTargetRotation;
    internal Vector3 kinematicVelocity, kinematicAngularVelocity;
    internal bool kinematicTargetFromTransform;      // the target is where code put the transform (not MovePosition)
    internal Vector3 kinematicTargetPosition;        // that transform pose, as read before the step
    internal Quaternion kinematicTargetPoseRotation = Quaternion.Identity;

    protected override void OnEnable() => PhysicsWorld.Of(Runtime.Current).Register(this);
    protected override void OnDisable() => world?.Unregister(this);

    /// <summary>The body is in the world, with its settings applied.</summary>
    bool Ready()
    {
        if (!live || world == null || jbody == null) return false;
        world.Flush();
        world.ApplySettings(this);
        return jbody != null;
    }

    // ---- Pose and motion -----------------------------------------------------------------------

    /// <summary>Velocity in world space. A kinematic body reports the speed of its last move.</summary>
    public Vector3 velocity
    {
        get => !Ready() ? Vector3.Zero : appliedKinematic ? kinematicVelocity : jbody!.Velocity.ToV();
        set
        {
            if (!Check(value, "velocity") || !Ready() || appliedKinematic) return;
            jbody!.Velocity = value.ToJ();
            jbody.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => !Ready() ? Vector3.Zero : appliedKinematic ? kinematicAngularVelocity : jbody!.AngularVelocity.ToV();
        set
        {
            if (!Check(value, "angularVelocity") || !Ready() || appliedKinematic) return;
            jbody!.AngularVelocity = PhysicsWorld.CapSpin(value, angularSpeedCap).ToJ();
            jbody.SetActivationState(true);
        }
    }

    /// <summary>The simulated position of the object's origin. Setting it places the body there at once.</summary>
    public Vector3 position
    {
        get
        {
            if (!Ready()) return transform.position;
            var q = jbody!.Orientation.ToQ();
            return jbody.Position.ToV() - Vector3.Transform(localCom, q);
        }
        set
        {
            if (!Check(value, "position")) return;
            if (!Ready()) { transform.position = value; return; }
            world!.Teleport(this, value, jbody!.Orientation.ToQ());
        }
    }

    /// <summary>The simulated rotation. Setting it turns the body at once.</summary>
    public Quaternion rotation
    {
        get => Ready() ? jbody!.Orientation.ToQ() : transform.rotation;
        set
        {
            if (!JitterMath.IsFinite(value)) { Debug.LogError($"Rigidbody on '{transform.GetPath()}': rotation {value} is not a number"); return; }
            var q = Quaternion.Normalize(value);
            if (!Ready()) { transform.rotation = q; return; }
            world!.Teleport(this, position, q);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => Ready() ? jbody!.Position.ToV() : transform.position;

    /// <summary>Moves the body to <paramref name="target"/> during the next physics step.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!Check(target, "MovePosition target")) return;
        hasMovePosition = true;
        movePosition = target;
    }

    /// <summary>Turns the body to <paramref name="target"/> during the next physics step.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (!JitterMath.IsFinite(target) || target.LengthSquared() < 1e-12f)
        {
            Debug.LogError($"Rigidbody on '{transform.GetPath()}': MoveRotation target {target} is not a rotation");
            return;
        }
        hasMoveRotation = true;
        moveRotation = Quaternion.Normalize(target);
    }

    public bool IsSleeping() => Ready() && !jbody!.IsActive;

    public void WakeUp()
    {
        if (Ready()) jbody!.SetActivationState(true);
    }

    // ---- Forces --------------------------------------------------------------------------------

    /// <summary>Adds a force (world space) for the next physics step. Kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Check(force, "force") || !live) return;
        float dt = Runtime.Current.time.fixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: pendingImpulse += force * dt; break;
            case ForceMode.Impulse: pendingImpulse += force; break;
            case ForceMode.Acceleration: pendingVelocityChange += force * dt; break;
            default: pendingVelocityChange += force; break;
        }
        hasPendingForces = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Adds a torque (world space) for the next physics step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Check(torque, "torque") || !live) return;
        float dt = Runtime.Current.time.fixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: pendingAngularImpulse += torque * dt; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: pendingAngularVelocityChange += torque * dt; break;
            default: pendingAngularVelocityChange += torque; break;
        }
        hasPendingForces = true;
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    internal void ClearPendingForces()
    {
        pendingImpulse = pendingVelocityChange = pendingAngularImpulse = pendingAngularVelocityChange = Vector3.Zero;
        hasPendingForces = false;
    }

    bool Check(Vector3 v, string what)
    {
        if (JitterMath.IsFinite(v)) return true;
        Debug.LogError($"Rigidbody on '{transform.GetPath()}': {what} {v} is not a number; ignored");
        return false;
    }
}
