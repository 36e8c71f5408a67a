using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Murkle.Engine;

/// <summary>A Jitter2 shape that knows the collider it stands for (filters and queries read it).</summary>
interface IColliderShape
{
    Collider Owner { get; }
}

sealed class BoxColliderShape : BoxShape, IColliderShape
{
    public Collider Owner { get; }
    public BoxColliderShape(Collider owner, JVector size) : base(size) { Owner = owner; }
}

sealed class SphereColliderShape : SphereShape, IColliderShape
{
    public Collider Owner { get; }
    public SphereColliderShape(Collider owner, float radius) : base(radius) { Owner = owner; }
}

sealed class CapsuleColliderShape : CapsuleShape, IColliderShape
{
    public Collider Owner { get; }
    public CapsuleColliderShape(Collider owner, float radius, float length) : base(radius, length) { Owner = owner; }
}

sealed class HullColliderShape : PointCloudShape, IColliderShape
{
    public Collider Owner { get; }
    public HullColliderShape(Collider owner, ReadOnlySpan<JVector> points) : base(points) { Owner = owner; }
}

/// <summary>A shape placed off the body's centre of mass, or turned against the body.</summary>
sealed class OffsetColliderShape : TransformedShape, IColliderShape
{
    public Collider Owner { get; }
    public OffsetColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation) : base(inner, translation, rotation) { Owner = owner; }
}
