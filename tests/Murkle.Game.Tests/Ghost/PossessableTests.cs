/*
 * Checks the target's side of possession: its outline, the ways it lets the ghost go, what a
 * release sets off, and the components that listen to it or switch possession. Tests about
 * entering put a prop within reach and lift a finger; the others place a prop without a collider
 * and call PossessSpecificElement, which skips the search. After a possession they step the stage,
 * trigger or await the release, and read the flags, callbacks and panels. A test that possesses
 * twice must first let the cooldown run out. Custom gravity is checked apart from the ghost, on
 * two bare bodies.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Ghost;

public class PossessableTests
{
    [Theory]
    [InlineData(2.5f, 0f, true, 0f)]
    [InlineData(1.25f, 0f, true, 0.5f)]
    [InlineData(1.25f, 3f, true, 0.5f)]     // a height difference alone changes nothing
    [InlineData(0f, 2f, true, 1f)]
    [InlineData(2.6f, 0f, false, 0f)]
    public void The_outline_fades_in_from_the_edge_of_the_range_measured_on_the_ground(float distance, float height, bool shown, float alpha)
    {
        using var s = new GhostStage();
        // The factors 0.6 and 0.8 place the prop at exactly the given distance on the ground, off
        // both axes, so a range measured along one axis would fail.
        var prop = GhostStage.Prop("Vase", new Vector3(distance * 0.6f, height, distance * 0.8f), collider: false, outline: true);
        s.Step(2);
        var outline = prop.outlineable!;
        Assert.Equal(shown, outline.enabled);
        // The alpha is 1 - distance / 2.5: at 1.25 it is 0.5, at the edge of 2.5 it is 0 with the
        // outline still enabled, and at 2.6 the outline is off.
        if (shown) Assert.Equal(alpha, outline.outlineColor.a, 3);
        // The colour is the ghost's.
        Assert.Equal(s.ghost.possessedObjColor.r, outline.outlineColor.r, 3);
    }

    [Fact]
    public void An_immune_object_in_range_shows_no_outline_until_it_is_made_vulnerable()
    {
        using var s = new GhostStage();
        // At 1.25 the prop is well within the outline's range of 2.5, so only the immunity can
        // keep the outline off.
        var prop = GhostStage.Prop("Vase", new Vector3(0, 0, 1.25f), collider: false, outline: true);
        prop.SetInmunneToPossesion();
        s.Step(2);
        Assert.False(prop.outlineable!.enabled);
        Assert.True(prop.IsInmuneToPossession());
        prop.SetPossesionVulnerable();
        s.Step(1);
        Assert.True(prop.outlineable.enabled);
        Assert.Equal(0.5f, prop.outlineable.outlineColor.a, 3);
    }

    [Fact]
    public void With_aura_control_stopped_the_outline_keeps_its_state_until_the_ghost_settles_in()
    {
        using var s = new GhostStage();
        // Five units away is twice the outline's range, where aura control would have switched the
        // outline off.
        var prop = GhostStage.Prop("Vase", new Vector3(0, 0, 5), collider: false, outline: true);
        prop.stopAuraControl = true;
        s.Step(2);
        Assert.True(prop.outlineable!.enabled, "left as it was");
        s.ghost.PossessSpecificElement(prop);
        s.Seconds(0.5);
        Assert.False(prop.stopAuraControl);
        Assert.True(prop.outlineable.enabled);
        Assert.Equal(1f, prop.outlineable.outlineColor.a, 3); // the ghost sits at its origin
    }

    [Fact]
    public void A_push_releases_only_after_a_new_touch_and_lands_the_ghost_one_unit_away_at_the_objects_height()
    {
        using var s = new GhostStage();
        var prop = GhostStage.Prop("Barrel", new Vector3(0.6f, 0.5f, 0.3f));
        prop.unpossessOnMove = true;
        s.Step(2);
        // The finger that walked the ghost here lifts: possession.
        s.input.Down(270, 600);
        s.Step(2);
        s.input.Up();
        s.Step(2);
        Assert.True(prop.isPossessed);
        // The stick still reports as if held from before: nothing happens.
        for (int i = 0; i < 30; i++) { s.stick.onValue.Invoke(new Vector2(1, 0)); s.Step(1); }
        Assert.True(prop.isPossessed);
        // A new touch, then a push to the left.
        s.input.Down(270, 600);
        // The touch needs a step of its own before the push, because only a push after a noticed
        // new touch may release.
        s.Step(1);
        s.stick.onValue.Invoke(new Vector2(-0.5f, 0));
        s.Step(1);
        Assert.False(prop.isPossessed);
        var holder = GameObject.Find("PositionHolder");
        Assert.NotNull(holder);
        // One unit to the left of the prop's x of 0.6 is -0.4, while height and z stay the prop's.
        // The push was only 0.5 deep, so the deflection gives the direction and not the distance.
        Assert.Equal(new Vector3(-0.4f, 0.5f, 0.3f), holder!.transform.position, new Vector3Comparer(1e-4f));
        s.input.Up();
        Assert.True(s.Until(() => s.ghost.GetCollider()!.enabled, 60));
        Assert.Equal(new Vector3(-0.4f, 0.5f, 0.3f), s.ghost.transform.position, new Vector3Comparer(1e-3f));
        // The push listener has to be gone after the release, or later stick reports would still
        // reach an object the ghost has left.
        Assert.Equal(0, s.stick.onValue.listenerCount);
    }

    [Fact]
    public void A_blocked_push_waits_and_releases_as_soon_as_the_block_lifts()
    {
        using var s = new GhostStage();
        var prop = GhostStage.Prop("Barrel", new Vector3(0, 0, -3), collider: false);
        prop.unpossessOnMove = true;
        prop.unpossessionIsBlocked = true;
        s.ghost.PossessSpecificElement(prop);
        s.Step(2);
        s.input.Down(270, 600);
        s.Step(1);
        s.stick.onValue.Invoke(new Vector2(0, 1));
        s.Step(5);
        Assert.True(prop.isPossessed);
        // The test sends no further push after this, so the one made during the block is what
        // releases the prop a step later.
        prop.unpossessionIsBlocked = false;
        s.Step(1);
        Assert.False(prop.isPossessed);
    }

    [Fact]
    public void A_release_before_the_new_touch_leaves_no_listener_behind()
    {
        using var s = new GhostStage();
        var prop = GhostStage.Prop("Barrel", new Vector3(0, 0, -3), collider: false);
        prop.unpossessOnMove = true;
        prop.onlyPossessableOnce = false;
        s.ghost.PossessSpecificElement(prop);
        s.Step(3);
        // Released while the prop still waits for a new touch. The touch that follows must not
        // complete that wait, or it would attach a push listener to an object nobody is in.
        prop.UnPossess();
        s.input.Down(270, 600);
        s.Step(3);
        Assert.Equal(0, s.stick.onValue.listenerCount);
        s.input.Up();
        // A second lets the possession cooldown run out; before that the ghost would refuse to go
        // in again.
        s.Seconds(1);
        // Possessed again: a stick held from before must still not release it.
        s.ghost.PossessSpecificElement(prop);
        s.Step(2);
        s.stick.onValue.Invoke(new Vector2(1, 0));
        s.Step(2);
        Assert.True(prop.isPossessed);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.3f, 1f)]
    public void The_automatic_release_comes_its_delay_after_the_possession_callback(float callbackDelay, float releaseDelay)
    {
        using var s = new GhostStage();
        var prop = GhostStage.Prop("Bell", new Vector3(0, 0, -3), collider: false);
        prop.autoUnpossess = true;
        prop.onGetPossesedCallbackDelay = callbackDelay;
        prop.delayBeforeAutoUnpossess = releaseDelay;
        int callbacks = 0;
        prop.onGetPossesed.AddListener(() => callbacks++);
        int releases = 0;
        prop.onGetUnpossesed.AddListener(() => releases++);
        s.ghost.PossessSpecificElement(prop);
        float at = Time.time;
        Assert.True(s.Until(() => !prop.isPossessed, 200));
        // The two delays add up: 0.3 s until the callback and 1 s after it make 1.3 s from the
        // possession. The range below is the tighter check, allowing about a step early and two
        // late.
        Assert.Equal(callbackDelay + releaseDelay, Time.time - at, 1);
        Assert.InRange(Time.time - at, callbackDelay + releaseDelay - 0.02f, callbackDelay + releaseDelay + 0.04f);
        Assert.Equal(1, callbacks);
        Assert.Equal(1, releases);
        Assert.False(s.ghost.isPossessing);
    }

    [Fact]
    public void An_automatic_release_after_another_release_finds_the_object_free_and_does_nothing()
    {
        using var s = new GhostStage();
        var prop = GhostStage.Prop("Bell", new Vector3(0, 0, -3), collider: false);
        prop.autoUnpossess = true;
        int releases = 0;
        prop.onGetUnpossesed.AddListener(() => releases++);
        s.ghost.PossessSpecificElement(prop);
        s.Seconds(0.2);
        prop.UnPossess();
        // Gives the automatic release time to come due. The count staying at 1 shows that it does
        // not raise the callback for an object already released.
        s.Seconds(1);
        Assert.Equal(1, releases);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Releasing_a_lose_on_release_object_ends_the_level_as_lost_a_second_later(bool byTrigger)
    {
        using var s = new GhostStage();
        var prop = GhostStage.Prop("Fuse", new Vector3(0, 0, -3), collider: false);
        prop.loseIfUnposses = true;
        s.ghost.PossessSpecificElement(prop);
        s.Seconds(0.5);
        if (byTrigger) prop.DelayedUnposses();
        else prop.UnPossess();
        // DelayedUnposses lets go only after a delay. Together with the panel checks below, the
        // release has to fall roughly between 0.35 and 0.4 s after the call; UnPossess needs no
        // wait.
        s.Seconds(byTrigger ? 0.4 : 0);
        Assert.False(prop.isPossessed);
        // The loss is due one second after the release, and the checks at 0.95 and 1.05 s close in
        // on it from both sides.
        s.Seconds(0.95);
        Assert.False(s.losePanel.activeSelf, "not before the second is up");
        s.Seconds(0.1);
        Assert.True(s.losePanel.activeSelf);
        Assert.False(s.winPanel.activeSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_object_possessable_once_is_immune_after_its_release(bool once, bool possessedAgain)
    {
        using var s = new GhostStage();
        var prop = GhostStage.Prop("Teapot", new Vector3(0.6f, 0.5f, 0));
        prop.onlyPossessableOnce = once;
        s.Step(2);
        s.Lift();
        Assert.True(prop.isPossessed);
        s.Seconds(0.5);
        prop.UnPossess();
        Assert.Equal(once, prop.inmuneToPossesion);
        s.Seconds(0.5);
        // Leaving moved the ghost, so it is put back at its starting point, where the prop was
        // within reach the first time. The two half seconds around this also outlast the cooldown,
        // which leaves immunity as the only reason for a refusal.
        s.ghost.GetBody()!.position = Vector3.Zero;
        s.Seconds(0.5);
        s.Lift();
        Assert.Equal(possessedAgain, prop.isPossessed);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(20f)]
    public void Custom_gravity_pulls_down_five_more_units_per_second_squared_whatever_the_mass(float mass)
    {
        using var t = TestRuntime.Create();
        Rigidbody Body(string name, float x, bool extra)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(x, 10, 0);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = mass;
            go.AddComponent<SphereCollider>().radius = 0.2f;
            if (extra) go.AddComponent<CustomGravity>();
            return rb;
        }
        var plain = Body("Plain", 0, false);
        // Three units apart, the two spheres of radius 0.2 cannot touch and disturb each other's
        // fall.
        var heavy = Body("Pulled", 3, true);
        t.Seconds(0.5);
        // Beside a plain body of the same mass it has gained 5 units per second downwards for every second of physics.
        float steps = (float)Time.fixedTime;
        // The difference cancels ordinary gravity and leaves the extra pull: after 0.5 s of
        // physics about -2.5. The margins of 0.021 allow for one fixed step of 0.02 s more or
        // less.
        float extra = heavy.velocity.Y - plain.velocity.Y;
        Assert.InRange(extra, -5f * (steps + 0.021f), -5f * (steps - 0.021f));
        Assert.InRange(plain.velocity.Y, -9.81f * (steps + 0.021f), -9.81f * (steps - 0.041f));
    }

    [Fact]
    public void The_dedicated_camera_switches_on_with_priority_fifty_while_the_object_is_possessed()
    {
        using var s = new GhostStage();
        var prop = GhostStage.Prop("Car", new Vector3(0, 0, -3), collider: false);
        var camObject = new GameObject("Car Camera");
        var cam = camObject.AddComponent<VirtualCamera>();
        cam.priority = 1;
        camObject.AddComponent<PossessableCameraListener>().possessable = prop;
        // The listener gets a step to run before the possession it has to react to.
        s.Step(1);
        s.ghost.PossessSpecificElement(prop);
        s.Step(2);
        Assert.True(camObject.activeSelf);
        Assert.Equal(50, cam.priority);
        prop.UnPossess();
        // Checked without a step in between: the camera object goes off within the release itself.
        Assert.False(camObject.activeSelf);
    }

    [Fact]
    public void The_possession_switch_stops_the_search_and_the_finger_lift_but_not_a_bump()
    {
        using var s = new GhostStage();
        var prop = GhostStage.Prop("Lamp", new Vector3(0.6f, 0.5f, 0));
        var enabler = new GameObject("Switch").AddComponent<GlobalPossessionEnabler>();
        s.Step(2);
        // Establishes that the prop is found while possession is enabled, so the null below is the
        // switch's doing.
        Assert.Same(prop, s.ghost.closestTargetToPossess);
        enabler.PossessionEnabled(false);
        s.Step(1);
        Assert.True(s.ghost.possessionDisabled);
        Assert.Null(s.ghost.closestTargetToPossess);
        Assert.False(s.ghost.lineController!.isEnabled);
        s.Lift();
        Assert.False(prop.isPossessed);
        // This route does not depend on the search or the finger lift, so it still gets through
        // while possessionDisabled is set.
        prop.ForcePossessionFromAnywhere();
        Assert.True(prop.isPossessed);
        enabler.PossessionEnabled(true);
        Assert.False(s.ghost.possessionDisabled);
    }
}
