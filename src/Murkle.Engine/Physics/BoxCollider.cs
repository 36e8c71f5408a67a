using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Murkle.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/> (local space, scaled with the object).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    /// <summary>Zero on an axis is a flat box (a trigger plane, a spawn line); it collides as a very thin one.</summary>
    [Min(0)] public Vector3 size = Vector3.One;

    Vector3 builtCenter, builtSize;

    internal override Vector3 localCenter => center;

    Jitter2.LinearMath.JVector Extent(Vector3 scale)
    {
        var s = Vector3.Abs(size * scale);
        return new(MathF.Max(s.X, MinimumExtent), MathF.Max(s.Y, MinimumExtent), MathF.Max(s.Z, MinimumExtent));
    }

    internal override string? DataProblem(Vector3 scale)
    {
        if (!JitterMath.IsFinite(size) || !JitterMath.IsFinite(center)) return $"size {size} or centre {center} is not a number";
        if (size.X < 0f || size.Y < 0f || size.Z < 0f) return $"size {size} must not be below zero on any axis";
        if (!JitterMath.IsFinite(size * scale) || !JitterMath.IsFinite(center * scale)) return $"size {size} at scale {scale} is out of range";
        return null;
    }

    internal override RigidBodyShape? MakeShape(Vector3 scale, Collider? owner) =>
        owner != null ? new BoxColliderShape(owner, Extent(scale)) : new BoxShape(Extent(scale));

    internal override float Volume(Vector3 scale) { var e = Extent(scale); return e.X * e.Y * e.Z; }
    internal override void ResizeShape(RigidBodyShape target, Vector3 scale) => ((BoxShape)target).Size = Extent(scale);
    internal override bool ParamsChanged() =>
        !center.Equals(builtCenter) || !size.Equals(builtSize);
    internal override void RememberParams() { builtCenter = center; builtSize = size; }
}
