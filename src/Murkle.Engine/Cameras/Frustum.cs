/*
 * Of turns a world-to-clip matrix into six planes, and Intersects rejects a box only when it lies
 * wholly outside one of them.
 */
using System.Numerics;

namespace Murkle.Engine;

/// <summary>The six planes of a view, for skipping what cannot be seen.</summary>
public readonly struct Frustum
{
    readonly Vector4 p0, p1, p2, p3, p4, p5;

    Frustum(Vector4 a, Vector4 b, Vector4 c, Vector4 d, Vector4 e, Vector4 f) { p0 = a; p1 = b; p2 = c; p3 = d; p4 = e; p5 = f; }

    /// <summary>From a world-to-clip matrix (row vectors, depth −w…w).</summary>
    public static Frustum Of(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // A point is in view when x, y and z each lie within −w…w, so w + x ≥ 0 bounds one side
        // and w − x ≥ 0 the other.
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3);
    }

    public bool Intersects(Bounds b) =>
        Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    static bool Inside(Vector4 p, Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        // The box's reach along the normal: extents (1, 2, 3) and normal (0, −1, 0) give 2.
        float r = MathF.Abs(n.X) * b.extents.X + MathF.Abs(n.Y) * b.extents.Y + MathF.Abs(n.Z) * b.extents.Z;
        return Vector3.Dot(n, b.center) + p.W + r >= 0f;
    }
}
