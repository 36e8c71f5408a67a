/*
 * Runs a MovementAction in a simulated runtime and checks where the object ends, how it turns and
 * when its events fire. Walker places the action at the origin with a destination marker, applies
 * the test's settings and steps one frame. The test then calls DoAction, lets game time pass and
 * compares the transform or the noted events. The moves that leave duration alone take 2 s, which
 * is why many tests wait 2.1 s. xUnit builds a new instance for each case, so runtime and clock
 * are not shared.
 */
using static Murkle.Game.Tests.Actions.Actors;
using static Murkle.Game.Tests.Coins.Frames;

namespace Murkle.Game.Tests.Actions;

public class MovementActionTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    public MovementActionTests() => t.Runtime.MakeCurrent();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// The marker is turned by 90 degrees, so tests that take over the destination's rotation have
    /// a known angle to reach. The settings go in before the step, so the action's first frame
    /// already runs with them.
    /// </summary>
    MovementAction Walker(Vector3 destination, Action<MovementAction>? set = null)
    {
        var a = Action<MovementAction>("Walker", Vector3.Zero);
        a.targetDestination = Mark("Destination", destination, new Vector3(0, 90, 0));
        set?.Invoke(a);
        t.Step();
        return a;
    }

    /// <summary>
    /// The destination is 5 units away in direction (0.6, 0, 0.8), so the travelled length is 5 -
    /// stopAt. A stopAt of 1 gives 4 and ends at (2.4, 0, 3.2); a negative one overshoots, so -1
    /// gives 6.
    /// </summary>
    [Theory]
    [InlineData(1f, 4f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(0f, 5f)]
    [InlineData(-1f, 6f)]
    public void Stopping_short_ends_that_far_before_the_destination_on_the_line_to_it(float stopAt, float travelled)
    {
        var a = Walker(new Vector3(3, 0, 4), m => m.stopAtDistance = stopAt);
        a.DoAction();
        t.Seconds(2.1);
        Near(new Vector3(0.6f, 0, 0.8f) * travelled, a.transform.position);
    }

    [Fact]
    public void Stopping_short_measures_from_the_action_s_object_when_it_moves_another()
    {
        var a = Walker(new Vector3(0, 0, 10), m =>
        {
            // The rider starts off the action's line on purpose. Measured from the action at the
            // origin, 2 short of (0, 0, 10) is (0, 0, 8); measured from the rider, the end would
            // have an X of about 0.74.
            m.affectedTransform = Mark("Rider", new Vector3(4, 0, 0));
            m.stopAtDistance = 2;
        });
        a.DoAction();
        t.Seconds(2.1);
        Near(new Vector3(0, 0, 8), a.affectedTransform!.position);
        Near(Vector3.Zero, a.transform.position);
    }

    /// <summary>
    /// A loop adds a second leg of 2 s, which moves the completion from 2 to 4 s while the step
    /// stays at 2. Body moves report no step at all, only the completion.
    /// </summary>
    public static TheoryData<bool, bool, string[]> Orders => new()
    {
        // looped, body: (event, seconds after the start)
        { false, false, new[] { "step@2", "complete@2" } },
        { true, false, new[] { "step@2", "complete@4" } },
        { false, true, new[] { "complete@2" } },
        { true, true, new[] { "complete@4" } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Legs_report_the_first_step_then_the_completion(bool looped, bool body, string[] expected)
    {
        var a = Walker(new Vector3(0, 0, 6), m =>
        {
            m.isLooped = looped;
            m.moveRigidbody = body;
            if (body)
            {
                var rb = m.gameObject.AddComponent<Rigidbody>();
                m.gameObject.AddComponent<SphereCollider>().radius = 0.3f;
                // With gravity on, the final position check also shows that the body did not fall
                // during the move.
                rb.useGravity = true;
            }
        });
        var journal = new List<(string, float)>();
        a.OnStepCompleted.Note(journal, "step");
        a.OnActionCompleted.Note(journal, "complete");
        float start = Time.time;
        a.DoAction();
        t.Seconds(4.5);
        // Comparing the names first also compares the counts, so the loop below finds a journal
        // entry for each expected one.
        Assert.Equal(expected.Select(e => e.Split('@')[0]), journal.Select(j => j.Item1));
        for (int i = 0; i < expected.Length; i++)
        {
            float at = float.Parse(expected[i].Split('@')[1]);
            // A body tween advances in the physics step (0.02 s), a transform tween every frame.
            Assert.InRange(journal[i].Item2 - start, at - 0.04f, at + 0.04f);
        }
        Near(looped ? Vector3.Zero : new Vector3(0, 0, 6), a.transform.position, 0.01f);
        if (body) Assert.True(a.rBody!.isKinematic, "a moved body is made kinematic and stays so");
    }

    [Fact]
    public void The_first_step_is_reported_once_over_every_run()
    {
        // The second run starts with the object already at its destination, yet it must still
        // complete. Only the step event is held back, which gives 1 step against 2 completions.
        var a = Walker(new Vector3(0, 0, 2), m => m.duration = 0.5f);
        int steps = 0, completions = 0;
        a.OnStepCompleted.AddListener(() => steps++);
        a.OnActionCompleted.AddListener(() => completions++);
        a.DoAction();
        t.Seconds(0.7);
        a.DoAction();
        t.Seconds(0.7);
        Assert.Equal((1, 2), (steps, completions));
        Assert.True(a.firstStepCompleted);
    }

    [Fact]
    public void A_delayed_move_starts_after_its_delay_and_fires_its_start_before_moving()
    {
        var a = Walker(new Vector3(0, 0, 4), m => m.delay = 1f);
        Vector3? whereAtStart = null;
        // No run can start at -1, so the time check fails if the start event did not fire, before
        // whereAtStart is unwrapped.
        float startedAt = -1;
        a.OnActionStart.AddListener(() => { whereAtStart = a.transform.position; startedAt = Time.time; });
        float called = Time.time;
        a.DoAction();
        t.Seconds(0.9);
        Near(Vector3.Zero, a.transform.position);
        t.Seconds(0.2);
        At(called + 1f, startedAt);
        Near(Vector3.Zero, whereAtStart!.Value);
    }

    [Fact]
    public void Self_height_keeps_the_action_s_own_height()
    {
        var a = Walker(new Vector3(4, 3, 0), m => m.useSelfHeight = true);
        // The height is changed after Walker's step, so the move must use the 0.5 found when it is
        // started, not the height of its first frame or the destination's 3.
        a.transform.position = new Vector3(0, 0.5f, 0);
        a.DoAction();
        t.Seconds(2.1);
        Near(new Vector3(4, 0.5f, 0), a.transform.position);
    }

    [Fact]
    public void Looking_at_the_target_faces_the_end_point_within_half_a_second()
    {
        // Yaw 0 faces +Z and 90 faces +X, so a destination on -X means 270. The check comes at
        // 0.55 s, while the 2 s move is still under way.
        var a = Walker(new Vector3(-4, 0, 0), m => m.lookAtTarget = true);
        a.DoAction();
        t.Seconds(0.55);
        Assert.True(Mathf.Angle(a.transform.rotation, Mathf.Euler(0, 270, 0)) < 0.5f, $"turned to {a.transform.eulerAngles}");
    }

    [Fact]
    public void Taking_the_destination_s_rotation_turns_over_the_whole_move()
    {
        var a = Walker(new Vector3(0, 0, 4), m => m.applyTargetRotation = true);
        a.DoAction();
        // Half of the 2 s move should give about half of the 90 degrees, so a turn that snapped or
        // finished early falls outside 40 to 50.
        t.Seconds(1);
        float half = Mathf.Angle(a.transform.rotation, Quaternion.Identity);
        Assert.InRange(half, 40f, 50f);
        t.Seconds(1.1);
        Assert.True(Mathf.Angle(a.transform.rotation, a.targetDestination!.rotation) < 0.5f);
    }

    [Fact]
    public void A_looped_turn_to_the_destination_s_rotation_turns_back()
    {
        var a = Walker(new Vector3(0, 0, 1), m =>
        {
            m.applyTargetRotation = true;
            m.isLooped = true;
            m.duration = 0.5f;
        });
        a.DoAction();
        // This is the turning point between the two legs of 0.5 s, where one frame more or less
        // already shows, hence the wider 3 degree tolerance. The second wait ends at 1.05 s, just
        // after the way back.
        t.Seconds(0.5);
        Assert.True(Mathf.Angle(a.transform.rotation, Mathf.Euler(0, 90, 0)) < 3f);
        t.Seconds(0.55);
        Assert.True(Mathf.Angle(a.transform.rotation, Quaternion.Identity) < 0.5f);
    }

    [Fact]
    public void A_local_move_goes_to_the_destination_s_local_place_inside_the_mover_s_parent()
    {
        var parent = Mark("Room", new Vector3(10, 0, 0), new Vector3(0, 90, 0));
        var a = Walker(Vector3.Zero, m => m.isLocalMovement = true);
        a.transform.SetParent(parent, false);
        // The destination is not put under the room, only its local numbers count. The room's yaw
        // of 90 turns local +Z into world +X, so local (0, 0, 3) becomes (10 + 3, 0, 0).
        a.targetDestination!.localPosition = new Vector3(0, 0, 3);
        a.DoAction();
        t.Seconds(2.1);
        Near(new Vector3(0, 0, 3), a.transform.localPosition);
        Near(new Vector3(13, 0, 0), a.transform.position);
    }

    [Fact]
    public void Without_a_destination_the_move_is_reported_and_nothing_moves()
    {
        var a = Walker(Vector3.One);
        a.targetDestination = null;
        a.DoAction();
        // Longer than a whole default move, so a late start would show up too.
        t.Seconds(2.5);
        Near(Vector3.Zero, a.transform.position);
        Assert.Contains(t.LogLines, l => l.Contains("no targetDestination"));
    }
}
