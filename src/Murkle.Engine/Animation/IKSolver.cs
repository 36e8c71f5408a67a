using System.Numerics;

namespace Murkle.Engine;

/// <summary>The bone turns of the inverse-kinematics pass: aiming a bone at a point, and bending a two-bone limb to reach a goal.</summary>
static class IKSolver
{
    /// <summary>Turns <paramref name="bone"/> so its forward axis moves towards <paramref name="target"/> by <paramref name="weight"/> of the way, never more than <paramref name="maxAngle"/> degrees in all.</summary>
    public static void Aim(Transform bone, Vector3 target, float weight, float maxAngle)
    {
        if (weight <= 0f) return;
        var dir = target - bone.position;
        if (dir.LengthSquared() < 1e-10f) return;
        var delta = Mathf.FromToRotation(bone.forward, dir);
        float angle = Angle(delta);
        float limit = maxAngle * Mathf.Deg2Rad;
        float allowed = MathF.Min(angle, limit) * Mathf.Clamp01(weight);
        if (angle < 1e-6f || allowed <= 0f) return;
        var turn = Quaternion.Slerp(Quaternion.Identity, delta, allowed / angle);
        bone.rotation = turn * bone.rotation;
    }

    /// <summary>
    /// Bends upper → lower → end so the end reaches <paramref name="goal"/> (blended by <paramref name="weight"/>),
    /// keeping the limb in the plane its elbow already points into. Out of reach, the limb points straight at the goal.
    /// </summary>
    public static void TwoBone(Transform upper, Transform lower, Transform end, Vector3 goal, float weight)
    {
        if (weight <= 0f) return;
        var a = upper.position;
        var b = lower.position;
        var c = end.position;
        var target = Vector3.Lerp(c, goal, Mathf.Clamp01(weight));
        float upperLength = Vector3.Distance(a, b), lowerLength = Vector3.Distance(b, c);
        if (upperLength < 1e-5f || lowerLength < 1e-5f) return;

        var toTarget = target - a;
        float dist = toTarget.Length();
        if (dist < 1e-5f) return;
        var dir = toTarget / dist;
        dist = Math.Clamp(dist, MathF.Abs(upperLength - lowerLength) + 1e-4f, upperLength + lowerLength - 1e-4f);

        // The bend direction: where the elbow points now, across the line to the target.
        var bend = (b - a) - Vector3.Dot(b - a, dir) * dir;
        if (bend.LengthSquared() < 1e-10f)
        {
            bend = (c - b) - Vector3.Dot(c - b, dir) * dir;
            if (bend.LengthSquared() < 1e-10f) bend = MathF.Abs(dir.Y) < 0.9f ? Vector3.Cross(dir, Vector3.UnitY) : Vector3.Cross(dir, Vector3.UnitX);
        }
        bend = Vector3.Normalize(bend);
        float cos = Math.Clamp((upperLength * upperLength + dist * dist - lowerLength * lowerLength) / (2f * upperLength * dist), -1f, 1f);
        float sin = MathF.Sqrt(1f - cos * cos);
        var elbow = a + dir * (upperLength * cos) + bend * (upperLength * sin);

        upper.rotation = Mathf.FromToRotation(b - a, elbow - a) * upper.rotation;
        var newB = lower.position;
        lower.rotation = Mathf.FromToRotation(end.position - newB, a + dir * dist - newB) * lower.rotation;
    }

    static float Angle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f));
}
