/*
 * Ties a stretchable hull to its collider; the points must arrive already scaled.
 */
using Jitter2.LinearMath;

namespace Murkle.Engine;

sealed class HullColliderShape : HullShape, IColliderShape
{
    public Collider Owner { get; }
    public HullColliderShape(Collider owner, ReadOnlySpan<JVector> points, JVector scale) : base(points, scale) { Owner = owner; }
}
