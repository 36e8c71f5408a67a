/*
 * Checks how a person starts, which events reach it, and how its head turns to a point and back.
 * The look tests read the blend weight and the head's yaw at chosen times around a blend of 0.75
 * seconds. The weight and the looking point are state carried from one call to the next, so
 * several tests interrupt one blend with another. The rest cover trigger lists, conditional
 * activation and a person lacking its usual components.
 */
namespace Murkle.Game.Tests.People;

public class LookAndStartTests : PersonFixture
{
    /// <summary>
    /// The override wins whenever it is not empty, even over a chosen initial animation, as the
    /// last row shows.
    /// </summary>
    [Theory]
    [InlineData(InitialAnimation.Crouched, "", "Crouched")]
    [InlineData(InitialAnimation.StandingLook, "", "StandingLook")]
    [InlineData(InitialAnimation.Hitting, "", "Hitting")]
    [InlineData(InitialAnimation.Terrified, "", "Terrified")]
    [InlineData(InitialAnimation.None, "", "Idle")]          // nothing played: the controller's default state
    [InlineData(InitialAnimation.None, "Custom", "Custom")]
    [InlineData(InitialAnimation.Terrified, "Custom", "Custom")]
    public void A_person_starts_in_its_initial_state_unless_overridden(InitialAnimation initial, string overrideState, string expected)
    {
        var npc = Person(Vector3.Zero, setup: n =>
        {
            n.initialAnimation = initial;
            n.overrideInitialAnimation = overrideState;
        });
        t.Step();
        Assert.Equal(expected, State(npc));
        Assert.Empty(NewErrors);
    }

    [Fact]
    public void The_person_lists_the_trigger_volumes_on_it_and_below_it_hidden_ones_too()
    {
        ActionTrigger? own = null, hidden = null;
        var npc = Person(Vector3.Zero, setup: n =>
        {
            own = n.gameObject.AddComponent<ActionTrigger>();
            var zone = new GameObject("Zone");
            zone.transform.SetParent(n.transform, false);
            zone.SetActive(false);
            hidden = zone.AddComponent<ActionTrigger>();
        });
        // The order counts as well: the person's own trigger comes first, then the one on the
        // inactive child.
        Assert.Equal(new[] { own, hidden }, npc.triggerList);
    }

    [Fact]
    public void The_level_start_is_relayed_to_the_person_until_it_is_gone()
    {
        var npc = Person(Vector3.Zero);
        int starts = 0;
        npc.OnLeveLStart.AddListener(() => starts++);
        GameManager.get.OnStartLevel.Invoke();
        Assert.Equal(1, starts);
        EngineObject.Destroy(npc.gameObject);
        // The step lets the destruction take effect before the level start is raised again. The
        // count staying at 1 shows that the relay no longer reaches the listener.
        t.Step();
        GameManager.get.OnStartLevel.Invoke();
        Assert.Equal(1, starts);
    }

    Transform Target(Vector3 p)
    {
        var target = new GameObject("Target").transform;
        target.position = p;
        return target;
    }

    /// <summary>
    /// Measured from 0 to give a signed angle: a head turned left reads -90 instead of 270.
    /// </summary>
    static float HeadYaw(NPCBehaviour npc) => Mathf.DeltaAngle(0f, Mathf.ToEuler(npc.transform.Find("Head")!.rotation).Y);

    [Fact]
    public void Fixing_the_look_blends_the_head_in_over_0_75_s_and_stopping_blends_it_out()
    {
        var npc = Person(Vector3.Zero);
        var target = Target(new Vector3(5, 1.6f, 0)); // to the person's right, at head height
        npc.REACT_FixLookTo(target);
        Assert.Same(target, npc.currentLookingPoint);
        t.Seconds(0.35);
        // About half of the blend has run. The range is wide so that the check does not depend on
        // the exact easing curve.
        Assert.InRange(npc.weight, 0.3f, 0.95f);
        // The turn follows the weight: at a weight of 0.5 the head is at 45 of its 90 degrees,
        // give or take 2.
        Assert.Equal(90f * npc.weight, HeadYaw(npc), 2f);
        t.Seconds(0.45);
        // 0.35 + 0.45 = 0.8 seconds, just past the blend, so the weight must be exactly 1.
        Assert.Equal(1f, npc.weight);
        Assert.Equal(90f, HeadYaw(npc), 1f);

        npc.StopLooking(false);
        t.Seconds(0.4);
        // The point has to stay during the fade, as the head is still partly turned to it; it is
        // cleared once the weight is down to 0.
        Assert.Same(target, npc.currentLookingPoint);
        Assert.InRange(npc.weight, 0.05f, 0.7f);
        t.Seconds(0.4);
        Assert.Equal(0f, npc.weight);
        Assert.Null(npc.currentLookingPoint);
        Assert.Equal(0f, HeadYaw(npc), 1f);
    }

