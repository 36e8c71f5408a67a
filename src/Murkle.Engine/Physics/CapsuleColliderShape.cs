/*
 * Ties a Jitter2 capsule to its collider, so code given the shape can find it.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Murkle.Engine;

sealed class CapsuleColliderShape : CapsuleShape, IColliderShape
{
    public Collider Owner { get; }
    public CapsuleColliderShape(Collider owner, float radius, float length) : base(radius, length) { Owner = owner; }
}
