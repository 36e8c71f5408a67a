using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// A path through waypoints, measured by length so that a tween along it moves at an even speed.
/// Smooth paths are Catmull-Rom curves sampled into short straight pieces.
/// </summary>
sealed class PathCurve
{
    const int SamplesPerSegment = 16;

    readonly Vector3[] samples;
    readonly float[] distances;   // distance from the start to each sample

    public float Length => distances[^1];

    PathCurve(Vector3[] samples)
    {
        this.samples = samples;
        distances = new float[samples.Length];
        for (int i = 1; i < samples.Length; i++) distances[i] = distances[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
    }

    /// <summary>The path from <paramref name="start"/> through <paramref name="waypoints"/>, back to the start when <paramref name="closed"/>.</summary>
    public static PathCurve Build(Vector3 start, Vector3[] waypoints, PathKind kind, bool closed)
    {
        int n = waypoints.Length + 1;
        var points = new Vector3[n];
        points[0] = start;
        Array.Copy(waypoints, 0, points, 1, waypoints.Length);
        int segments = closed ? n : n - 1;
        if (segments <= 0 || n < 2) return new PathCurve(new[] { start });
        if (kind == PathKind.Linear)
        {
            var line = new Vector3[segments + 1];
            for (int i = 0; i <= segments; i++) line[i] = points[i % n];
            return new PathCurve(line);
        }
        var curve = new Vector3[segments * SamplesPerSegment + 1];
        for (int s = 0; s < segments; s++)
        {
            Vector3 p0 = Point(points, s - 1, closed), p1 = Point(points, s, closed), p2 = Point(points, s + 1, closed), p3 = Point(points, s + 2, closed);
            for (int k = 0; k < SamplesPerSegment; k++)
                curve[s * SamplesPerSegment + k] = CatmullRom(p0, p1, p2, p3, k / (float)SamplesPerSegment);
        }
        curve[^1] = Point(points, segments, closed);
        return new PathCurve(curve);
    }

    static Vector3 Point(Vector3[] points, int i, bool closed)
    {
        int n = points.Length;
        if (closed) return points[((i % n) + n) % n];
        // Open ends: mirror the neighbour so the curve leaves and arrives along the end segments.
        if (i < 0) return 2f * points[0] - points[Math.Min(1, n - 1)];
        if (i >= n) return 2f * points[n - 1] - points[Math.Max(0, n - 2)];
        return points[i];
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The point at a fraction (0 to 1, clamped) of the path's length.</summary>
    public Vector3 Evaluate(float fraction)
    {
        if (samples.Length == 1 || Length <= 0f) return samples[0];
        float d = Mathf.Clamp01(fraction) * Length;
        int lo = 0, hi = distances.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (distances[mid] <= d) lo = mid; else hi = mid;
        }
        float span = distances[hi] - distances[lo];
        return span <= 0f ? samples[hi] : Vector3.Lerp(samples[lo], samples[hi], (d - distances[lo]) / span);
    }
}
