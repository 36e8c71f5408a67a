/*
 * Gives a collider its sphere form for Jitter2: it checks radius and centre under a scale, builds
 * or resizes the shape and works out its volume. Radius supplies the scaled size to each of these,
 * so they agree. RememberParams stores the values ParamsChanged compares with.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Murkle.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    [Positive] public float radius = 0.5f;

    Vector3 builtCenter;
    float builtRadius;

    internal override Vector3 localCenter => center;

    /// <summary>
    /// Abs lets a mirrored axis count by its size: radius 0.5 at scale (1, -3, 2) gives 1.5 before
    /// Positive.
    /// </summary>
    float Radius(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return Positive(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    internal override string? DataProblem(Vector3 scale)
    {
        if (!float.IsFinite(radius) || !JitterMath.IsFinite(center)) return $"radius {radius} or centre {center} is not a number";
        if (!(radius > 0f)) return $"radius {radius} must be above zero";
        if (!float.IsFinite(Radius(scale)) || !JitterMath.IsFinite(center * scale)) return $"radius {radius} at scale {scale} is out of range";
        return null;
    }

    internal override RigidBodyShape? MakeShape(Vector3 scale, Collider? owner) =>
        owner != null ? new SphereColliderShape(owner, Radius(scale)) : new SphereShape(Radius(scale));

    internal override float Volume(Vector3 scale) { float r = Radius(scale); return 4f / 3f * MathF.PI * r * r * r; }
    /// <summary>
    /// The cast holds for both kinds MakeShape returns, since SphereColliderShape derives from
    /// SphereShape.
    /// </summary>
    internal override void ResizeShape(RigidBodyShape target, Vector3 scale) => ((SphereShape)target).Radius = Radius(scale);
    internal override bool ParamsChanged() =>
        !center.Equals(builtCenter) || !radius.Equals(builtRadius);
    internal override void RememberParams() { builtCenter = center; builtRadius = radius; }
}
