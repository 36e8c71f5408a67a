using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Murkle.Engine;

sealed class HullColliderShape : PointCloudShape, IColliderShape
{
    public Collider Owner { get; }
    public HullColliderShape(Collider owner, ReadOnlySpan<JVector> points) : base(points) { Owner = owner; }
}
