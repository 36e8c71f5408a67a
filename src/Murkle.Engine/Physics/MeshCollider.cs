/*
 * Builds a convex hull for Jitter2 from a list of local points. The base's CreateShape asks
 * DataProblem first, and only then does MakeShape scale the points and build the hull. A later
 * change of scale stretches that hull through ResizeShape, while points that differ from what
 * RememberParams stored call for a new shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Murkle.Engine;

/// <summary>
/// The convex hull of <see cref="points"/> (local space). Only convex hulls collide; a mesh meant to be
/// hollow or concave is built from several colliders instead.
/// </summary>
public sealed class MeshCollider : Collider
{
    public bool convex = true;
    public Vector3[] points = Array.Empty<Vector3>();

    Vector3[]? builtPoints;
    int builtCount;
    Vector3 builtFirst;
    bool warnedConcave;

    /// <summary>
    /// The points carry their own offset from the object's origin, so none is added here.
    /// </summary>
    internal override Vector3 localCenter => Vector3.Zero;

    /// <summary>Replaces the hull's points (a mesh's vertices, for example).</summary>
    public void SetPoints(IReadOnlyList<Vector3> vertices)
    {
        var copy = new Vector3[vertices.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = vertices[i];
        points = copy;
    }

    JVector[] Scaled(Vector3 scale)
    {
        var result = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) result[i] = (points[i] * scale).ToJ();
        return result;
    }

    internal override string? DataProblem(Vector3 scale)
    {
        if (points == null || points.Length < 4) return $"a convex hull needs at least 4 points, it has {points?.Length ?? 0}";
        foreach (var p in points)
        {
            if (!JitterMath.IsFinite(p)) return $"point {p} is not a number";
            // Finite values can still overflow when multiplied: 1e38 at scale 10 becomes infinity.
            if (!JitterMath.IsFinite(p * scale)) return $"point {p} at scale {scale} is out of range";
        }
        return null;
    }

    internal override RigidBodyShape? MakeShape(Vector3 scale, Collider? owner)
    {
        if (!convex && !warnedConcave)
        {
            warnedConcave = true;
            ReportBadShape("only convex mesh colliders are supported; using the convex hull of its points");
        }
        try
        {
            var pts = Scaled(scale);
            // The points are already scaled, so the scale goes along only as the baseline for
            // later stretching: built at 2 and resized to 3, an axis stretches by 1.5.
            return owner != null ? new HullColliderShape(owner, pts, scale.ToJ()) : new HullShape(pts, scale.ToJ());
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            ReportBadShape("its points are flat or all in one place; a hull needs volume");
            return null;
        }
    }

    /// <summary>
    /// Scales the built hull's mass at unit density, so doubling one axis doubles it; 0 without a
    /// hull.
    /// </summary>
    internal override float Volume(Vector3 scale) => inner is HullShape h ? h.MassAt(scale.ToJ()) : 0f;

    // A new scale stretches the hull it has; new points need a new hull.
    internal override bool resizesInPlace => !ParamsChanged();
    internal override void ResizeShape(RigidBodyShape target, Vector3 scale) => ((HullShape)target).Resize(scale.ToJ());

    /// <summary>
    /// Compares array reference, length and first point, not every point; SetPoints always assigns
    /// a new array, so the reference alone reveals its changes.
    /// </summary>
    internal override bool ParamsChanged() =>
        !ReferenceEquals(points, builtPoints) || (points?.Length ?? 0) != builtCount || (builtCount > 0 && points![0] != builtFirst);

    internal override void RememberParams()
    {
        builtPoints = points;
        builtCount = points?.Length ?? 0;
        builtFirst = builtCount > 0 ? points![0] : default;
    }
}
