/*
 * Ties a Jitter box shape to the collider it was built for.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Murkle.Engine;

sealed class BoxColliderShape : BoxShape, IColliderShape
{
    public Collider Owner { get; }
    public BoxColliderShape(Collider owner, JVector size) : base(size) { Owner = owner; }
}
