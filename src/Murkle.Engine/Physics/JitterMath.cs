using System.Numerics;
using Jitter2.LinearMath;

namespace Murkle.Engine;

/// <summary>Conversions between System.Numerics and Jitter2's vector types (same components, same maths).</summary>
static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds, the short way.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle / dt);
    }

    /// <summary>World inverse inertia of a body: R · I⁻¹ · Rᵀ.</summary>
    public static Vector3 ApplyInverseInertia(in JSymmetricMatrix localInverse, Quaternion rotation, Vector3 v)
    {
        var inv = Quaternion.Conjugate(rotation);
        var local = Vector3.Transform(v, inv).ToJ();
        var r = JVector.Transform(local, localInverse);
        return Vector3.Transform(r.ToV(), rotation);
    }
}
