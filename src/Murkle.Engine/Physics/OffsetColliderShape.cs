using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Murkle.Engine;

/// <summary>A shape placed off the body's centre of mass, or turned against the body.</summary>
sealed class OffsetColliderShape : TransformedShape, IColliderShape
{
    public Collider Owner { get; }
    public OffsetColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation) : base(inner, translation, rotation) { Owner = owner; }
}
