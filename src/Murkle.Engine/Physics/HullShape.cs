using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Murkle.Engine;

/// <summary>
/// The convex hull of a point cloud, stretched along its axes in place: a hull that grows or shrinks (a broken
/// piece shrinking away) keeps its shape object, and its mass and inertia follow the stretch exactly, instead
/// of a new hull being built and measured every physics step.
/// </summary>
class HullShape : RigidBodyShape
{
    readonly PointCloudShape hull;
    readonly JVector builtScale;
    readonly float builtMass;
    readonly JVector builtCenter;
    // The hull's second moment of mass (the sum of x xᵀ dm about the origin), from which a stretched inertia follows.
    readonly JMatrix builtMoment;
    JVector stretch = JVector.One;

    /// <param name="points">The hull's points at <paramref name="scale"/>, the collider's scale when built.</param>
    public HullShape(ReadOnlySpan<JVector> points, JVector scale)
    {
        hull = new PointCloudShape(points);
        builtScale = scale;
        hull.CalculateMassInertia(out var inertia, out builtCenter, out builtMass);
        var i = inertia.ToMatrix();
        float half = 0.5f * (i.M11 + i.M22 + i.M33);
        builtMoment = JMatrix.Multiply(JMatrix.Identity, half) - i;
    }

    /// <summary>The mass at unit density (the volume) at a collider scale.</summary>
    public float MassAt(JVector scale)
    {
        var s = Ratio(scale);
        return builtMass * MathF.Abs(s.X * s.Y * s.Z);
    }

    /// <summary>Stretches the hull to a new collider scale.</summary>
    public void Resize(JVector scale)
    {
        stretch = Ratio(scale);
        if (RigidBody != null) ((IUpdatableBoundingBox)this).UpdateWorldBoundingBox(0f);
    }

    JVector Ratio(JVector scale) => new(scale.X / builtScale.X, scale.Y / builtScale.Y, scale.Z / builtScale.Z);

    public override void SupportMap(in JVector direction, out JVector result)
    {
        // The farthest point of the stretched hull along d is the stretch of the farthest point of the hull along the stretched d.
        var d = new JVector(direction.X * stretch.X, direction.Y * stretch.Y, direction.Z * stretch.Z);
        hull.SupportMap(d, out var p);
        result = new JVector(p.X * stretch.X, p.Y * stretch.Y, p.Z * stretch.Z);
    }

    public override void GetCenter(out JVector point)
    {
        point = new JVector(builtCenter.X * stretch.X, builtCenter.Y * stretch.Y, builtCenter.Z * stretch.Z);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        if (stretch == JVector.One)
        {
            hull.CalculateMassInertia(out inertia, out com, out mass);
            return;
        }
        var s = stretch;
        float det = MathF.Abs(s.X * s.Y * s.Z);
        mass = builtMass * det;
        GetCenter(out com);
        var m = builtMoment;
        // The moment of the stretched hull: det · S M S; its inertia is the trace times identity less the moment.
        float c11 = det * s.X * s.X * m.M11, c22 = det * s.Y * s.Y * m.M22, c33 = det * s.Z * s.Z * m.M33;
        float c12 = det * s.X * s.Y * m.M12, c13 = det * s.X * s.Z * m.M13, c23 = det * s.Y * s.Z * m.M23;
        float trace = c11 + c22 + c33;
        inertia = new JSymmetricMatrix { M11 = trace - c11, M22 = trace - c22, M33 = trace - c33, M12 = -c12, M13 = -c13, M23 = -c23 };
    }
}
