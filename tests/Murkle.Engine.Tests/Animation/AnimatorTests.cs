/*
 * Exercises the Animator through small JSON rigs, without a window. A test creates a runtime with
 * Rig, places a copy of a template, sets parameters or calls Play, then advances frames with Step
 * or Seconds and looks at the state name, bone poses, listener records and log lines. Parameter
 * changes show in the state after the next step, while Play resets the time at once. Unless a test
 * configures another frame length, a step is 1/60 s, and the expected numbers follow from that and
 * from the clip keys in AnimRig.
 */
namespace Murkle.Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// Extra files are added to the standard set, or replace those with the same path. The caller
    /// disposes the runtime.
    /// </summary>
    static TestRuntime Rig(params (string, string)[] extra) => TestRuntime.Create(AnimRig.Files(extra));

    static string State(Animator a) => a.GetCurrentAnimatorStateInfo(0).name;

    /// <summary>
    /// Checks the trigger before and after one step: it stays set until a frame evaluates the
    /// transitions, and taking the transition clears it. Were it left set, the transition from Any
    /// would restart Jump and raise its time 0 event again.
    /// </summary>
    [Fact]
    public void A_trigger_moves_to_its_state_once_and_is_consumed()
    {
        using var t = Rig();
        var cat = AnimRig.Place();
        var a = cat.GetComponent<Animator>()!;
        var listener = cat.GetComponent<StepListener>()!;
        t.Step();
        Assert.Equal("Idle", State(a));

        a.SetTrigger("Jump");
        Assert.True(a.IsTriggerSet("Jump"));
        t.Step();
        Assert.Equal("Jump", State(a));
        Assert.False(a.IsTriggerSet("Jump"));
        Assert.Equal(1, listener.jumps);

        // Ten frames are 0.167 s, a third of the 0.5 s clip, so the time must grow by about 0.33;
        // the 0.3 bound leaves room for rounding.
        float before = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        t.Step(10);
        Assert.Equal("Jump", State(a));
        Assert.Equal(1, listener.jumps);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).normalizedTime > before + 0.3f, "the jump kept playing rather than restarting");
    }

    [Theory]
    [InlineData("Jump", "Idle")]   // no next state: back to the default state
    [InlineData("Bow", "Walk")]    // its own next state
    public void A_one_shot_moves_on_when_its_clip_ends(string trigger, string after)
    {
        using var t = Rig();
        var a = AnimRig.Place().GetComponent<Animator>()!;
        a.SetBool("IsRunning", true);   // keeps Walk from falling back to Idle
        a.SetTrigger(trigger);
        t.Step();
        Assert.Equal(trigger, State(a));
        // The cap of 60 frames ends the loop even if the state is not left, and the assertions
        // below then fail instead of the test hanging.
        int frames = 0;
        while (State(a) == trigger && frames < 60) { t.Step(); frames++; }
        Assert.Equal(after, State(a));
        Assert.InRange(frames, 28, 31); // the clip lasts 0.5 s = 30 frames
    }

    [Fact]
    public void A_held_one_shot_stays_on_its_last_frame()
    {
        using var t = Rig();
        var cat = AnimRig.Place();
        var a = cat.GetComponent<Animator>()!;
        a.SetTrigger("Flop");
        // Sixty frames are twice the clip's length, so a state that did not hold would have
        // returned to Idle long before.
        t.Step(60);
        Assert.Equal("Flop", State(a));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).normalizedTime >= 1f);
        Assert.Equal(0f, cat.transform.Find("Body")!.localPosition.Y, 4);
    }

    [Fact]
    public void Play_restarts_a_state_from_its_start()
    {
        using var t = Rig();
        var cat = AnimRig.Place();
        var a = cat.GetComponent<Animator>()!;
        // Keeps the listener's list itself, not a copy, so later assertions see steps added after
        // this line.
        var steps = cat.GetComponent<StepListener>()!.steps;
        a.SetBool("IsRunning", true);
        a.Play("Walk");
        // 0.4 s passes the event at 0.25 but not the one at 0.75, hence a single step.
        t.Seconds(0.4);
        Assert.Single(steps);
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.38f, 0.42f);

        // Walk is already playing, so this covers restarting the current state. The time is read
        // before any step, which shows that Play acts at once.
        a.Play("Walk");
        Assert.Equal("Walk", State(a));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        t.Step();
        Assert.Equal(30f - 120f / 60f, AnimRig.Pitch(cat.transform.Find("Body/LeftPaw")!), 1); // one frame into the swing, no fade
        // With the frame above, about 0.32 s have passed since the restart: beyond the event at
        // 0.25, which carries foot 0, and short of the one at 0.75.
        t.Seconds(0.3);
        Assert.Equal(2, steps.Count);          // the step at 0.25 s came again
        Assert.Equal(0, steps[1].foot);
    }

    [Fact]
    public void A_bool_transition_cross_fades_there_and_back()
    {
        using var t = Rig();
        var cat = AnimRig.Place();
        var a = cat.GetComponent<Animator>()!;
        var paw = cat.transform.Find("Body/LeftPaw")!;
        // Lets Idle become the current state first, so that the change to Walk is a real
        // transition with a fade.
        t.Step();
        a.SetBool("IsRunning", true);
        t.Step();
        Assert.Equal("Walk", State(a));
        Assert.True(a.IsInTransition(0));
        float mid = AnimRig.Pitch(paw);
        Assert.InRange(mid, 1f, 29f);          // part way from rest (0) to the walk's first pose (about 30)

        // Together with the frame already spent, this outlasts the 0.1 s fade, so the paw now
        // follows Walk alone.
        t.Seconds(0.1);
        Assert.False(a.IsInTransition(0));
        // Holds only in the first half of the loop, where the paw swings down. Here the time is a
        // little over 0.1, which gives an angle in the high teens.
        float expected = 30f - 120f * a.GetCurrentAnimatorStateInfo(0).normalizedTime; // linear 30 -> -30 over half a turn
        Assert.Equal(expected, AnimRig.Pitch(paw), 0);

        a.SetBool("IsRunning", false);
        t.Seconds(0.2);
        Assert.Equal("Idle", State(a));
        Assert.Equal(0f, AnimRig.Pitch(paw), 3); // the idle clip does not move the paw: it is back at rest
        Assert.True(a.GetBool("IsRunning") == false);
    }

    /// <summary>
    /// Each setting is followed by its own step, so the rows walk through states in order. Pose 2
    /// then 3 goes to Sit and back to Idle, because "Pose != 2" becomes true. Speed 2 reaches Dash
    /// by way of Walk, even though the fade into Walk is still running. Speed 1.5 stays in Walk, as
    /// the condition is strictly greater.
    /// </summary>
    [Theory]
    [InlineData("Sit", "int Pose 2")]
    [InlineData("Idle", "int Pose 1")]
    [InlineData("Idle", "int Pose 2", "int Pose 3")]
    [InlineData("Dash", "bool IsRunning 1", "float Speed 2")]
    [InlineData("Walk", "bool IsRunning 1", "float Speed 1.5")]
    public void Number_conditions_choose_the_state(string expected, params string[] settings)
    {
        using var t = Rig();
        var a = AnimRig.Place().GetComponent<Animator>()!;
        t.Step();
        foreach (var s in settings)
        {
            var p = s.Split(' ');
            switch (p[0])
            {
                case "int": a.SetInteger(p[1], int.Parse(p[2])); break;
                // The invariant culture keeps "1.5" from being misread where the decimal separator
                // is a comma.
                case "float": a.SetFloat(p[1], float.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture)); break;
                default: a.SetBool(p[1], p[2] == "1"); break;
            }
            t.Step();
        }
        Assert.Equal(expected, State(a));
    }

    /// <summary>
    /// In the first row 120 frames make 2 s, two passes of two events. In the second each frame
    /// advances the clip by 0.3 x 3 = 0.9 s, so one frame can cross two events and the loop's end:
    /// the first covers 0.25 and 0.75, the second runs from 0.9 to 1.8 and covers 1.25 and 1.75.
    /// Six whole passes give 12 events and the one at 6.25 makes 13.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 1f, 120, new[] { 0, 1, 0, 1 })]
    [InlineData(0.3, 3f, 7, new[] { 0, 1, 0, 1, 0, 1, 0, 1, 0, 1, 0, 1, 0 })] // 6.3 s of clip in long frames
    public void An_event_fires_once_per_pass_with_its_argument_on_the_animators_object(double frame, float speed, int frames, int[] feet)
    {
        using var t = TestRuntime.Create(AnimRig.Files(), configure: o => o.headlessFrameDelta = frame);
        var cat = AnimRig.Place();
        var a = cat.GetComponent<Animator>()!;
        a.speed = speed;
        a.SetBool("IsRunning", true);
        // Starts Walk directly, so clip time counts from zero without any time spent in Idle;
        // IsRunning then keeps it there.
        a.Play("Walk");
        t.Step(frames);
        var steps = cat.GetComponent<StepListener>()!.steps;
        Assert.Equal(feet, steps.Select(s => s.foot).ToArray());
        Assert.Empty(cat.transform.Find("Body/LeftPaw")!.GetComponent<StepListener>()!.steps); // a child's component is not the receiver
        Assert.Equal(0, cat.GetComponent<Bystander>()!.calls);
        // An event is seen on a frame, not at its exact time, so times are rounded to a 60th and
        // then to the nearest quarter second. Frames of 0.3 s are too coarse for that, so only the
        // short-frame row is checked.
        if (frame < 0.1) Assert.Equal(new[] { 0.25f, 0.75f, 1.25f, 1.75f }, steps.Select(s => MathF.Round(s.time * 60f) / 60f).Select(x => MathF.Round(x * 4f) / 4f).ToArray());
        Assert.Equal(0, t.Runtime.Log.errorCount);
    }

    [Fact]
    public void Events_reach_string_arguments_and_report_a_missing_receiver_once()
    {
        const string noisy = """
            { "kind": "clip", "loop": true, "length": 0.5,
              "events": [ { "time": 0.1, "method": "Note", "stringArg": "purr" }, { "time": 0.2, "method": "Vanished" },
                          { "time": 0.3, "method": "Step", "floatArg": 1.5 } ] }
            """;
        const string ctrl = """{ "kind": "animator", "states": [ { "name": "Purr", "clip": "Anim/Noisy" } ] }""";
        const string rig = """{ "name": "Cat", "components": [ { "type": "Animator", "controller": "Anim/NoisyCat" }, { "type": "StepListener" } ] }""";
        using var t = Rig(("Anim/Noisy", noisy), ("Anim/NoisyCat", ctrl), ("Rigs/Noisy", rig));
        var cat = AnimRig.Place("Rigs/Noisy");
        // Covers two full passes, and the third Note, due at 1.1 s, is not reached. Vanished and
        // Step each come round twice, yet each problem may be logged only once.
        t.Seconds(1.05);
        var l = cat.GetComponent<StepListener>()!;
        Assert.Equal(new[] { "purr", "purr" }, l.notes); // at 0.1 s and 0.6 s
        Assert.Empty(l.steps); // Step takes an int: a float argument is an error, not a silent 0
        Assert.Single(t.LogLines, x => x.Contains("no component on Cat has a method Vanished()"));
        Assert.Single(t.LogLines, x => x.Contains("StepListener.Step takes a Int32, but the event gives a Single"));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void An_optional_event_without_a_receiver_plays_silently_and_still_reaches_one_that_has_it(bool optional, int complaints)
    {
        // With two dollar signs only doubled braces are filled in, so the single braces of the
        // JSON stay literal.
        string clip = $$"""
            { "kind": "clip", "loop": true, "length": 0.5,
              "events": [ { "time": 0.1, "method": "Note", "stringArg": "purr", "optional": {{(optional ? "true" : "false")}} } ] }
            """;
        const string ctrl = """{ "kind": "animator", "states": [ { "name": "Purr", "clip": "Anim/Purr" } ] }""";
        const string bare = """{ "name": "Bare", "components": [ { "type": "Animator", "controller": "Anim/PurrCat" } ] }""";
        const string listening = """{ "name": "Listening", "components": [ { "type": "Animator", "controller": "Anim/PurrCat" }, { "type": "StepListener" } ] }""";
        using var t = Rig(("Anim/Purr", clip), ("Anim/PurrCat", ctrl), ("Rigs/Bare", bare), ("Rigs/Listening", listening));
        AnimRig.Place("Rigs/Bare");
        var heard = AnimRig.Place("Rigs/Listening").GetComponent<StepListener>()!;
        // Long enough for the event at 0.1 s, too short for its repeat at 0.6 s. Both rigs play
        // the same clip, so the listener must hear it once whether or not Bare complains.
        t.Seconds(0.3);
        Assert.Equal(new[] { "purr" }, heard.notes);
        Assert.Equal(complaints, t.LogLines.Count(x => x.Contains("no component on Bare has a method Note")));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 15f)]
    [InlineData(0.5f, 30f)]
    [InlineData(1f, 60f)]
    public void The_look_at_weight_turns_the_head_in_proportion(float weight, float yaw)
    {
        const string rig = """
            { "name": "Person", "components": [ { "type": "Animator", "controller": "Anim/IK" }, { "type": "IKDriver" } ],
              "children": [ { "name": "Body", "children": [ { "name": "Head", "position": [0, 1, 0] } ] } ] }
            """;
        using var t = Rig(("Rigs/Person", rig));
        var person = AnimRig.Place("Rigs/Person");
        var target = new GameObject("Target").transform;
        // Ten units away at 60 degrees from straight ahead and at the head's own height of 1, so
        // the full turn is pure yaw and a weight of 0.25 gives 15 degrees.
        target.position = new Vector3(10f * MathF.Sin(60f * Mathf.Deg2Rad), 1f, 10f * MathF.Cos(60f * Mathf.Deg2Rad));
        var driver = person.GetComponent<IKDriver>()!;
        driver.lookTarget = target;
        driver.lookWeight = weight;
        var head = person.transform.Find("Body/Head")!;
        t.Step(5); // several passes: the turn must not add up from frame to frame
        var f = head.forward;
        Assert.Equal(yaw, MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg, 1);
        // One IK pass per stepped frame.
        Assert.Equal(5, driver.passes);
    }

    /// <summary>
    /// The shoulder is at (0.3, 1.4, 0) and the two bones of 0.3 hang straight down, so the hand
    /// rests at (0.3, 0.8, 0) and the reach is 0.6.
    /// </summary>
    const string ArmRig = """
        { "name": "Person", "components": [ { "type": "Animator", "controller": "Anim/IK" }, { "type": "IKDriver" } ],
          "children": [ { "name": "Body", "children": [
            { "name": "RightUpperArm", "position": [0.3, 1.4, 0], "children": [
              { "name": "RightLowerArm", "position": [0, -0.3, 0], "children": [ { "name": "RightHand", "position": [0, -0.3, 0] } ] } ] } ] } ] }
        """;

    /// <summary>
    /// The first goal is about 0.41 from the shoulder, inside the reach. Half weight lands midway
    /// between the resting hand and the goal: from (0.3, 0.8, 0) towards (0.3, 1.4, 0.5) is (0.3,
    /// 1.1, 0.25). The last goal is 2 ahead of the shoulder, so the straight arm stops at 0.6.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 1.2f, 0.3f, 0.5f, 1.2f, 0.3f)]     // within reach: the hand is on the goal
    [InlineData(0f, 0.5f, 1.2f, 0.3f, 0.3f, 0.8f, 0f)]      // no weight: the pose stays
    [InlineData(0.5f, 0.3f, 1.4f, 0.5f, 0.3f, 1.1f, 0.25f)] // half way towards the goal
    [InlineData(1f, 0.3f, 1.4f, 2f, 0.3f, 1.4f, 0.6f)]      // out of reach: straight towards it
    public void A_hand_goal_bends_the_arm_without_stretching_it(float weight, float gx, float gy, float gz, float hx, float hy, float hz)
    {
        using var t = Rig(("Rigs/Arm", ArmRig));
        var person = AnimRig.Place("Rigs/Arm");
        var goal = new GameObject("Goal").transform;
        goal.position = new Vector3(gx, gy, gz);
        var driver = person.GetComponent<IKDriver>()!;
        driver.handTarget = goal;
        driver.handWeight = weight;
        t.Step(3);
        var upper = person.transform.Find("Body/RightUpperArm")!;
        var lower = upper.Find("RightLowerArm")!;
        var hand = lower.Find("RightHand")!;
        Assert.True(Vector3.Distance(new Vector3(hx, hy, hz), hand.position) < 2e-3f, $"hand at {hand.position}");
        // Both bones must keep their 0.3 length and the shoulder its place, so the hand gets to
        // its position by rotation alone.
        Assert.Equal(0.3f, Vector3.Distance(upper.position, lower.position), 3);
        Assert.Equal(0.3f, Vector3.Distance(lower.position, hand.position), 3);
        Assert.Equal(new Vector3(0.3f, 1.4f, 0f), upper.position);
    }

    [Fact]
    public void Copies_of_a_rig_animate_their_own_bones()
    {
        const string rig = """
            { "name": "Cat", "components": [ { "type": "Animator", "controller": "Anim/Cat", "head": "Body/Head" } ],
              "children": [ { "name": "Body", "children": [ { "name": "Head" }, { "name": "LeftPaw" } ] } ] }
            """;
        using var t = Rig(("Rigs/Pointed", rig));
        var template = Resources.Load<GameObject>("Rigs/Pointed")!;
        var one = EngineObject.Instantiate(template);
        var two = EngineObject.Instantiate(template);
        // The template names its head by path; the copy has to refer to its own Head, not to the
        // template's or the other copy's.
        Assert.Same(one.transform.Find("Body/Head"), one.GetComponent<Animator>()!.head);
        one.GetComponent<Animator>()!.SetBool("IsRunning", true);
        t.Seconds(0.5);
        Assert.Equal("Walk", State(one.GetComponent<Animator>()!));
        Assert.Equal("Idle", State(two.GetComponent<Animator>()!));
        Assert.NotEqual(0f, AnimRig.Pitch(one.transform.Find("Body/LeftPaw")!), 1);
        Assert.Equal(0f, AnimRig.Pitch(two.transform.Find("Body/LeftPaw")!), 3);
        // The template must stay unposed, since later copies start from its transforms.
        Assert.Equal(Quaternion.Identity, template.transform.Find("Body/LeftPaw")!.localRotation);
    }

    [Theory]
    [InlineData("SetBool Nope", "has no parameter 'Nope'")]
    [InlineData("SetTrigger IsRunning", "parameter 'IsRunning' of Anim/Cat is a Bool, not a Trigger")]
    [InlineData("SetFloat Pose", "is a Int, not a Float")]
    [InlineData("GetBool Nope", "has no parameter 'Nope'")]
    [InlineData("Play Nowhere", "has no state 'Nowhere'")]
    [InlineData("Orphan", "has no controller")]
    public void A_wrong_name_logs_once_and_changes_nothing(string call, string message)
    {
        using var t = Rig();
        var cat = AnimRig.Place();
        var a = cat.GetComponent<Animator>()!;
        // Taken away before the first step, so the animator runs without a controller from the
        // start.
        if (call == "Orphan") a.controller = null;
        t.Step();
        // The wrong call is repeated over three frames to show that the message is not repeated
        // with it.
        for (int i = 0; i < 3; i++)
        {
            var p = call.Split(' ');
            switch (p[0])
            {
                case "SetBool": a.SetBool(p[1], true); break;
                case "SetTrigger": a.SetTrigger(p[1]); break;
                case "SetFloat": a.SetFloat(p[1], 2f); break;
                case "GetBool": Assert.False(a.GetBool(p[1])); break;
                case "Play": a.Play(p[1]); break;
                // The orphan case makes two different calls per round, SetBool and Play, and both
                // together may give only one message.
                default: a.SetBool("IsRunning", true); a.Play("Walk"); break;
            }
            t.Step();
        }
        Assert.Single(t.LogLines, l => l.Contains(message));
        // The total count also rules out a second error with different wording.
        Assert.Equal(1, t.Runtime.Log.errorCount);
        Assert.Equal(call == "Orphan" ? "" : "Idle", State(a));
        // Pose is the int that the SetFloat row aims at with 2, so a value of 0 shows the mistyped
        // call was not stored.
        Assert.False(a.GetInteger("Pose") != 0);
    }

    [Fact]
    public void Disabling_stops_the_animator_and_enabling_starts_over()
    {
        using var t = Rig();
        var cat = AnimRig.Place();
        var a = cat.GetComponent<Animator>()!;
        var paw = cat.transform.Find("Body/LeftPaw")!;
        a.SetBool("IsRunning", true);
        a.Play("Walk");
        t.Seconds(0.2);
        a.enabled = false;
        float frozen = AnimRig.Pitch(paw);
        t.Seconds(0.2);
        // Compared without tolerance, because a disabled animator must leave the bone entirely
        // alone.
        Assert.Equal(frozen, AnimRig.Pitch(paw));
        // Cleared while disabled. Had the old Walk been resumed, the next step would start its 0.1
        // s fade to Idle and IsInTransition would be true.
        a.SetBool("IsRunning", false);
        a.enabled = true;
        t.Step();
        Assert.Equal("Idle", State(a));
        Assert.False(a.IsInTransition(0)); // a fresh start, not a fade out of the old walk
    }

    [Fact]
    public void A_missing_bone_is_reported_once_and_the_rest_still_plays()
    {
        const string rig = """{ "name": "Stub", "components": [ { "type": "Animator", "controller": "Anim/Cat" } ], "children": [ { "name": "Body" } ] }""";
        using var t = Rig(("Rigs/Stub", rig));
        var stub = AnimRig.Place("Rigs/Stub");
        t.Seconds(0.25);
        // IsRunning is not set here, so Walk is reported without having been played, and once
        // although both Walk and Dash use it.
        Assert.Single(t.LogLines, l => l.Contains("clip Anim/Walk animates 'LeftPaw', which Stub does not have"));
        // A quarter second is halfway to Idle's key of 0.2 at 0.5 s.
        Assert.Equal(0.1f, stub.transform.Find("Body")!.localPosition.Y, 2);
    }

    /// <summary>
    /// The state's own speed is multiplied by the Pace parameter, which starts at 1 through the
    /// defaults list.
    /// </summary>
    const string PacedController = """
        { "kind": "animator", "floats": ["Pace"], "ints": ["Pose"],
          "defaults": [ { "name": "Pace", "value": 1 }, { "name": "Pose", "value": 2 } ],
          "states": [ { "name": "Idle", "clip": "Anim/Idle", "speed": 0.5, "speedParameter": "Pace" } ] }
        """;

    /// <summary>
    /// Thirty frames are 0.5 s of a 1 s clip, so the expected time is 0.5 x 0.5 x pace: a pace of 3
    /// gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(null, 0.25f)]   // the default pace, 1, times the state's own 0.5
    [InlineData(0.5f, 0.125f)]
    [InlineData(3f, 0.75f)]
    [InlineData(-2f, 0f)]       // a pace below zero holds the clip rather than playing it backwards
    public void A_speed_parameter_sets_the_pace_of_its_state_and_starts_at_its_default(float? pace, float normalizedTime)
    {
        using var t = TestRuntime.Create(AnimRig.Files(("Anim/Paced", PacedController)));
        var a = AnimRig.Place().GetComponent<Animator>()!;
        // Replaces the cat's controller before the first step; the next line shows that the new
        // defaults can be read without one.
        a.controller = Resources.Load<AnimatorController>("Anim/Paced");
        Assert.Equal(2, a.GetInteger("Pose"));
        if (pace != null) a.SetFloat("Pace", pace.Value);
        t.Step(30);
        Assert.Equal(normalizedTime, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
    }
}
