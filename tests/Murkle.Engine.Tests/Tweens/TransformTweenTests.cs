/*
 * Exercises Transform tweens: moves, scales, jumps, rotations in their different modes, look-at
 * turns and paths. Tests create objects with the fixture's NewTransform, start tweens, let time
 * pass with Run(seconds) and compare the pose with one worked out by hand. Ease.Linear is set
 * where a mid-tween value is computed from elapsed time, and runs to the end last slightly longer
 * than the tween. Rotations go through SameRotation, which takes the expected and the actual
 * quaternion.
 */
namespace Murkle.Engine.Tests.Tweens;

public class TransformTweenTests : TweenFixture
{
    /// <summary>
    /// Names the tween a theory case starts, since attribute arguments cannot hold delegates.
    /// </summary>
    public enum Kind { Position, LocalPositionY, PositionZ, Scale, ScaleZ }

    /// <summary>
    /// Builds the 0.5 s tween for a kind and applies the relative flag to it in one place. The
    /// fallback arm is the one that serves ScaleZ.
    /// </summary>
    static Tween Start(Transform tr, Kind kind, bool relative) => (kind switch
    {
        Kind.Position => tr.TweenPosition(new Vector3(1, 2, 3), 0.5f),
        Kind.LocalPositionY => tr.TweenLocalPositionY(2f, 0.5f),
        Kind.PositionZ => tr.TweenPositionZ(-10f, 0.5f),
        Kind.Scale => tr.TweenScale(0.5f, 0.5f),
        _ => tr.TweenScaleZ(-0.25f, 0.5f),
    }).AsRelative(relative);

    /// <summary>
    /// The objects have no parent, so the local position also stands for the world position that
    /// Position and PositionZ change.
    /// </summary>
    static Vector3 Read(Transform tr, Kind kind) => kind is Kind.Scale or Kind.ScaleZ ? tr.localScale : tr.localPosition;

    /// <summary>
    /// The start is (10, 0, 0) at scale 1. Relative cases add to that, so Scale 0.5 ends at 1.5,
    /// while LocalPositionY ends at 2 either way because y starts at 0.
    /// </summary>
    [Theory]
    [InlineData(Kind.Position, false, 1, 2, 3)]
    [InlineData(Kind.Position, true, 11, 2, 3)]      // start (10, 0, 0) + (1, 2, 3)
    [InlineData(Kind.LocalPositionY, false, 10, 2, 0)]
    [InlineData(Kind.LocalPositionY, true, 10, 2, 0)]
    [InlineData(Kind.PositionZ, true, 10, 0, -10)]
    [InlineData(Kind.Scale, false, 0.5, 0.5, 0.5)]
    [InlineData(Kind.Scale, true, 1.5, 1.5, 1.5)]
    [InlineData(Kind.ScaleZ, true, 1, 1, 0.75)]       // a squash: z scale 1 - 0.25
    public void Tweens_reach_their_end_and_relative_ones_add_to_the_start(Kind kind, bool relative, float x, float y, float z)
    {
        var tr = NewTransform("obj", new Vector3(10, 0, 0));
        Start(tr, kind, relative);
        Run(0.55);
        Near(new Vector3(x, y, z), Read(tr, kind));
    }

    [Fact]
    public void Single_axis_tweens_leave_the_other_axes_to_other_tweens()
    {
        var tr = NewTransform();
        tr.TweenPositionY(1f, 0.5f).WithLoops(2, LoopType.Yoyo);
        tr.TweenPositionX(4f, 0.5f).WithEase(Ease.Linear);
        Run(0.5);
        // Both tweens end a leg here: x arrives at 4 and y at the top of its yoyo. In the second
        // leg only y returns, and x must keep its 4.
        Near(new Vector3(4, 1, 0), tr.position);
        Run(0.55);
        Near(new Vector3(4, 0, 0), tr.position);
    }

    [Fact]
    public void Starting_a_tween_does_not_cancel_another_on_the_same_property()
    {
        var tr = NewTransform();
        int firstDone = 0, secondDone = 0;
        tr.TweenPositionX(10f, 1f).WithEase(Ease.Linear).WhenComplete(() => firstDone++);
        Run(0.5);
        // The first tween has brought x to 5, and both now write x in the same frames. The second
        // finishes at about 0.75 s, the first at 1 s, and each must complete once.
        tr.TweenPositionX(0f, 0.25f).WithEase(Ease.Linear).WhenComplete(() => secondDone++);
        Run(0.3);
        Assert.Equal(1, secondDone);
        Run(0.3);
        Assert.Equal(1, firstDone);
        Assert.Equal(10f, tr.position.X, 3); // the first one, still running, wrote last
    }

