using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Murkle.Engine;

/// <summary>
/// Base of the collision shapes. A collider joins the nearest enabled <see cref="Rigidbody"/> on its object
/// or an ancestor; without one it is static. Triggers report overlaps instead of colliding.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    // ---- State kept by the physics world ---------------------------------------------------

    internal PhysicsWorld? world;
    internal bool live;                 // enabled on an active object, known to the world
    internal int generation;            // bumped on every registration, so a re-enabled collider starts new contacts
    internal Rigidbody? body;           // the body it is part of; null when static
    internal RigidBodyShape? shape;     // the shape registered with Jitter2
    internal RigidBodyShape? inner;     // the sized shape (the same as shape unless it is offset)
    internal JRigidBody? staticBody;    // the body of a static collider
    internal bool shapeFailed;          // its data cannot make a shape; retried when the data changes
    internal bool needsReplace;         // layer or trigger flag changed: a new shape clears old contacts
    internal int shapeLayer;
    internal bool shapeTrigger;
    internal Vector3 shapeScale;
    internal Vector3 syncedPosition;    // static: the transform pose last applied; part of a body: centre relative to the body
    internal int syncedVersion = -1;    // static: the transform version last applied
    internal Quaternion syncedRotation;
    internal CallbackMask listenMask;   // callbacks that components on its object and its body's object override
    internal int listenVersion = -1;
    internal Rigidbody? listenBody;

    /// <summary>The body this collider moves with, or null for a static collider (or one that is off).</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            world?.Flush();
            return live ? body : null;
        }
    }

    /// <summary>The world box around the collider as last simulated; empty (at the object) while the collider is off.</summary>
    public Bounds bounds
    {
        get
        {
            world?.Flush();
            var jb = PhysicsWorld.BodyOf(this);
            if (!live || shape == null || jb == null) return new Bounds(transform.position, Vector3.Zero);
            var q = jb.Orientation;
            var p = jb.Position;
            shape.CalculateBoundingBox(q, p, out var box);
            return Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());
        }
    }

    protected override void OnEnable() => PhysicsWorld.Of(Runtime.Current).Register(this);
    protected override void OnDisable() => world?.Unregister(this);

    /// <summary>The shape's centre in the object's local space.</summary>
    internal abstract Vector3 localCenter { get; }

    /// <summary>Turns the Jitter2 shape (whose axis is y) into the collider's frame.</summary>
    internal virtual Quaternion localShapeRotation => Quaternion.Identity;

    /// <summary>Makes the shape at the object's scale; tagged with its owner when <paramref name="owner"/> is set. Null (and a logged error) when the data cannot make one.</summary>
    internal RigidBodyShape? CreateShape(Vector3 scale, Collider? owner)
    {
        if (DataProblem(scale) is { } problem) { ReportBadShape(problem + LeftOut); return null; }
        return MakeShape(scale, owner);
    }

    /// <summary>Makes the shape from data <see cref="DataProblem"/> accepts.</summary>
    internal abstract RigidBodyShape? MakeShape(Vector3 scale, Collider? owner);

    /// <summary>Why the fields at this scale make no shape (a size that is not a number, zero or below, or out of range once scaled), or null.</summary>
    internal abstract string? DataProblem(Vector3 scale);

    internal const string LeftOut = "; it is left out of the physics";

    /// <summary>False when a new shape must be made instead of resizing the old one.</summary>
    internal virtual bool resizesInPlace => true;

    /// <summary>Resizes a shape made by <see cref="CreateShape"/>.</summary>
    internal abstract void ResizeShape(RigidBodyShape target, Vector3 scale);

    /// <summary>Volume at the object's scale; weighs the collider in its body's centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>Whether the shape fields changed since <see cref="RememberParams"/>.</summary>
    internal abstract bool ParamsChanged();

    internal abstract void RememberParams();

    internal const float MinimumExtent = 1e-4f;

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), MinimumExtent);

    internal void ReportBadShape(string what) =>
        Debug.LogError($"{GetType().Name} on '{transform.GetPath()}': {what}");
}
