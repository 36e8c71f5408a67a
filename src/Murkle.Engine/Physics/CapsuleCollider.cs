/*
 * Describes a capsule collider and builds, checks and resizes its physics shape. Size turns the
 * public fields and the object's scale into the radius and straight length that validation, shape
 * creation, resizing and volume all share. RememberParams snapshots the fields, and ParamsChanged
 * compares the current ones with that snapshot to detect edits.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Murkle.Engine;

/// <summary>
/// A capsule of total <see cref="height"/> (caps included) and <see cref="radius"/> along local axis
/// <see cref="direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    [Positive] public float radius = 0.5f;
    [Min(0)] public float height = 2f;
    public int direction = 1;

    Vector3 builtCenter;
    float builtRadius, builtHeight;
    int builtDirection;

    internal override Vector3 localCenter => center;

    /// <summary>
    /// Turns the shape's own y axis onto the chosen one: -90 degrees about z takes y to x, and +90
    /// degrees about x takes y to z.
    /// </summary>
    internal override Quaternion localShapeRotation => Axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// Out-of-range directions fall back to y, so sizing and rotation agree; MakeShape reports
    /// them.
    /// </summary>
    int Axis => direction is >= 0 and <= 2 ? direction : 1;

    (float radius, float length) Size(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float along = Axis == 0 ? s.X : Axis == 2 ? s.Z : s.Y;
        // The caps stay round under uneven scale by using the larger of the two cross-axis scales.
        float across = Axis == 0 ? MathF.Max(s.Y, s.Z) : Axis == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        float r = Positive(radius * across);
        float h = MathF.Abs(height * along);
        // Height includes both caps, so they are subtracted; a height below the diameter leaves a
        // sphere. With height 2, y scale 3 and r = 1, the length is 6 - 2 = 4.
        return (r, MathF.Max(0f, h - 2f * r));
    }

    internal override string? DataProblem(Vector3 scale)
    {
        if (!float.IsFinite(radius) || !float.IsFinite(height) || !JitterMath.IsFinite(center)) return $"radius {radius}, height {height} or centre {center} is not a number";
        // A negative height must be caught here, because Size takes the absolute value and would
        // hide it.
        if (!(radius > 0f) || height < 0f) return $"radius {radius} must be above zero and height {height} not below";
        var (r, l) = Size(scale);
        // Finite fields can still overflow once scaled, so the derived sizes are checked too.
        if (!float.IsFinite(r) || !float.IsFinite(l) || !JitterMath.IsFinite(center * scale)) return $"radius {radius} and height {height} at scale {scale} are out of range";
        return null;
    }

    internal override RigidBodyShape? MakeShape(Vector3 scale, Collider? owner)
    {
        if (direction is < 0 or > 2) ReportBadShape($"direction {direction} is not 0 (x), 1 (y) or 2 (z); using y");
        var (r, l) = Size(scale);
        return owner != null ? new CapsuleColliderShape(owner, r, l) : new CapsuleShape(r, l);
    }

    /// <summary>
    /// A cylinder of length l plus the two caps, which together make one sphere.
    /// </summary>
    internal override float Volume(Vector3 scale) { var (r, l) = Size(scale); return MathF.PI * r * r * (l + 4f / 3f * r); }

    /// <summary>
    /// Updates dimensions only; target must be a CapsuleShape or the cast throws.
    /// </summary>
    internal override void ResizeShape(RigidBodyShape target, Vector3 scale)
    {
        var c = (CapsuleShape)target;
        var (r, l) = Size(scale);
        c.Radius = r;
        c.Length = l;
    }

    /// <summary>
    /// Equals treats NaN as equal to NaN, so a NaN radius or height does not count as changed on
    /// every check.
    /// </summary>
    internal override bool ParamsChanged() =>
        !center.Equals(builtCenter) || !radius.Equals(builtRadius) || !height.Equals(builtHeight) || !direction.Equals(builtDirection);
    internal override void RememberParams() { builtCenter = center; builtRadius = radius; builtHeight = height; builtDirection = direction; }
}