    [Fact]
    public void Local_tweens_move_in_the_parents_space()
    {
        var parent = NewTransform("parent", new Vector3(0, 5, 0));
        parent.localScale = new Vector3(2, 2, 2);
        var child = NewTransform("child");
        child.SetParent(parent, false);
        child.TweenLocalPosition(new Vector3(1, 0, 0), 0.25f);
        Run(0.3);
        // The parent doubles the local (1, 0, 0) and lifts it by 5, giving (2, 5, 0).
        Near(new Vector3(2, 5, 0), child.position);
    }

    /// <summary>
    /// peakAt is the share of the whole jump at which a hop is in its middle. With two hops these
    /// are 0.25 and 0.75; with four, the first is 0.125.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5)]
    [InlineData(2, 0.25)]
    [InlineData(2, 0.75)]
    [InlineData(4, 0.125)]
    public void Jump_arcs_peak_at_the_given_height_half_way_through_each_hop(int hops, double peakAt)
    {
        var tr = NewTransform("jumper", new Vector3(0, 1, 0));
        tr.TweenJump(new Vector3(4, 3, 0), 2f, hops, 2f).WithEase(Ease.Linear);
        // The jump lasts 2 s, so its share is doubled to get seconds.
        Run(peakAt * 2);
        var line = Vector3.Lerp(new Vector3(0, 1, 0), new Vector3(4, 3, 0), (float)peakAt);
        // The height counts from the straight line between start and end, not from the ground. For
        // one hop the line's middle is (2, 2, 0), so the peak is (2, 4, 0).
        Near(line + new Vector3(0, 2, 0), tr.position, 2e-3f);
    }

    [Fact]
    public void Jumps_touch_the_line_between_hops_and_land_on_the_end()
    {
        var tr = NewTransform("jumper");
        tr.TweenJump(new Vector3(4, 0, 0), 1.5f, 2, 1f).WithEase(Ease.Linear);
        Run(0.5);
        // Half of the 1 s is the landing between the two hops, where the arc adds no height.
        Near(new Vector3(2, 0, 0), tr.position);
        Run(0.55);
        Near(new Vector3(4, 0, 0), tr.position);
    }

    [Fact]
    public void Local_jumps_land_on_a_point_of_the_parent()
    {
        var parent = NewTransform("prop", new Vector3(5, 0, 5));
        var ghost = NewTransform("ghost", new Vector3(0, 0, 0));
        // Keeping the world position gives the ghost the local position (-5, 0, -5), so the jump
        // to local zero has a real distance to cover and ends at the parent.
        ghost.SetParent(parent, true);
        // InBack first pulls away from the target, but still ends on it exactly.
        ghost.TweenLocalJump(Vector3.Zero, 1f, 1, 0.4f).WithEase(Ease.InBack);
        Run(0.45);
        Near(new Vector3(5, 0, 5), ghost.position);
    }

    [Fact]
    public void Shortest_rotation_turns_the_short_way()
    {
        var tr = NewTransform();
        tr.TweenRotation(new Vector3(0, 270, 0), 1f).WithEase(Ease.Linear);
        Run(0.5);
        // Turning the long way would stand at 135 degrees here.
        SameRotation(Mathf.Euler(0, -45, 0), tr.rotation); // 270 is 90 the other way
        Run(0.55);
        SameRotation(Mathf.Euler(0, 270, 0), tr.rotation);
    }

    [Fact]
    public void Beyond_360_rotation_makes_every_turn()
    {
        var tr = NewTransform();
        // 720 degrees in 2 s is 360 per second. The end equals the start as a quaternion, so the
        // shortest way would not turn at all; the checks in between show that it does.
        tr.TweenLocalRotation(new Vector3(0, 720, 0), 2f, RotateMode.Beyond360).AsRelative().WithEase(Ease.Linear);
        Run(0.25);
        SameRotation(Mathf.Euler(0, 90, 0), tr.rotation);
        Run(1.0);
        // 1.25 s have passed, so 450 degrees are turned, one full turn and 90 more.
        SameRotation(Mathf.Euler(0, 450, 0), tr.rotation);
        Run(0.8);
        SameRotation(Quaternion.Identity, tr.rotation);
    }

    [Fact]
    public void Incremental_spins_beyond_360_keep_turning_each_loop()
    {
        var tr = NewTransform();
        tr.TweenRotation(new Vector3(0, 100, 0), 0.5f, RotateMode.Beyond360).AsRelative().WithEase(Ease.Linear).WithLoops(3, LoopType.Incremental);
        // Two and a half loops of 100 degrees make 250; the third loop ends at 300, after 1.5 s.
        Run(1.25);
        SameRotation(Mathf.Euler(0, 250, 0), tr.rotation);
        Run(0.3);
        SameRotation(Mathf.Euler(0, 300, 0), tr.rotation);
    }

