/*
 * Checks Transform's parenting, world and local poses and facing, together with Mathf's Euler
 * conversions. xUnit builds a new instance for each test case, so the runtime in t is created
 * before it and disposed after it, and objects from one case do not reach the next.
 */
namespace Murkle.Engine.Tests;

public class TransformTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// The tolerance absorbs float rounding from chained rotations, so rotated points can be
    /// compared with whole numbers.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_turns_forward_towards_plus_x_and_children_follow_parents()
    {
        var parent = new GameObject("p").transform;
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 2);
        parent.position = new Vector3(1, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(1, 0, 0), parent.forward);
        // The yaw carries the child's local (0, 0, 2) to (2, 0, 0), and the parent's position adds
        // 1 on x. Doubling the scale below stretches the offset to 4, hence x = 5.
        Near(new Vector3(3, 0, 0), child.position);
        parent.localScale = new Vector3(2, 2, 2);
        Near(new Vector3(5, 0, 0), child.position);
        Near(new Vector3(2, 2, 2), child.lossyScale);
        // The inverse undoes position, rotation and scale: (5, 0, 0) - (1, 0, 0) = (4, 0, 0),
        // turned back to (0, 0, 4), halved to (0, 0, 2).
        Near(new Vector3(0, 0, 2), parent.InverseTransformPoint(child.position));
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_or_the_local_values()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(0, 10, 0);
        parent.rotation = Mathf.Euler(0, 45, 0);
        var a = new GameObject("a").transform;
        a.position = new Vector3(1, 2, 3);
        a.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.position);
        var b = new GameObject("b").transform;
        b.position = new Vector3(1, 2, 3);
        b.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 2, 3), b.localPosition);
        Near(parent.TransformPoint(new Vector3(1, 2, 3)), b.position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(80, 270, 5)]
    public void Euler_angles_round_trip_in_degrees_from_0_to_360(float x, float y, float z)
    {
        var q = Mathf.Euler(x, y, z);
        var e = Mathf.ToEuler(q);
        Assert.All(new[] { e.X, e.Y, e.Z }, v => Assert.InRange(v, 0f, 360f));
        var back = Mathf.Euler(e);
        // q and -q are the same rotation, so the sign of the dot product is dropped. The angles
        // themselves are not compared, because different triples can describe one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{e} does not give back the rotation");
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // Roll 90 then pitch 90: up (0,1,0) -> roll about z -> (-1,0,0) -> pitch about x keeps it -> yaw 90 -> (0,0,1)
        var q = Mathf.Euler(90, 90, 90);
        Near(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var a = new GameObject("a").transform;
        a.position = new Vector3(1, 1, 1);
        a.LookAt(new Vector3(4, 5, 1));
        // (4, 5, 1) - (1, 1, 1) = (3, 4, 0), of length 5, so forward is (0.6, 0.8, 0).
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), a.forward);
        Assert.True(a.up.Y > 0);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // b already hangs under a, so accepting this would close the hierarchy into a cycle.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
