/*
 * Checks the reactions that move a person: leaps, walks, runs, turns, sitting, standing up and
 * following a path. Each test places a person, calls one reaction, steps time and compares
 * position, yaw and the animator triggers fired. TakeTriggers hands over the triggers and clears
 * them, so each call sees what has fired since the last. Times are chosen just before and just
 * after a movement should end, which pins its length without fixing the easing.
 */
namespace Murkle.Game.Tests.People;

public class MotionTests : PersonFixture
{
    static Transform Point(Vector3 position, Vector3 euler = default)
    {
        var p = new GameObject("Point").transform;
        p.position = position;
        p.rotation = Mathf.Euler(euler);
        return p;
    }

    /// <summary>
    /// Compares by distance with a small tolerance, since tweens and rotations do not land on exact
    /// floats.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, found {actual}");

    /// <summary>
    /// Ranges from 0 to 360, so a left turn reads 270. Checks near 0 go through DeltaAngle, because
    /// 359 and 1 are 2 degrees apart.
    /// </summary>
    static float Yaw(Transform t) => Mathf.ToEuler(t.rotation).Y;

    /// <summary>
    /// A leap is 5.5 long. From (2, 0, 2) each axis gets 5.5 x 0.7071 = 3.889; from (0, 3, -3) the
    /// same share is left for z once the height is dropped.
    /// </summary>
    [Theory]
    [InlineData(-4f, 0f, 0f, 5.5f, 0f)]
    [InlineData(0f, 0f, -3f, 0f, 5.5f)]
    [InlineData(2f, 0f, 2f, -3.889f, -3.889f)]
    [InlineData(0f, 3f, -3f, 0f, 3.889f)] // from above at 45 degrees: the upward part is dropped after normalising
    public void Jumping_from_an_impact_leaps_away_from_it_along_the_ground(float ox, float oy, float oz, float ex, float ez)
    {
        var npc = Person(Vector3.Zero);
        npc.REACT_umpFromImpact(Point(new Vector3(ox, oy, oz)));
        float peak = 0f;
        // The person is back on the ground at the end, so the height of the leap has to be caught
        // frame by frame.
        for (int i = 0; i < 60; i++) { t.Step(); peak = MathF.Max(peak, npc.transform.position.Y); }
        Near(new Vector3(ex, 0, ez), npc.transform.position);
        Assert.InRange(peak, 1.8f, 2.05f);
    }

    [Fact]
    public void Jumping_from_an_origin_at_the_person_stays_put()
    {
        var npc = Person(new Vector3(1, 0, 1));
        // The direction away from the person's own position has zero length, and normalising it
        // would give NaN. Near would catch that, as a comparison with NaN is false.
        npc.REACT_umpFromImpact(Point(new Vector3(1, 0, 1)));
        t.Seconds(1);
        Near(new Vector3(1, 0, 1), npc.transform.position);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]
    public void Jumping_and_falling_to_a_point_stop_other_tweens_and_land_in_its_pose(float arc)
    {
        var npc = Person(Vector3.Zero);
        // Two rival tweens of 10 seconds, one on the transform and one on the body. If either
        // survived, it would pull the person off the target.
        npc.transform.TweenPositionX(-30f, 10f);
        npc.GetComponent<Rigidbody>()!.TweenPosition(new Vector3(0, 0, 30), 10f);
        var target = Point(new Vector3(3, 1, 2), new Vector3(0, 90, 0));
        if (arc > 0f) npc.REACT_JumpToPoint(target);
        else npc.REACR_FallToPoint(target);
        float highest = float.MinValue;
        for (int i = 0; i < 30; i++)
        {
            t.Step();
            // Above the straight line from (0,0,0) to (3,1,2) at the same share of the way.
            float share = npc.transform.position.X / 3f;
            // Subtracts the straight line, which rises 1 unit over the way: halfway it is at 0.5,
            // so a height of 2.5 counts as an arc of 2. A fall should stay at about 0.
            highest = MathF.Max(highest, npc.transform.position.Y - share * 1f);
        }
        t.Seconds(0.5);
        Near(target.position, npc.transform.position);
        Assert.True(Mathf.Angle(target.rotation, npc.transform.rotation) < 1f);
        if (arc > 0f) Assert.InRange(highest, 1.8f, 2.1f);
        else Assert.InRange(highest, -0.02f, 0.02f);
    }