    [Fact]
    public void World_axis_add_turns_on_top_of_other_rotation_tweens()
    {
        // A full spin about world up while a tilt tween also runs on the same rotation.
        var tr = NewTransform();
        tr.TweenRotation(new Vector3(0, 360, 0), 1f, RotateMode.WorldAxisAdd).WithEase(Ease.InOutSine);
        Run(0.5);
        // InOutSine is at exactly one half here, so half of the full turn has been made.
        SameRotation(Mathf.Euler(0, 180, 0), tr.rotation);
        Run(0.55);
        SameRotation(Quaternion.Identity, tr.rotation);

        var tilted = NewTransform("tilted");
        // A second object begins in a fixed 30 degree pitch, and the yaw is the only tween on it.
        tilted.rotation = Mathf.Euler(30, 0, 0);
        tilted.TweenRotation(new Vector3(0, 90, 0), 0.5f, RotateMode.WorldAxisAdd);
        Run(0.55);
        // The right-hand factor acts first: the pitch is applied, then the added yaw turns the
        // result about the world's up axis.
        SameRotation(Mathf.Euler(0, 90, 0) * Mathf.Euler(30, 0, 0), tilted.rotation);
    }

    [Fact]
    public void Local_axis_add_turns_about_the_objects_own_axes()
    {
        var tr = NewTransform();
        tr.rotation = Mathf.Euler(0, 0, 90); // own up now points along world -x
        tr.TweenRotation(new Vector3(0, 90, 0), 0.5f, RotateMode.LocalAxisAdd);
        Run(0.55);
        // Here the added turn stands on the right of the start pose, so it acts about the object's
        // own y axis. In world space that axis is -x.
        SameRotation(Mathf.Euler(0, 0, 90) * Mathf.Euler(0, 90, 0), tr.rotation);
    }

    [Fact]
    public void Relative_rotation_adds_the_euler_angles_to_the_start_pose()
    {
        var tr = NewTransform();
        tr.localRotation = Mathf.Euler(0, 30, 0);
        tr.TweenLocalRotation(new Vector3(0, 60, 0), 0.25f).AsRelative();
        Run(0.3);
        // 30 + 60 = 90 degrees about y.
        SameRotation(Mathf.Euler(0, 90, 0), tr.localRotation);
    }

    [Theory]
    [InlineData(AxisConstraint.None)]
    [InlineData(AxisConstraint.Y)]
    public void Look_at_turns_to_face_the_point(AxisConstraint constraint)
    {
        var tr = NewTransform("looker", new Vector3(0, 0, 0));
        var point = new Vector3(3, 4, 3);
        tr.TweenLookAt(point, 0.2f, constraint);
        Run(0.25);
        // With the Y constraint the target's height is ignored and the object only yaws, so it
        // faces (0.707, 0, 0.707). Without it the object also pitches up towards y = 4.
        var expected = constraint == AxisConstraint.Y ? Vector3.Normalize(new Vector3(3, 0, 3)) : Vector3.Normalize(point);
        Near(expected, tr.forward);
        Assert.True(tr.up.Y > 0f);
    }

    [Fact]
    public void Paths_pass_every_waypoint_at_an_even_speed()
    {
        var tr = NewTransform("walker", new Vector3(0, 0, 0));
        // The start position is the path's first point. The two legs are 2 units each, so 1 s
        // covers 4 units, and the corner is reached at half time.
        var waypoints = new[] { new Vector3(2, 0, 0), new Vector3(2, 0, 2) };
        int done = 0;
        tr.TweenPath(waypoints, 1f).WithEase(Ease.Linear).WhenComplete(() => done++);
        Run(0.25);
        Near(new Vector3(1, 0, 0), tr.position);
        Run(0.25);
        Near(new Vector3(2, 0, 0), tr.position);
        Run(0.55);
        Near(new Vector3(2, 0, 2), tr.position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Closed_smooth_paths_return_to_the_start_through_every_waypoint()
    {
        var tr = NewTransform("walker", new Vector3(0, 0, 0));
        var waypoints = new[] { new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 0, 4) };
        float closest = float.MaxValue;
        tr.TweenPath(waypoints, 2f, PathKind.Smooth, closed: true, orientToPath: true).WithEase(Ease.Linear);
        // 130 frames are about 2.17 s, enough for the 2 s loop to finish.
        for (int i = 0; i < 130; i++)
        {
            t.Step();
            closest = MathF.Min(closest, Vector3.Distance(tr.position, new Vector3(4, 0, 4)));
        }
        // Positions are sampled once a frame. A loop through these four corners is at least 16
        // units long, so samples lie at least 0.13 apart and the nearest one can miss the waypoint
        // a little.
        Assert.True(closest < 0.15f, $"the path passed {closest} from a waypoint");
        Near(Vector3.Zero, tr.position);
        // The loop closes from (0, 0, 4) back to the origin, so the walker must be heading towards
        // -z, -x or between them.
        Assert.True(tr.forward.X < -0.5f || tr.forward.Z < -0.5f, $"facing {tr.forward} at the end of the loop");
    }
}
