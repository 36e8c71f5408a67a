using System.Numerics;

namespace Murkle.Engine;

/// <summary>Angles between directions and rotations, and turning one rotation towards another.</summary>
public static partial class Mathf
{
    /// <summary>Unsigned angle in degrees between two directions, in [0, 180]; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        return MathF.Acos(Clamp(Vector3.Dot(from, to) / denom, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>Angle in degrees from one direction to another, negative when the turn runs against <paramref name="axis"/> (the sign of axis · (from × to)).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>Angle in degrees of the smallest rotation taking <paramref name="a"/> to <paramref name="b"/>, in [0, 180].</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>
    /// Spherical interpolation the short way from <paramref name="a"/> to <paramref name="b"/>; <paramref name="t"/>
    /// outside [0, 1] carries on past either end (overshooting eases rely on it).
    /// </summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float dot = Quaternion.Dot(a, b);
        if (dot < 0f)
        {
            b = Quaternion.Negate(b);
            dot = -dot;
        }
        float wa, wb;
        if (dot > 0.9995f)
        {
            // Nearly the same rotation: a normalised linear blend is exact enough and avoids dividing by ~0.
            wa = 1f - t;
            wb = t;
        }
        else
        {
            float theta = MathF.Acos(dot);
            float sin = MathF.Sin(theta);
            wa = MathF.Sin((1f - t) * theta) / sin;
            wb = MathF.Sin(t * theta) / sin;
        }
        var q = new Quaternion(wa * a.X + wb * b.X, wa * a.Y + wb * b.Y, wa * a.Z + wb * b.Z, wa * a.W + wb * b.W);
        float len = q.Length();
        return len < 1e-12f ? b : Quaternion.Multiply(q, 1f / len);
    }

    /// <summary>
    /// Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegreesDelta"/> degrees.
    /// Rotations whose dot product exceeds 0.999999 in absolute value count as equal and give <paramref name="to"/>.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float dot = MathF.Abs(Quaternion.Dot(from, to));
        if (dot > 0.999999f) return to;
        float angle = 2f * MathF.Acos(MathF.Min(dot, 1f)) * Rad2Deg;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>The smallest rotation taking direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        float d = Vector3.Dot(f, t);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, f);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }
}