    [Fact]
    public void Going_to_a_point_walks_there_turning_to_it_and_back()
    {
        var npc = Person(Vector3.Zero);
        var animator = npc.GetComponent<Animator>()!;
        npc.REACT_GoToPoint(Point(new Vector3(2.5f, 0, 0)));
        Assert.Equal(new[] { "Walk" }, TakeTriggers(npc));
        Assert.True(animator.GetBool("IsWalking"));
        t.Seconds(0.5);
        Assert.Equal(90f, Yaw(npc.transform), 3f);  // facing the point
        // Just past one second the person faces its old way again but is still walking, so the
        // turn and the walk have separate lengths.
        t.Seconds(0.52);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, Yaw(npc.transform)), 3f); // and back to its facing
        Assert.True(animator.GetBool("IsWalking"));
        t.Seconds(1.1); // 2.5 units at 1.25 a second
        Near(new Vector3(2.5f, 0, 0), npc.transform.position);
        Assert.False(animator.GetBool("IsWalking"));
    }

    [Fact]
    public void Displacing_slides_the_body_at_1_25_units_a_second_without_animation()
    {
        var npc = Person(Vector3.Zero);
        npc.REACT_DisplaceTo(Point(new Vector3(0, 0, 5)));
        // 5 units at 1.25 a second take 4 seconds: at 3.5 the body must still be on its way, and
        // at 4.1 it must have arrived.
        t.Seconds(3.5);
        Assert.InRange(npc.transform.position.Z, 0.5f, 4.5f);
        t.Seconds(0.6);
        Near(new Vector3(0, 0, 5), npc.transform.position);
        Assert.Empty(TakeTriggers(npc));
    }

    [Fact]
    public void A_scared_run_turns_to_the_point_and_gets_there_in_2_seconds()
    {
        var npc = Person(Vector3.Zero);
        npc.React_ScareRunToPoint(Point(new Vector3(-4, 0, 0)));
        Assert.Equal(new[] { "ScaredRun" }, TakeTriggers(npc));
        t.Seconds(0.3);
        // The point lies along -x, which is a yaw of 270. The turn is done long before the run
        // ends.
        Assert.Equal(270f, Yaw(npc.transform), 2f);
        t.Seconds(1.8);
        Near(new Vector3(-4, 0, 0), npc.transform.position);
    }

    [Fact]
    public void Running_away_starts_after_half_a_second_and_backs_10_units_along_local_z()
    {
        var npc = Person(new Vector3(1, 0, 2));
        npc.transform.rotation = Mathf.Euler(0, 90, 0); // the run is along the parent's z, not the facing
        npc.REACT_RunAway();
        // Just short of the half-second delay, so neither the trigger nor the movement may have
        // begun; 0.1 seconds later the trigger must be there.
        t.Seconds(0.45);
        Assert.Empty(TakeTriggers(npc));
        Near(new Vector3(1, 0, 2), npc.transform.position);
        t.Seconds(0.1);
        Assert.Equal(new[] { "ScaredRun" }, TakeTriggers(npc));
        t.Seconds(4.1);
        // From z = 2 the run ends at 2 - 10 = -8 with x unchanged, although the person faces along
        // x.
        Near(new Vector3(1, 0, -8), npc.transform.position);
    }

    /// <summary>
    /// A plain 180 is an absolute yaw, so the start does not matter. The others add to it: 40 + 180
    /// = 220, 40 + 45 = 85, and 40 - 90 = -50, which reads as 310.
    /// </summary>
    [Theory]
    [InlineData("180", 40f, 180f)]
    [InlineData("180 relative", 40f, 220f)]
    [InlineData("twist 45", 40f, 85f)]
    [InlineData("twist -90", 40f, 310f)]
    public void Turns_go_to_or_by_their_angle_in_half_a_second(string turn, float startYaw, float endYaw)
    {
        var npc = Person(Vector3.Zero);
        npc.transform.rotation = Mathf.Euler(0, startYaw, 0);
        if (turn.StartsWith("180")) npc.REACT_Do180(turn.EndsWith("relative"));
        else npc.REACT_DoTwist(float.Parse(turn.Split(' ')[1]));
        t.Seconds(0.25);
        // Halfway through, the turn must still be more than 5 degrees from its end, so an instant
        // snap fails here.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(Yaw(npc.transform), endYaw)) > 5f, "still turning");
        t.Seconds(0.3);
        Assert.Equal(0f, Mathf.DeltaAngle(Yaw(npc.transform), endYaw), 1f);
    }

    [Fact]
    public void Sitting_to_kick_about_settles_on_the_anchor_and_gives_up_the_body()
    {
        var npc = Person(new Vector3(1, 0, 1));
        var chair = Point(new Vector3(3, 0.5f, 0), new Vector3(0, 180, 0));
        npc.REACT_SitAndKickAround(chair);
        Assert.Same(chair, npc.transform.parent);
        Assert.Equal(new[] { "SitKicking" }, TakeTriggers(npc));
        t.Seconds(0.4);
        // Once the person is a child of the chair, a local pose of zero means sitting exactly at
        // the anchor with its rotation.
        Near(Vector3.Zero, npc.transform.localPosition, 1e-3f);
        Assert.True(Mathf.Angle(Quaternion.Identity, npc.transform.localRotation) < 0.5f);
        Assert.Null(npc.GetComponent<Rigidbody>());

        // The walks and jumps need the body: they say so and do nothing.
        npc.REACT_GoToPoint(Point(Vector3.Zero));
        npc.REACT_umpFromImpact(Point(Vector3.Zero));
        t.Step();
        // One entry for each of the two calls, and the next check shows that neither moved the
        // person from the chair.
        Assert.Equal(2, t.Runtime.Log.Entries.Count(e => e.Text.Contains("needs the person's Rigidbody")));
        Near(new Vector3(3, 0.5f, 0), npc.transform.position, 1e-3f);
    }

    [Fact]
    public void Standing_up_with_a_turn_makes_the_body_kinematic_and_sinks_it()
    {
        // The body starts non-kinematic so that the change can be seen. Gravity is then turned
        // off, so the sinking from 0.3 to -0.5 comes from the reaction and not from a fall.
        var npc = Person(new Vector3(0, 0.3f, 0), setup: n => n.GetComponent<Rigidbody>()!.isKinematic = false);
        var body = npc.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        npc.REACT_FallBackwards();
        // Discards the triggers of the fall so that the next check sees those of standing up
        // alone.
        TakeTriggers(npc);
        npc.REACT_StandUpWithRotation();
        Assert.Equal(new[] { "StandUp" }, TakeTriggers(npc));
        Assert.Equal(NPCPose.Standing, npc.currentPose);
        Assert.True(body.isKinematic);
        t.Seconds(1.1);
        Assert.Equal(-0.5f, npc.transform.position.Y, 2);
        Assert.True(Mathf.Angle(Mathf.Euler(0, -180, 0), npc.transform.rotation) < 1f);
    }

    [Fact]
    public void Looking_at_the_cat_faces_it_upright_hits_and_stops_its_possession()
    {
        var npc = Person(new Vector3(1, 0, 1));
        ghost.transform.position = new Vector3(4, 3, 4); // above: the height is ignored
        npc.LookAtCat();
        Assert.Equal(new[] { "Hit" }, TakeTriggers(npc));
        Assert.True(ghost.possessionDisabled);
        // The cat is 3 to the right and 3 ahead, so the yaw is 45 whatever its height.
        Assert.Equal(45f, Yaw(npc.transform), 0.5f);
        Assert.Equal(0f, Vector3.Dot(npc.transform.forward, Vector3.UnitY), 4);
    }

    [Fact]
    public void The_run_speed_drifts_the_person_forward_0_03_a_physics_step()
    {
        var npc = Person(Vector3.Zero);
        npc.transform.rotation = Mathf.Euler(0, 90, 0);
        t.Seconds(0.5);
        // The person must stand still until the speed is set, so the drift measured later comes
        // from SetRunSpeed.
        Near(Vector3.Zero, npc.transform.position, 1e-4f);
        npc.SetRunSpeed();
        Assert.Equal(0.03f, npc.forwardMoveSpeed);
        t.Seconds(1.0);
        // 50 physics steps a second.
        Assert.InRange(npc.transform.position.X, 1.5f - 0.07f, 1.5f + 0.07f);
        Assert.Equal(0f, npc.transform.position.Z, 3);
    }

    [Fact]
    public void Following_a_path_plays_the_route_on_the_object_and_stopping_leaves_the_person_there()
    {
        var npc = Person(Vector3.Zero, setup: n =>
        {
            var p = n.gameObject.AddComponent<TweenPath>();
            // Automatic play is off so that the route waits for StartFollowingPath, which the
            // first half second confirms.
            p.autoPlay = false;
            p.waypoints = new[] { new Vector3(0, 0, 4), new Vector3(4, 0, 4) };
            p.duration = 2f;
        });
        t.Seconds(0.5);
        Near(Vector3.Zero, npc.transform.position, 1e-4f);
        npc.StartFollowingPath();
        Assert.Same(npc.GetComponent<TweenPath>(), npc.path);
        t.Seconds(1.0);
        var stopped = npc.transform.position;
        Assert.True(stopped.Z > 1f, $"on the way: {stopped}");
        npc.StopPathing();
        // The route lasts 2 seconds and one has been played, so a path still running would have
        // reached its end in this time.
        t.Seconds(1.5);
        Near(stopped, npc.transform.position, 1e-3f);
    }

    [Fact]
    public void Starting_a_path_without_one_logs_an_error()
    {
        var npc = Person(Vector3.Zero);
        npc.StartFollowingPath();
        // Stopping is called without a path too and must not throw.
        npc.StopPathing();
        Assert.Contains(t.LogLines, l => l.Contains("has no TweenPath"));
    }
}
