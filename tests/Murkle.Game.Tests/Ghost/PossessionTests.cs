/*
 * Checks the ghost's side of possession from start to end: the search for the nearest target, the
 * inputs that enter it, the entry jump, the hop out, the cooldown and the walk that follows. The
 * search refreshes closestTargetToPossess as the stage steps, and a lift or Space acts on that
 * target, so tests step once or more between placing a prop and giving input. Entering freezes
 * movement and disables the ghost's collider; the collider coming back on is what the tests take
 * as the landing after a release. Every release starts a cooldown in which no possession is
 * accepted.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Ghost;

public class PossessionTests
{
    [Theory]
    [InlineData(new[] { 0.6f, -0.6f }, 0)]        // equal distances: the collider made first wins
    [InlineData(new[] { -0.6f, 0.6f }, 0)]
    [InlineData(new[] { 0.8f, 0.5f }, 1)]         // the nearer one wins, whatever the order
    [InlineData(new[] { 0.5f, 0.8f }, 0)]
    public void The_search_picks_the_nearest_target_and_on_equal_distance_the_one_the_query_returned_first(float[] xs, int expected)
    {
        using var s = new GhostStage();
        // Props are created in the order of the array, so the expected index is also the order of
        // creation, which decides a tie.
        var props = xs.Select((x, i) => GhostStage.Prop("P" + i, new Vector3(x, 0.5f, 0))).ToArray();
        s.Step(2);
        Assert.Same(props[expected], s.ghost.closestTargetToPossess);
        Assert.True(s.ghost.lineController!.isEnabled);
        // The beam has to follow the same choice as the search: both its remembered target and the
        // end of its laser point at the chosen prop.
        Assert.Same(props[expected].gameObject, s.ghost.lineController.lastTarget);
        Assert.Same(props[expected].transform, s.ghost.lineController.laser!.endPoint);
    }

    [Fact]
    public void Immune_targets_and_targets_out_of_the_radius_are_not_found_and_the_beam_goes_out()
    {
        using var s = new GhostStage();
        var near = GhostStage.Prop("Near", new Vector3(0.4f, 0.5f, 0));
        var far = GhostStage.Prop("Far", new Vector3(1.6f, 0.5f, 0));
        // Near is in reach but immune, and Far is possessable but out of reach, so each of the two
        // conditions is shown to exclude a target alone.
        near.inmuneToPossesion = true;
        s.Step(2);
        Assert.Null(s.ghost.closestTargetToPossess);
        Assert.False(s.ghost.lineController!.isEnabled);
        Assert.False(s.ghost.lineController.gameObject.activeSelf);
        near.SetPossesionVulnerable();
        s.Step(1);
        Assert.Same(near, s.ghost.closestTargetToPossess);
        // The list holds Near alone, so Far was left out of the candidates and did not merely lose
        // on distance.
        Assert.Single(s.ghost.possessableList);
        Assert.NotSame(far, s.ghost.closestTargetToPossess);
    }

    [Fact]
    public void A_target_whose_collider_sits_on_a_child_is_not_found_by_the_search_but_is_possessed_by_contact()
    {
        using var s = new GhostStage();
        var lamp = new GameObject("Lamp");
        lamp.transform.position = new Vector3(0, 0, 1.2f);
        var shade = new GameObject("Shade");
        shade.transform.SetParent(lamp.transform, false);
        shade.transform.localPosition = new Vector3(0, 0.5f, 0);
        shade.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1, 0.6f);
        // The Possessable sits on the parent while the only collider is the child's, so whatever
        // touches or queries the collider does not meet the component on the same object.
        var possessable = lamp.AddComponent<Possessable>();
        s.Step(2);
        s.ghost.movement!.GetInput(new Vector2(0, 0.3f));
        // Walking up to it: within the radius, but the search never sees it.
        Assert.True(s.Until(() => s.ghost.isPossessing || Vector3.Distance(s.ghost.transform.position + new Vector3(0, 0.5f, 0), shade.transform.position) < 0.9f, 120));
        Assert.Null(s.ghost.closestTargetToPossess);
        Assert.True(s.Until(() => s.ghost.isPossessing, 120), "possessed by the bump");
        Assert.Same(possessable, s.ghost.currentPossesedEntity);
        Assert.True(possessable.isPossessed);
        Assert.Same(lamp.transform, s.ghost.transform.parent);
    }

    [Fact]
    public void A_finger_lift_possesses_the_highlighted_target_through_every_step_of_the_entry()
    {
        using var s = new GhostStage();
        var prop = GhostStage.Prop("Crate", new Vector3(0.7f, 0.4f, 0.2f), outline: true, body: true);
        // Set by hand so that its clearing can be observed: the flag falls when the entry jump
        // lands, not when possession begins.
        prop.stopAuraControl = true;
        s.Step(3);
        Assert.Same(prop, s.ghost.closestTargetToPossess);
        // Everything checked up to the wait below is already in place once the lift has been
        // handled, while the ghost is still on its way into the crate.
        s.Lift();
        var ghost = s.ghost;
        Assert.True(ghost.isPossessing);
        Assert.True(prop.isPossessed);
        Assert.Same(prop.transform, ghost.transform.parent);
        Assert.True(ghost.GetBody()!.isKinematic);
        Assert.False(ghost.GetCollider()!.enabled);
        Assert.False(ghost.movement!.canMove);
        Assert.False(ghost.currentSkin!.activeSelf);
        Assert.True(ghost.possessionTrails!.activeSelf);
        Assert.True(ghost.possessionFxTrail!.isEmitting);
        Assert.Equal(CollisionDetectionMode.ContinuousSpeculative, ghost.GetBody()!.collisionDetectionMode);
        Assert.True(s.wideCam.activeSelf);
        Assert.False(s.closeCam.activeSelf);
        Assert.Contains(s.t.Runtime.GetSystem<AudioSystem>().Played, p => p.clip.EndsWith("Possess"));
        Assert.False(ghost.lineController!.isEnabled); // the target put the beam out

        s.Seconds(0.45);
        // The entry jump has landed at the target's origin.
        Assert.Equal(Vector3.Zero, ghost.transform.localPosition, new Vector3Comparer(1e-3f));
        Assert.False(prop.stopAuraControl);
        Assert.True(ghost.distortionFX!.isPlaying);
        s.Seconds(0.3);
        Assert.False(ghost.possessionTrails.activeSelf);
        Assert.False(ghost.possessionFxTrail.isEmitting);
        // The search keeps running inside: the target itself is the nearest.
        Assert.Same(prop, ghost.closestTargetToPossess);
        Assert.Equal(0, s.Errors);
    }

    [Theory]
    [InlineData("tap", true)]
    [InlineData("space", true)]
    [InlineData("press", false)]      // a finger going down is not a lift
    [InlineData("arrow", false)]
    public void A_mouse_lift_or_Space_possesses_the_highlighted_target_on_a_desktop(string how, bool possessed)
    {
        using var s = new GhostStage();
        var prop = GhostStage.Prop("Crate", new Vector3(0.7f, 0.5f, 0));
        // Lets the search highlight the crate first, since the lift and Space act on the
        // highlighted target.
        s.Step(2);
        switch (how)
        {
            case "tap": s.input.Tap(270, 480); break;
            case "space": s.input.Press(KeyCode.Space); break;
            case "press": s.input.Down(270, 480); break;
            case "arrow": s.input.Press(KeyCode.UpArrow); break;
        }
        s.Step(2);
        Assert.Equal(possessed, prop.isPossessed);
    }

    [Fact]
    public void On_a_keyboard_a_new_arrow_press_counts_as_the_new_touch_that_lets_a_push_release()
    {
        using var s = new GhostStage();
        var prop = GhostStage.Prop("Barrel", new Vector3(0.6f, 0.5f, 0));
        prop.unpossessOnMove = true;
        s.input.Hold(KeyCode.RightArrow);   // walking up to it with the key held
        s.Step(2);
        s.input.Press(KeyCode.Space);
        s.Step(3);
        Assert.True(prop.isPossessed);
        // The key has been down since before the possession, so this push is ignored. Only after
        // the release and the new press below does a push count.
        s.stick.onValue.Invoke(new Vector2(1, 0));
        s.Step(3);
        Assert.True(prop.isPossessed, "the key held from before does not count");
        s.input.Release(KeyCode.RightArrow);
        s.Step(1);
        s.input.Press(KeyCode.LeftArrow);
        s.Step(1);
        s.stick.onValue.Invoke(new Vector2(-1, 0));
        s.Step(1);
        Assert.False(prop.isPossessed);
    }

    /// <summary>The ghost, steered by the keyboard's stick, hops into a box that lets it out by itself 0.3 s later.</summary>
    static Possessable HopIntoBoxThatLetsGo(GhostStage s)
    {
        s.stick.keyboard = true;
        // Connects the stick to the ghost's walking, so that held arrow keys steer it; other tests
        // here feed GetInput directly.
        s.stick.onValue.AddListener(s.ghost.movement!.GetInput);
        var box = GhostStage.Prop("Box", new Vector3(0.6f, 0.5f, 0));
        box.autoUnpossess = true;
        box.delayBeforeAutoUnpossess = 0.3f;
        // The search needs these steps to highlight the box before Space can act on it.
        s.Step(2);
        s.input.Press(KeyCode.Space);
        s.Step(3);
        return box;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Let_out_by_itself_with_the_stick_held_the_ghost_waits_for_the_stick_to_be_let_go(bool held)
    {
        using var s = new GhostStage();
        var box = HopIntoBoxThatLetsGo(s);
        Assert.True(box.isPossessed);
        // Pressed only once the ghost is inside, so the key is down at the moment the box
        // releases. The other row leaves the stick at rest and must end the same way.
        if (held) s.input.Hold(KeyCode.UpArrow);   // steering the box when it lets go
        Assert.True(s.Until(() => !box.isPossessed, 60));
        s.Seconds(0.6);   // out and landed
        var landed = s.ghost.transform.position;
        s.Seconds(0.5);
        // Half a second with the key still down moves the ghost by nothing along z: a stick held
        // through the release is ignored until it has been at rest.
        Assert.Equal(landed.Z, s.ghost.transform.position.Z, 2);

        s.input.Release(KeyCode.UpArrow);
        // The stick has to report its rest before the next press, or the new push could not be
        // told from the old one.
        s.Step(2);
        s.input.Hold(KeyCode.UpArrow);   // a new push walks it
        s.Seconds(0.5);
        Assert.True(s.ghost.transform.position.Z > landed.Z + 0.2f, $"the ghost did not walk on a new push: {s.ghost.transform.position}");
    }

    [Fact]
    public void A_stick_let_go_during_the_hop_out_counts_so_the_next_push_walks_the_ghost()
    {
        using var s = new GhostStage();
        var box = HopIntoBoxThatLetsGo(s);
        s.input.Hold(KeyCode.UpArrow);   // steering the box when it lets go
        Assert.True(s.Until(() => !box.isPossessed, 60));
        s.Step(3);
        s.input.Release(KeyCode.UpArrow);   // let go while the ghost is still in the air
        // The disabled collider proves that the ghost is still in flight, so the stick was let go
        // before the landing.
        Assert.False(s.ghost.GetCollider()!.enabled);
        Assert.True(s.Until(() => s.ghost.GetCollider()!.enabled, 60));
        var landed = s.ghost.transform.position;
        // Pressed straight after the landing with no rest in between, so the ghost can walk only
        // if the rest during the flight was noticed.
        s.input.Hold(KeyCode.UpArrow);
        s.Seconds(0.5);
        Assert.True(s.ghost.transform.position.Z > landed.Z + 0.2f, $"the push after landing did not walk the ghost: {s.ghost.transform.position}");
    }

    [Fact]
    public void A_lift_during_the_cooldown_does_nothing_and_the_beam_stays_out_until_it_ends()
    {
        using var s = new GhostStage();
        var first = GhostStage.Prop("First", new Vector3(0, 0, -4), collider: false);
        var second = GhostStage.Prop("Second", new Vector3(0.7f, 0.5f, 0));
        s.ghost.PossessSpecificElement(first);
        s.Seconds(0.5);
        first.UnPossess(null);
        Assert.True(s.ghost.isPossessionOnCD);
        float releasedAt = Time.time;
        // Once out, move next to the second target, still within the cooldown.
        Assert.True(s.Until(() => s.ghost.GetCollider()!.enabled, 60));
        // The hop out ended near the first prop, so the ghost is moved to where the second is in
        // reach. Only the cooldown can then explain why nothing is found.
        s.ghost.GetBody()!.position = Vector3.Zero;
        s.Step(3);
        Assert.True(Time.time - releasedAt < 0.6f);
        Assert.True(s.ghost.isPossessionOnCD);
        Assert.Null(s.ghost.closestTargetToPossess);
        Assert.False(s.ghost.lineController!.isEnabled);
        s.Lift();
        Assert.False(s.ghost.isPossessing);
        // Asks for the target directly, past the search and the lift, to show that the cooldown is
        // enforced in the possession itself.
        s.ghost.PossessSpecificElement(second);
        Assert.False(s.ghost.isPossessing, "no possession of any kind during the cooldown");
        // Waits until 0.75 s after the release. With the check before 0.6 s above, this places the
        // end of the cooldown between those two times.
        s.Seconds(0.75 - (Time.time - releasedAt));
        Assert.False(s.ghost.isPossessionOnCD);
        // The search needs a step after the cooldown to find the target again; a lift before that
        // would have nothing to act on.
        s.Step(1);
        Assert.Same(second, s.ghost.closestTargetToPossess);
        s.Lift();
        Assert.True(s.ghost.isPossessing);
        Assert.Same(second, s.ghost.currentPossesedEntity);
    }

    [Theory]
    [InlineData(0.2, true)]
    [InlineData(0.6, false)]
    public void A_release_before_the_entry_jump_lands_kills_it_so_the_target_never_glows(double releaseAfter, bool stillDark)
    {
        using var s = new GhostStage();
        var prop = GhostStage.Prop("Box", new Vector3(0, 0.5f, 3), collider: false);
        prop.stopAuraControl = true;
        s.ghost.PossessSpecificElement(prop);
        // At 0.2 s the jump is still in flight, so the release has to cancel it and its landing
        // never clears stopAuraControl. At 0.6 s it has landed and the flag is already cleared.
        s.Seconds(releaseAfter);
        prop.UnPossess(null);
        s.Seconds(1);
        Assert.Equal(stillDark, prop.stopAuraControl);
        Assert.Null(s.ghost.transform.parent);
        // The ghost came down where it left, not at the target's origin.
        var p = s.ghost.transform.position;
        // The ghost started at height 0 and the box's origin is at 0.5, so this range tells the
        // two apart.
        Assert.InRange(p.Y, -0.05f, 0.05f);
    }

    [Theory]
    [InlineData(2.5f, 90f)]
    [InlineData(-1.5f, 200f)]
    public void Leaving_without_a_destination_lands_at_the_creation_height_under_or_over_the_target_facing_forward(float targetY, float targetYaw)
    {
        using var s = new GhostStage(floor: false, ghostAt: new Vector3(0, 1, 0));
        // With neither floor nor gravity, the height after the hop is the one the hop chose, not
        // the result of a fall.
        s.ghost.GetBody()!.useGravity = false;
        // The height is taken from where the ghost was created, here 1, and is what a release
        // without a destination returns to.
        Assert.Equal(1f, s.ghost.standardHeight);
        var prop = GhostStage.Prop("Kite", new Vector3(3, targetY, 2), collider: false);
        prop.transform.rotation = Mathf.Euler(0, targetYaw, 0);
        s.ghost.PossessSpecificElement(prop);
        s.Seconds(0.6);
        prop.UnPossess(null);
        Assert.True(s.Until(() => s.ghost.GetCollider()!.enabled, 60));
        // x and z are the kite's and y is the ghost's own 1, so the ghost comes down from 2.5 and
        // up from -1.5. The kite's yaw must not carry over either, as the next check shows.
        Assert.Equal(new Vector3(3, 1, 2), s.ghost.transform.position, new Vector3Comparer(1e-3f));
        Assert.True(Vector3.Dot(s.ghost.transform.forward, Vector3.UnitZ) > 0.9999f);
        // The collider returns at the landing, and the checks after this wait cover what has to be
        // restored by the end of the exit, such as the scale.
        s.Seconds(0.4);
        Assert.Equal(Vector3.One, s.ghost.transform.localScale, new Vector3Comparer(1e-3f));
        Assert.True(s.ghost.currentSkin!.activeSelf);
        Assert.False(s.ghost.GetBody()!.isKinematic);
        Assert.True(s.ghost.movement!.canMove);
        Assert.False(s.wideCam.activeSelf);
        Assert.True(s.closeCam.activeSelf);
        Assert.Contains(s.t.Runtime.GetSystem<AudioSystem>().Played, p => p.clip.EndsWith("Unpossess"));
    }

    [Fact]
    public void A_push_during_the_hop_out_walks_the_ghost_on_from_its_landing_not_from_where_it_left()
    {
        using var s = new GhostStage();
        var prop = GhostStage.Prop("Float", new Vector3(-2, 0.5f, 3), collider: false);
        var landing = new GameObject("Landing").transform;
        landing.position = new Vector3(2, 0, -1);
        s.ghost.PossessSpecificElement(prop);
        s.Seconds(0.6);
        prop.UnPossess(landing);
        // The stick was at rest when the prop let go; the player pushes during the hop (the stick reports every frame).
        var move = s.ghost.movement!;
        // The condition itself pushes the stick before every check, as a player holding it during
        // the flight would.
        Assert.True(s.Until(() => { move.GetInput(new Vector2(1, 0)); return s.ghost.GetCollider()!.enabled; }, 60));
        var body = s.ghost.GetBody()!;
        // Height is set to zero so that only the place on the ground is compared with the landing.
        Assert.Equal(new Vector3(2, 0, -1), body.position with { Y = 0 }, new Vector3Comparer(0.05f));
        for (int i = 0; i < 18; i++) { move.GetInput(new Vector2(1, 0)); s.Step(); }
        var p = s.ghost.transform.position;
        // The start, the prop and the landing lie far apart, so a walk resumed from an outdated
        // position would show in x or z. From (2, -1) a push along x has to raise x and leave z
        // alone.
        Assert.True(p.X > 2.1f && MathF.Abs(p.Z + 1) < 0.1f, $"the ghost walked on from {p}, not from the landing");
    }

    [Fact]
    public void A_second_possession_while_inside_is_ignored_so_a_bump_and_a_lift_in_one_frame_possess_once()
    {
        using var s = new GhostStage();
        var a = GhostStage.Prop("A", new Vector3(0, 0, -3), collider: false);
        var b = GhostStage.Prop("B", new Vector3(0, 0, 3), collider: false);
        s.ghost.PossessSpecificElement(a);
        // Refused because the ghost is already inside A; B must not be marked as possessed either,
        // or it would wait for a release that never comes.
        s.ghost.PossessSpecificElement(b);
        Assert.Same(a, s.ghost.currentPossesedEntity);
        Assert.False(b.isPossessed);
        s.ghost.DoUnPossesionBehaviour(null);  // the target's release runs this; a second one is ignored
        s.ghost.DoUnPossesionBehaviour(null);
        Assert.False(s.ghost.isPossessing);
        Assert.True(s.ghost.isPossessionOnCD);
    }

    [Fact]
    public void After_a_skin_change_the_hop_and_fright_act_on_the_new_skin_and_the_respawn_effect_plays()
    {
        using var s = new GhostStage();
        var fx = new GameObject("FX").AddComponent<FXManager>();
        fx.respawnVFX = Resources.Load<GameObject>("Effects/PlayerRespawn");
        s.Step(2);
        var oldSkin = s.ghost.currentSkin!;
        var oldAnimator = s.ghost.animator!;
        s.ghost.ReplaceSkin();
        // The old skin is gone only after a step, and the new parts are read after it.
        s.Step(1);
        // The variable still holds its reference, so it is the engine's own == that reports a
        // destroyed object as null.
        Assert.True(oldSkin == null, "the old skin is destroyed");
        var newAnimator = s.ghost.animator!;
        Assert.NotSame(oldAnimator, newAnimator);
        Assert.Same(s.ghost.currentSkin!.GetComponent<Animator>(), newAnimator);
        // Movement keeps its own reference to the animator, which has to be renewed with the skin
        // or the running flag would be set on the destroyed one.
        Assert.Same(newAnimator, s.ghost.movement!.anim);
        Assert.Same(s.ghost.currentSkin.GetComponent<SkinController>(), s.ghost.skinController);
        s.ghost.Jump();
        Assert.True(newAnimator.IsTriggerSet("Jump"));
        s.ghost.StartGettingAbsorbed(new GameObject("Enemy").transform);
        Assert.True(newAnimator.GetBool("SpeedRun"));
        Assert.NotNull(GameObject.Find("PlayerRespawn"));
    }
}
