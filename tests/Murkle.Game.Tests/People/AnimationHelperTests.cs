/*
 * Checks small components that drive a person's animator, head, hands and arm by running them in a
 * test runtime. Static helpers and per-test builders create the objects while inactive where
 * fields must be set before waking; the tests then step frames and read parameters, rotations or
 * bone positions. Expected poses come from plain geometry, so most numbers can be worked out from
 * the inputs. Messages are checked through the runtime's log, often for being written once over
 * many frames.
 */
namespace Murkle.Game.Tests.People;

/// <summary>The animator helpers (random parameters, a fixed flag, head and hand goals) and the body helpers (look-at, the arm solver).</summary>
public class AnimationHelperTests : GameFixture
{
    /// <summary>
    /// Declares the parameters and the state the tests here name. Each call builds a new
    /// controller, so animated objects do not share one.
    /// </summary>
    static AnimatorController Controller() => new()
    {
        floats = new[] { "IdleSpeed" },
        ints = new[] { "IdleVariant" },
        bools = new[] { "IsSitting" },
        states = new[] { new AnimatorStateData { name = "Idle" } },
    };

    /// <summary>An object with an animator, made as a template would be: every field set before it wakes.</summary>
    static GameObject Animated(string name, Action<GameObject> add)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<Animator>().controller = Controller();
        add(go);
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Filters by level and by a fragment of the text, so a test can count one message without
    /// being disturbed by others.
    /// </summary>
    string[] Logged(LogLevel level, string about) =>
        t.Runtime.Log.Entries.Where(e => e.Level == level && e.Text.Contains(about)).Select(e => e.Text).ToArray();