    [Fact]
    public void An_instant_stop_keeps_the_weight_and_the_next_look_blends_on_from_it()
    {
        var npc = Person(Vector3.Zero);
        npc.REACT_FixLookTo(Target(new Vector3(5, 1.6f, 0)));
        t.Seconds(0.3);
        npc.StopLooking(true);
        float kept = npc.weight;
        Assert.InRange(kept, 0.2f, 0.9f);
        Assert.Null(npc.currentLookingPoint);
        t.Seconds(0.6);
        // Compared exactly after 0.6 seconds: an instant stop must not leave a blend running that
        // would still move the weight.
        Assert.Equal(kept, npc.weight);
        Assert.Equal(0f, HeadYaw(npc), 1f); // no point: the head is left to the clip

        npc.REACT_FixLookTo(Target(new Vector3(-5, 1.6f, 0)));
        t.Step();
        Assert.True(npc.weight >= kept, $"from {kept}, not from 0: {npc.weight}");
        // The kept weight applies to the new point from the first frame. If 0.4 was kept, the yaw
        // must already be below -36 + 5 = -31 degrees.
        Assert.True(HeadYaw(npc) < -90f * kept + 5f, $"turned left at once: {HeadYaw(npc)}");
    }

    [Fact]
    public void A_new_look_during_a_fade_out_is_kept_when_the_fade_would_have_ended()
    {
        var npc = Person(Vector3.Zero);
        npc.REACT_FixLookTo(Target(new Vector3(5, 1.6f, 0)));
        t.Seconds(0.8);
        npc.StopLooking(false);
        t.Seconds(0.2);
        var second = Target(new Vector3(0, 1.6f, 5));
        // The fade out has run 0.2 of its 0.75 seconds. Left running, it would end within the
        // second that follows and clear the new point.
        npc.REACT_FixLookTo(second);
        t.Seconds(1.0);
        Assert.Same(second, npc.currentLookingPoint);
        Assert.Equal(1f, npc.weight);
    }

    [Fact]
    public void Conditional_activation_animator_switch_and_animation_events()
    {
        var npc = Person(Vector3.Zero);
        var thing = new GameObject("Thing");
        thing.SetActive(false);
        npc.EnableAvtivateCondition(false);
        npc.ActivateObjectIfCondition(thing);
        // A false condition leaves the object inactive, and the same call activates it once the
        // condition is true.
        Assert.False(thing.activeSelf);
        npc.EnableAvtivateCondition(true);
        npc.ActivateObjectIfCondition(thing);
        Assert.True(thing.activeSelf);

        int events = 0;
        npc.OnAnimationEvent.AddListener(() => events++);
        npc.AnimationEvent();
        Assert.Equal(1, events);

        npc.DisableAnimator();
        Assert.False(npc.GetComponent<Animator>()!.enabled);
    }

    [Fact]
    public void A_person_without_animator_or_body_says_so_and_its_reactions_still_count()
    {
        var go = new GameObject("Bare");
        var npc = go.AddComponent<NPCBehaviour>();
        t.Step();
        Assert.Contains(t.LogLines, l => l.Contains("has no Animator"));
        Assert.Contains(t.LogLines, l => l.Contains("has no Rigidbody"));
        npc.REACT_HeadCrash();
        // A null target has to be logged with the person's name rather than throw.
        npc.REACT_FixLookTo(null!);
        t.Step();
        // The head crash has still been counted, although there was no animator or body to show
        // it.
        Assert.Equal(2, npc.scaresToGetKO);
        Assert.Contains(t.LogLines, l => l.Contains("REACT_FixLookTo on Bare was called without a target"));
    }
}
