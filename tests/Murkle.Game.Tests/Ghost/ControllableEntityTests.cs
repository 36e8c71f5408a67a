/*
 * Checks how a ControllableEntity turns stick reports into motion of its Rigidbody: pushing,
 * rolling, driving, lifting and holding a height. Entity builds the body on a GhostStage and
 * starts the level, since reports are heard only after that. Hold then sends a report before each
 * single physics step, so a velocity can be compared with one impulse. Control is given either by
 * possessing the prop or straight through ControlEntity. Unless a test calls SetMoveSpeed, one
 * step's push is 0.2.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Ghost;

public class ControllableEntityTests
{
    /// <summary>A ball or box without gravity, out of reach of the ghost, whose entity hears the stick once the level starts.</summary>
    static ControllableEntity Entity(GhostStage s, bool rolling, bool noRotation, bool kinematic = false)
    {
        var go = new GameObject("Thing");
        go.transform.position = new Vector3(0, 5, 10);
        var body = go.AddComponent<Rigidbody>();
        // Without gravity a change in vertical speed comes from the entity's own forces, which the
        // height and lift tests measure.
        body.useGravity = false;
        body.isKinematic = kinematic;
        body.angularDrag = 0;
        go.AddComponent<BoxCollider>();
        var e = go.AddComponent<ControllableEntity>();
        e.moveByRolling = rolling;
        e.moveWithNoRotation = noRotation;
        go.AddComponent<Possessable>().onlyPossessableOnce = false;
        // A frame runs first so the new components are started before StartLevel connects the
        // entity to the stick.
        s.Step(1);
        s.gm.StartLevel();
        return e;
    }

    /// <summary>
    /// Raises the stick's event directly, with no pointer involved, once before each physics step.
    /// With steps at 1 the body gets exactly one push, which keeps the expected numbers simple.
    /// </summary>
    static void Hold(GhostStage s, Vector2 stick, int steps)
    {
        for (int i = 0; i < steps; i++) { s.stick.onValue.Invoke(stick); s.OneFixedStep(); }
    }

    /// <summary>
    /// The remaining combination, neither rolling nor without rotation, drives along the nose
    /// instead of pushing and has its own test below.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true)]     // rolling: torque and push
    [InlineData(true, true, true, false)]     // push only
    [InlineData(false, true, true, false)]    // push only
    public void The_stick_pushes_and_may_roll_the_body_by_its_move_speed(bool rolling, bool noRotation, bool pushes, bool spins)
    {
        using var s = new GhostStage();
        var e = Entity(s, rolling, noRotation);
        var body = e.GetComponent<Rigidbody>()!;
        e.GetComponent<Possessable>()!.ForcePossessionFromAnywhere();
        Assert.True(e.isBeingControlled);
        Hold(s, new Vector2(0, 1), 1);
        // One step: an impulse of 0.2 along z on a body of mass 1, and (when rolling) a torque about +x.
        Assert.Equal(pushes ? 0.2f : 0f, body.velocity.Z, 2);
        Assert.Equal(0f, body.velocity.X, 3);
        if (spins) Assert.True(body.angularVelocity.X > 0.001f, $"spins {body.angularVelocity}");
        else Assert.Equal(Vector3.Zero, body.angularVelocity);
    }

    [Fact]
    public void A_deflection_of_a_tenth_moves_nothing_but_the_height_hold_still_pulls()
    {
        using var s = new GhostStage();
        var e = Entity(s, true, false);
        var body = e.GetComponent<Rigidbody>()!;
        // Only the anchor's height counts: it lies 10 units away along z, yet the body must gain
        // no sideways speed.
        var anchor = new GameObject("Hover Height");
        anchor.transform.position = new Vector3(0, 7, 0);
        e.keepAtThisHeight = anchor.transform;
        e.ControlEntity(true);
        // The length is √(0.06² + 0.08²) = 0.1, so the deflection sits right at the limit that is
        // still ignored.
        Hold(s, new Vector2(0.06f, 0.08f), 1);
        Assert.Equal(0f, body.velocity.X, 4);
        Assert.Equal(0f, body.velocity.Z, 4);
        // (7 − 5) × 0.15 = 0.3 upwards on a unit mass.
        Assert.Equal(0.3f, body.velocity.Y, 2);
    }

    [Fact]
    public void Driving_turns_five_degrees_a_step_towards_the_stick_while_moving_along_the_nose()
    {
        using var s = new GhostStage();
        var e = Entity(s, false, false);
        var body = e.GetComponent<Rigidbody>()!;
        e.ControlEntity(true);
        // Both are read before the step because the move follows the nose as it was before the
        // turn.
        var before = body.rotation;
        var p0 = body.position;
        Hold(s, new Vector2(1, 0), 1);
        Assert.Equal(5f, Mathf.Angle(before, body.rotation), 1);
        // Moved 0.2 along its old nose (+z), not sideways.
        Assert.Equal(p0 + new Vector3(0, 0, 0.2f), body.position, new Vector3Comparer(1e-3f));
        // 17 more steps of 5 degrees add 85 to the first 5, making the 90 degrees from +z to +x.
        Hold(s, new Vector2(1, 0), 17);
        Assert.True(Vector3.Dot(e.transform.forward, Vector3.UnitX) > 0.999f, $"faces {e.transform.forward}");
    }

    [Fact]
    public void With_vertical_control_the_stick_lifts_instead_of_pushing_forwards()
    {
        using var s = new GhostStage();
        var e = Entity(s, false, true);
        e.verticalControl = true;
        var body = e.GetComponent<Rigidbody>()!;
        e.ControlEntity(true);
        Hold(s, new Vector2(0, 1), 1);
        // The stick's y lands in the move's Y here, where it would otherwise go to Z.
        Assert.Equal(new Vector3(0, 1, 0), e.desiredMove);
        Assert.Equal(0.2f, body.velocity.Y, 2);
        Assert.Equal(0f, body.velocity.Z, 4);
    }

    [Fact]
    public void An_uncontrolled_entity_keeps_the_last_report_and_moves_at_once_when_control_starts()
    {
        using var s = new GhostStage();
        var e = Entity(s, false, true);
        var body = e.GetComponent<Rigidbody>()!;
        // This is the only report in the test. It moves nothing while control is off, but it is
        // kept, and the first step under control uses it.
        s.stick.onValue.Invoke(new Vector2(1, 0));
        s.Seconds(0.1);
        Assert.Equal(Vector3.Zero, body.velocity);
        e.ControlEntity(true);
        s.OneFixedStep();
        Assert.Equal(0.2f, body.velocity.X, 2);
        e.ControlEntity(false);
        var v = body.velocity;
        s.OneFixedStep();
        // Ending control stops the pushing without braking the body: it coasts at about 0.2, where
        // another push would have brought it to about 0.4.
        Assert.Equal(v.X, body.velocity.X, 3);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_kinematic_prop_becomes_dynamic_at_its_first_possession_unless_kept_kinematic_and_stays_so(bool keepKinematic, bool kinematicAfter)
    {
        using var s = new GhostStage();
        var e = Entity(s, true, false, kinematic: true);
        e.keepKinematic = keepKinematic;
        var body = e.GetComponent<Rigidbody>()!;
        var p = e.GetComponent<Possessable>()!;
        p.ForcePossessionFromAnywhere();
        Assert.Equal(kinematicAfter, body.isKinematic);
        s.Seconds(0.5);
        p.UnPossess();
        Assert.False(e.isBeingControlled);
        // Giving up the prop does not restore the kinematic flag, so a prop made dynamic by
        // possession stays under physics afterwards.
        Assert.Equal(kinematicAfter, body.isKinematic);
    }

    [Fact]
    public void With_character_parenting_the_ghost_rides_at_the_entitys_origin()
    {
        using var s = new GhostStage();
        var e = Entity(s, false, false);
        e.setCharacterParent = true;
        // Possession would otherwise be free to hide the ghost's model; the skin is checked ten
        // frames later, when hiding would have shown.
        e.GetComponent<Possessable>()!.keepGhostModelActive = true;
        e.GetComponent<Possessable>()!.ForcePossessionFromAnywhere();
        Assert.Same(e.transform, s.ghost.transform.parent);
        Assert.Equal(Vector3.Zero, s.ghost.transform.localPosition);
        s.Step(10);
        Assert.True(s.ghost.currentSkin!.activeSelf, "kept visible");
        Assert.True(s.ghost.animator!.GetBool(GhostCharacter.PossessingParameter));
        // The parameter is set at once, but the animator needs time to pass into the state it
        // leads to.
        s.Seconds(0.3);
        Assert.Equal("Possessed", s.ghost.animator.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void Set_move_speed_changes_the_push()
    {
        using var s = new GhostStage();
        var e = Entity(s, false, true);
        e.SetMoveSpeed(0.5f);
        e.ControlEntity(true);
        Hold(s, new Vector2(0, 1), 1);
        // On a body of mass 1 an impulse of 0.5 gives a speed of 0.5 after one step.
        Assert.Equal(0.5f, e.GetComponent<Rigidbody>()!.velocity.Z, 2);
    }

    [Fact]
    public void An_entity_hears_the_stick_only_from_the_start_of_the_level()
    {
        using var s = new GhostStage();
        var go = new GameObject("Cart");
        go.AddComponent<Rigidbody>().useGravity = false;
        var e = go.AddComponent<ControllableRotator>();
        s.Step(1);
        // The same report is sent before and after StartLevel, so the level start alone makes the
        // difference.
        s.stick.onValue.Invoke(new Vector2(1, 0));
        Assert.Equal(Vector3.Zero, e.desiredMove);
        s.gm.StartLevel();
        s.stick.onValue.Invoke(new Vector2(1, 0));
        Assert.Equal(new Vector3(1, 0, 0), e.desiredMove);
    }
}
