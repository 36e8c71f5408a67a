using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using JJoint = Jitter2.Dynamics.Constraints.Joint;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Murkle.Engine;

/// <summary>
/// Joins the <see cref="Rigidbody"/> on its object to <see cref="connectedBody"/> (or to the world when
/// none). Changing any field at run time rebuilds the joint at the bodies' current poses; destroying or
/// disabling the component frees the bodies.
/// </summary>
public abstract class Joint : Component
{
    public Rigidbody? connectedBody;
    /// <summary>Where the joint sits, in this object's local space.</summary>
    public Vector3 anchor;
    /// <summary>Where the joint sits on the connected body (its local space), or in the world without one.</summary>
    public Vector3 connectedAnchor;
    /// <summary>Take <see cref="connectedAnchor"/> from where <see cref="anchor"/> is when the joint is made.</summary>
    public bool autoConfigureConnectedAnchor = true;
    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool enableCollision;

    // ---- State kept by the physics world ---------------------------------------------------

    internal PhysicsWorld? world;
    internal bool live;
    internal bool dirty;
    internal JJoint? built;
    internal Rigidbody? builtOwn, builtConnected;
    internal JRigidBody? builtOwnBody, builtConnectedBody;
    internal Vector3 builtAnchor, builtConnectedAnchor;
    internal bool builtAuto, builtEnableCollision;
    internal bool reportedNoBody;

    protected override void OnEnable() => PhysicsWorld.Of(Runtime.Current).Register(this);
    protected override void OnDisable() => world?.Unregister(this);

    /// <summary>Makes the Jitter2 joint; <paramref name="worldAnchor"/> is on the own body, <paramref name="connectedWorldAnchor"/> on the other.</summary>
    internal abstract JJoint Create(World w, JRigidBody own, JRigidBody other, JVector worldAnchor, JVector connectedWorldAnchor);

    internal virtual bool ParamsChanged() => false;
    internal virtual void RememberParams() { }

    internal bool Connects(Rigidbody a, Rigidbody b) =>
        ReferenceEquals(builtOwn, a) && ReferenceEquals(builtConnected, b) || ReferenceEquals(builtOwn, b) && ReferenceEquals(builtConnected, a);
}
