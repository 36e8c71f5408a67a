/*
 * Lets a Jitter2 sphere carry the collider it was made for, as Owner.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Murkle.Engine;

sealed class SphereColliderShape : SphereShape, IColliderShape
{
    public Collider Owner { get; }
    public SphereColliderShape(Collider owner, float radius) : base(radius) { Owner = owner; }
}