    // ---- Animator parameters -------------------------------------------------------------------

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-1, 1)]
    [InlineData(4, 4)]
    [InlineData(3, 1)]   // the wrong way round: a warning, and the same range
    public void The_value_generator_reaches_every_whole_number_of_its_range_and_none_outside(int min, int max)
    {
        var gen = Animated("Dancer", go =>
        {
            var g = go.AddComponent<AnimatorValueGenerator>();
            g.valueName = "IdleVariant";
            g.minValue = min;
            g.maxValue = max;
        }).GetComponent<AnimatorValueGenerator>()!;
        // The bounds are sorted first because one row passes them reversed. Each possible value
        // gets 300 picks on average: 0..2 has three values, hence 900 picks.
        int low = Math.Min(min, max), high = Math.Max(min, max), picks = 300 * (high - low + 1);
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < picks; i++)
        {
            gen.SetNewRandomValue();
            int v = gen.anim!.GetInteger("IdleVariant");
            counts[v] = counts.GetValueOrDefault(v) + 1;
        }
        // Comparing the sorted keys with the full range fails both for a value that was missed and
        // for one outside the range.
        Assert.Equal(Enumerable.Range(low, high - low + 1), counts.Keys.Order());
        // With 900 picks over three values the standard deviation is about 14, so a fair generator
        // stays far inside 300 plus or minus 100. The single-value row gives exactly 300.
        Assert.All(counts.Values, n => Assert.InRange(n, 200, 400));   // about a third each for 0..2
        // The reversed row makes 900 picks but may log one warning, so the message must not be
        // repeated on each pick.
        Assert.Equal(min > max ? 1 : 0, Logged(LogLevel.Warning, "is above maxValue").Length);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, -1)]   // anything but 0: the first frame picked
    public void The_value_generator_picks_on_its_first_frame_only_when_asked(bool atStart, int expectedOrPicked)
    {
        var go = Animated("Dancer", g =>
        {
            var v = g.AddComponent<AnimatorValueGenerator>();
            v.valueName = "IdleVariant";
            v.minValue = 5;
            v.maxValue = 9;
            v.generateAtStart = atStart;
        });
        // The pick belongs to the first frame, not to creation, so the parameter is read after one
        // step.
        t.Step();
        int value = go.GetComponent<Animator>()!.GetInteger("IdleVariant");
        // A negative expectation stands for any value from 5 to 9. The untouched parameter is 0,
        // which lies outside that range and so cannot pass for a pick.
        if (expectedOrPicked >= 0) Assert.Equal(expectedOrPicked, value);
        else Assert.InRange(value, 5, 9);
    }

    [Fact]
    public void Float_randomizers_give_each_member_of_a_crowd_its_own_value_within_the_range()
    {
        var values = Enumerable.Range(0, 20).Select(i => Animated("Guest " + i, go =>
        {
            var r = go.AddComponent<AnimatorFloatRandomizer>();
            r.valueName = "IdleSpeed";
            r.minValue = 0.8f;
            r.maxValue = 1.25f;
        })).ToList();
        t.Step();
        var speeds = values.Select(g => g.GetComponent<Animator>()!.GetFloat("IdleSpeed")).ToArray();
        Assert.All(speeds, s => Assert.InRange(s, 0.8f, 1.25f));
        // Compares the floats exactly: guests sharing one random value, or one sequence restarted
        // for each guest, would leave fewer than 20 distinct speeds.
        Assert.Equal(speeds.Length, speeds.Distinct().Count());
    }

    [Fact]
    public void The_state_setter_writes_its_flag_when_created_before_the_first_frame()
    {
        var go = Animated("Sitter", g =>
        {
            var s = g.AddComponent<AnimatorStateSetter>();
            s.parameterName = "IsSitting";
            s.value = true;
        });
        // No frame is stepped before this read, so the flag has to be written while the object is
        // being activated.
        Assert.True(go.GetComponent<Animator>()!.GetBool("IsSitting"));
    }

    // ---- Head and hand goals on a person -------------------------------------------------------

    (GameObject person, AnimatorIKModifier ik) Person()
    {
        var template = Resources.Load<GameObject>("People/Person")!;
        var person = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var ik = person.AddComponent<AnimatorIKModifier>();
        t.Step(2);
        return (person, ik);
    }

    static GameObject Marker(string name, Vector3 at)
    {
        var m = new GameObject(name);
        m.transform.position = at;
        return m;
    }

    [Fact]
    public void The_head_turns_to_its_goal_and_keeps_it_when_the_hands_let_go()
    {
        var (person, ik) = Person();
        var head = person.transform.FindDeep("Head")!;
        // The goal is 2 to the left and 2 ahead at head height, so the yaw towards it is atan2(-2,
        // 2), or -45 degrees. The accepted range of -60 to -30 lies evenly around that.
        var left = Marker("Left", head.position + new Vector3(-2f, 0f, 2f));
        float Yaw() { var f = head.forward; return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI; }
        // The resting yaw is subtracted later, so the checks measure the turn itself and do not
        // depend on how the clip holds the head.
        float before = Yaw();

        ik.overrideHeadPos = left.transform;
        // A hand goal is set as well, so that letting go of the hands has something to clear while
        // the head goal stays.
        ik.SetNewRHand(Marker("Cup", person.transform.position + new Vector3(0.35f, 1.1f, 0.35f)).transform);
        t.Step(3);
        Assert.InRange(Yaw() - before, -60f, -30f);

        ik.DisableHandsTracking();
        Assert.Null(ik.overrideRHandPos);
        t.Step(3);
        Assert.InRange(Yaw() - before, -60f, -30f);
        Assert.Same(left.transform, ik.overrideHeadPos);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hand_reaches_its_goal_and_takes_its_rotation_only_when_asked(bool rotations)
    {
        var (person, ik) = Person();
        var hand = person.transform.FindDeep("RightHand")!;
        var cup = Marker("Cup", person.transform.position + new Vector3(0.3f, 1.15f, 0.3f));
        // The quarter roll sets the cup's rotation apart from the hand's own, so that the two
        // should match when the hand copies it and not otherwise.
        cup.transform.rotation = Mathf.Euler(0f, 0f, 90f);
        ik.applyHandRotations = rotations;
        ik.SetNewRHand(cup.transform);
        t.Step(2);
        Assert.True(Vector3.Distance(hand.position, cup.transform.position) < 0.05f, $"the hand is at {hand.position}, the cup at {cup.transform.position}");
        // Works in both directions: with rotations on, the hand must be within 1 degree of the
        // cup, and with them off it must be at least 1 degree away.
        Assert.Equal(rotations, Mathf.Angle(hand.rotation, cup.transform.rotation) < 1f);
    }

    // ---- Look-at -------------------------------------------------------------------------------

    LookAt Looker(Vector3 target, bool ignoreY, float smooth = 0.05f)
    {
        var head = new GameObject("Head");
        var goal = Marker("Goal", target);
        var go = new GameObject("Looker");
        go.SetActive(false);
        var look = go.AddComponent<LookAt>();
        look.affectedTransform = head.transform;
        look.targetToLookAt = goal.transform;
        look.ignoreTargetY = ignoreY;
        look.smoothTime = smooth;
        look.activateAtStart = true;
        go.SetActive(true);
        return look;
    }

    /// <summary>
    /// Euler angles come back as 0 to 360, so an upward pitch of -45 reads as 315. This brings it
    /// back to -45, while 180 stays 180.
    /// </summary>
    static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>
    /// The yaw is atan2(x, z): (3, 0) gives 90 and (-3, -3) gives -135. Looking up is a negative
    /// pitch: 3 up over 3 ahead is -45, or 0 when the target's height is ignored.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 3f, false, 0f, -45f)]   // above and ahead: pitched up
    [InlineData(0f, 3f, 3f, true, 0f, 0f)]      // the same, level
    [InlineData(3f, -3f, 0f, true, 90f, 0f)]    // to the right and below, level
    [InlineData(-3f, 0f, -3f, false, -135f, 0f)]
    public void Look_at_settles_on_its_target_and_ignore_target_y_keeps_it_level(float x, float y, float z, bool ignoreY, float yaw, float pitch)
    {
        var look = Looker(new Vector3(x, y, z), ignoreY);
        // One second is 20 times the smoothing time of 0.05, long enough to settle to within the
        // one decimal compared.
        t.Seconds(1);
        var e = look.affectedTransform!.eulerAngles;
        Assert.Equal(yaw, Signed(e.Y), 1);
        Assert.Equal(pitch, Signed(e.X), 1);
        Assert.Equal(0f, Signed(e.Z), 1);
    }

    [Fact]
    public void Look_at_turns_smoothly_and_stop_keeps_the_last_orientation()
    {
        var look = Looker(new Vector3(3f, 0f, 0f), false, smooth: 0.5f);
        t.Step(3);
        float early = look.affectedTransform!.eulerAngles.Y;
        // After three frames the head must have left 0 but still be well short of 90, which rules
        // out both standing still and snapping.
        Assert.InRange(early, 1f, 45f);
        look.StopLookAt();
        t.Seconds(1);
        // The goal is still at 90 degrees, so a turn that carried on after the stop would show
        // within this second.
        Assert.Equal(early, look.affectedTransform.eulerAngles.Y, 3);
        look.DOLookAt();
        t.Seconds(3);
        Assert.Equal(90f, look.affectedTransform.eulerAngles.Y, 1);
    }

    [Fact]
    public void A_target_on_its_own_position_is_logged_once_and_leaves_the_pose_alone()
    {
        var look = Looker(new Vector3(2f, 0f, 2f), true);
        t.Seconds(1);
        var settled = look.affectedTransform!.rotation;
        // Without the height the direction to this target has zero length and gives no heading, so
        // the last rotation has to be kept.
        look.targetToLookAt!.position = look.affectedTransform.position + new Vector3(0f, 1.5f, 0f);   // straight above, with ignoreTargetY
        t.Seconds(1);
        Assert.True(Mathf.Angle(settled, look.affectedTransform.rotation) < 0.01f);
        // The condition lasts for a whole second of frames, yet it may be logged once.
        Assert.Single(Logged(LogLevel.Warning, "on its own position"));
    }

    // ---- The arm solver ------------------------------------------------------------------------

    /// <summary>A chain of bones from the origin straight up, each <paramref name="lengths"/> long, with the arm on the tip.</summary>
    IKArm Arm(float[] lengths, Vector3 goal, int? armLength = null)
    {
        var target = Marker("Target", goal);
        var root = new GameObject("Bone0");
        // The root stays inactive until the chain, the target and the length are set, because the
        // arm looks up its bones through its parents.
        root.SetActive(false);
        var last = root.transform;
        for (int i = 0; i < lengths.Length; i++)
        {
            var b = new GameObject("Bone" + (i + 1));
            b.transform.SetParent(last, false);
            b.transform.localPosition = new Vector3(0f, lengths[i], 0f);
            last = b.transform;
        }
        var arm = last.gameObject.AddComponent<IKArm>();
        arm.target = target.transform;
        // ArmLength counts bones, not segments: two lengths make three bones, so the default is 3
        // there. Tests pass another number to ask for a chain that cannot be made.
        arm.ArmLength = armLength ?? lengths.Length + 1;
        root.SetActive(true);
        return arm;
    }

    /// <summary>
    /// Ordered from the root to the tip, so index 0 is the fixed end and the last entry is the one
    /// that should meet the target.
    /// </summary>
    static Vector3[] Joints(IKArm arm) => arm.Bones.Select(b => b!.position).ToArray();

    /// <summary>
    /// Each goal is closer than the summed lengths: about 1.44 of 2, 1.35 of 1.7 and 2.18 of 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 1f }, 1.2f, 0.8f, 0f)]
    [InlineData(new[] { 0.5f, 0.8f, 0.4f }, -0.6f, 1.1f, 0.5f)]
    [InlineData(new[] { 1f, 1f, 1f, 1f }, 1.5f, -0.5f, 1.5f)]
    public void The_arm_reaches_a_target_within_reach_with_its_root_still_and_its_bones_their_length(float[] lengths, float x, float y, float z)
    {
        var goal = new Vector3(x, y, z);
        var arm = Arm(lengths, goal);
        // The number of frames gives the solver time to close in on a bent pose; the out-of-reach
        // test needs far fewer.
        t.Step(40);
        var joints = Joints(arm);
        Assert.True(Vector3.Distance(joints[^1], goal) < 1e-3f, $"the tip is at {joints[^1]}, {Vector3.Distance(joints[^1], goal)} from {goal}");
        Assert.Equal(Vector3.Zero, joints[0]);
        // Reaching the goal is not enough, since a solver that stretched its bones would manage
        // that too. Each segment is measured against its starting length.
        for (int i = 0; i < lengths.Length; i++) Assert.Equal(lengths[i], Vector3.Distance(joints[i], joints[i + 1]), 3);
    }

    /// <summary>
    /// Each goal is farther than the summed lengths: 5 against 2, about 3.74 against 1.7, and 3.5
    /// against 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 1f }, 5f, 0f, 0f)]
    [InlineData(new[] { 0.5f, 0.8f, 0.4f }, -2f, 3f, 1f)]
    [InlineData(new[] { 1f, 1f, 1f }, 0f, -3.5f, 0f)]   // just beyond reach, straight down
    public void A_target_out_of_reach_straightens_the_arm_towards_it_with_the_root_still(float[] lengths, float x, float y, float z)
    {
        var goal = new Vector3(x, y, z);
        var arm = Arm(lengths, goal);
        t.Step(2);
        var joints = Joints(arm);
        var dir = Vector3.Normalize(goal);
        Assert.Equal(Vector3.Zero, joints[0]);
        float along = 0f;
        for (int i = 1; i < joints.Length; i++)
        {
            // Each joint should sit at the sum of the lengths before it along the line to the
            // goal: for 0.5, 0.8 and 0.4 that is 0.5, 1.3 and 1.7.
            along += lengths[i - 1];
            Assert.True(Vector3.Distance(joints[i], dir * along) < 1e-3f, $"joint {i} is at {joints[i]}, off the line to {goal}");
        }
    }

    [Fact]
    public void Bones_turn_with_their_segments_and_the_tip_follows_the_targets_turn()
    {
        // The goal is 2.5 away and the arm is 2 long, so it lies straight along x and the expected
        // bone directions are known exactly.
        var arm = Arm(new[] { 1f, 1f }, new Vector3(2.5f, 0f, 0f));
        t.Step();
        // Lying along +x: the bones, upright at rest, turned a quarter round z.
        Assert.Equal(Vector3.UnitX.X, arm.Bones[0]!.up.X, 3);
        // The tip takes the target's rotation rather than its segment's: it stays unturned here
        // although the bones before it have turned a quarter.
        Assert.True(Mathf.Angle(arm.Bones[2]!.rotation, Quaternion.Identity) < 0.01f);
        arm.target!.rotation = Mathf.Euler(0f, 90f, 0f);
        t.Step();
        Assert.True(Mathf.Angle(arm.Bones[2]!.rotation, Mathf.Euler(0f, 90f, 0f)) < 0.01f);
    }

    [Theory]
    [InlineData(1, "at least 2 bones, not 1")]
    [InlineData(0, "at least 2 bones, not 0")]
    [InlineData(6, "longer than the hierarchy above it (3 bones)")]
    public void A_chain_it_cannot_make_is_logged_once_and_keeps_the_pose(int armLength, string message)
    {
        // The chain always has three bones, so 1 and 0 are too few to form a segment and 6 asks
        // for more parents than there are.
        var arm = Arm(new[] { 1f, 1f }, new Vector3(1f, 1f, 0f), armLength);
        var before = arm.transform.root.GetComponentsInChildren<Transform>().Select(b => b.position).ToArray();
        t.Step(5);
        Assert.Equal(before, arm.transform.root.GetComponentsInChildren<Transform>().Select(b => b.position).ToArray());
        // Single checks that five frames with the same bad length gave one error, and Contains
        // that it names this row's cause.
        Assert.Contains(message, Assert.Single(Logged(LogLevel.Error, "IKArm")));

        arm.ArmLength = 3;   // mended: it starts working
        t.Step(40);
        Assert.True(Vector3.Distance(arm.transform.position, new Vector3(1f, 1f, 0f)) < 1e-3f);
    }
}
