/*
 * Holds an axis-aligned box as a centre and half-size, from which size, min and max are computed
 * on each read. Setting a corner, or growing the box to take in a point or another box, goes
 * through SetMinMax, which turns two corners back into the stored pair. The containment, overlap
 * and ray tests are inclusive, so touching a face counts. A default value is a zero-size box at
 * the origin, not an empty one, so encapsulating into it keeps the origin inside.
 */
using System.Numerics;

namespace Murkle.Engine;

/// <summary>An axis-aligned box given by its centre and half-size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        // The parameter is the full size, so (2, 4, 6) is stored as half-sizes (1, 2, 3).
        extents = size * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    /// <summary>
    /// The opposite corner is read before SetMinMax writes, so it stays put while both centre and
    /// extents change.
    /// </summary>
    public Vector3 min { readonly get => center - extents; set => SetMinMax(value, max); }
    public Vector3 max { readonly get => center + extents; set => SetMinMax(min, value); }

    public void SetMinMax(Vector3 mn, Vector3 mx)
    {
        center = (mn + mx) * 0.5f;
        extents = (mx - mn) * 0.5f;
    }

    public readonly bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - center);
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    public readonly float SqrDistance(Vector3 p) => Vector3.DistanceSquared(p, ClosestPoint(p));

    public readonly bool Intersects(Bounds o)
    {
        var d = Vector3.Abs(o.center - center);
        var e = extents + o.extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));

    public void Encapsulate(Bounds b)
    {
        var mn = min; var mx = max;
        SetMinMax(Vector3.Min(mn, b.min), Vector3.Max(mx, b.max));
    }

    /// <summary>
    /// The amount is added to the full size: 2 moves each face out by 1.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    /// <summary>Slab test. True when the ray meets the box; <paramref name="distance"/> is 0 from inside.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        var mn = min; var mx = max;
        // Starting tmin at 0 rejects a box behind the origin, whose far crossing is negative, and
        // yields 0 from inside.
        float tmin = 0f, tmax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.origin[axis], d = ray.direction[axis], lo = mn[axis], hi = mx[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                // Nearly parallel to this pair of faces, the ray either misses or the axis sets no
                // limit; dividing by d could give 0 / 0.
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            // A negative direction meets the high face first. From x = -3 along +x, a box spanning
            // -1 to 1 gives 2 and 4, so distance becomes 2.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        distance = tmin;
        return true;
    }

    /// <summary>The world box around this local box after a transform (all eight corners).</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        // |M| * extents gives the half-size of the transformed box.
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        // The fields are set directly because the constructor would halve e again.
        return new Bounds { center = c, extents = e };
    }

    public readonly bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}
