/*
 * Checks volumes at the origin that react to the ghost: a trap that catches it, a doorway that
 * ignores other bodies and a secret that counts one visit. The stage supplies the runtime and a
 * ghost parked away from the origin; a test adds its volume, runs a frame, then moves the ghost in
 * and out with Visit. Results are read from the noted firings, the ghost's ability to move and the
 * volume's own flags.
 */
using Murkle.Game.Tests.Ghost;
using static Murkle.Game.Tests.Scripting.ScriptingFixture;

namespace Murkle.Game.Tests.Scripting;

/// <summary>Triggers that react to the ghost itself: catching it, the ghost-only volume, achievement volumes.</summary>
public class GhostTriggerTests : IDisposable
{
    static readonly Vector3 Away = new(-5, 0, 0);
    /// <summary>
    /// Owns the runtime and the ghost that the two fields below merely refer to, so Dispose has
    /// only the stage to release.
    /// </summary>
    readonly GhostStage stage = new(ghostAt: Away);
    readonly TestRuntime t;
    readonly GhostCharacter ghost;

    public GhostTriggerTests()
    {
        t = stage.t;
        ghost = stage.ghost;
        t.Step();
    }

    public void Dispose() => stage.Dispose();

    void Visit(int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            Bodies.Place(ghost, Vector3.Zero);
            // Gives physics a few frames to notice the entry before the ghost leaves; moving it
            // straight back could lose the contact.
            t.Step(3);
            Bodies.Place(ghost, Away);
            t.Step(3);
        }
    }

    bool CanMove => ghost.movement!.canMove;

    [Theory]
    // the ghost is a reactor too, multipleActivations, firings over two visits
    [InlineData(false, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 2)]   // the catch, then the one-shot activation on the same entry
    [InlineData(true, true, 3)]
    public void A_catching_trigger_stops_the_ghost_and_fires_once_for_the_catch(bool ghostIsReactor, bool multiple, int firings)
    {
        var trigger = Bodies.Volume<ActionTrigger>("Trap");
        var fired = Times(trigger.onTriggerEnter);
        trigger.killCharacterOnTouch = true;
        trigger.multipleActivations = multiple;
        if (ghostIsReactor) trigger.reactionCollider = ghost.selfCollider;
        t.Step();
        Visit();
        Assert.False(CanMove);
        Assert.False(trigger.killCharacterOnTouch);
        // Gives movement back after the catch, so the next visit can show that the spent trap does
        // not catch again.
        ghost.movement!.DisableMovement(false);
        Visit();
        Assert.True(CanMove);
        // With the ghost as reactor and multiple activations, the first visit gives the catch plus
        // an activation and the second another activation, 3 in all. When the ghost is no reactor,
        // the catch alone remains.
        Assert.Equal(firings, fired.Count);
    }

    [Fact]
    public void A_possessing_ghost_is_not_caught()
    {
        var trigger = Bodies.Volume<ActionTrigger>("Trap");
        var fired = Times(trigger.onTriggerEnter);
        trigger.killCharacterOnTouch = true;
        ghost.isPossessing = true;
        t.Step();
        Visit();
        Assert.True(CanMove);
        // The trap stays armed, since a possessing ghost does not use it up.
        Assert.True(trigger.killCharacterOnTouch);
        Assert.Empty(fired);
    }

    [Fact]
    public void A_catch_waits_for_the_delay()
    {
        var trigger = Bodies.Volume<ActionTrigger>("Trap");
        var fired = Times(trigger.onTriggerEnter);
        trigger.killCharacterOnTouch = true;
        trigger.delay = 0.5f;
        t.Step();
        Bodies.Place(ghost, Vector3.Zero);
        t.Step(2);
        // The ghost is stopped at once, about two frames in; the delay of 0.5 s holds back just
        // the firing.
        Assert.False(CanMove);
        Assert.Empty(fired);
        t.Seconds(0.6);
        Assert.Single(fired);
    }

    [Fact]
    public void The_ghost_volume_fires_on_every_entry_of_the_ghost_itself_only()
    {
        var volume = Bodies.Volume<PlayerTrigger>("Doorway");
        var fired = Times(volume.onTriggerEnter);
        // Starts 3 units beside the ghost, clear of both it and the volume.
        var crate = Bodies.Kinematic("Crate", Away + new Vector3(0, 0, 3));
        t.Step();
        Bodies.Place(crate, Vector3.Zero);
        t.Step(3);
        Assert.Empty(fired);
        // The ghost's hop sensor goes in with it; only the ghost's own collider counts.
        Visit(2);
        Assert.Equal(2, fired.Count);
    }

    [Fact]
    public void An_achievement_volume_counts_the_first_visit_of_a_ghost_only()
    {
        var volume = Bodies.Volume<AchievementTrigger>("Secret");
        volume.achievementKey = "secretOne";
        var crate = Bodies.Kinematic("Crate", Away + new Vector3(0, 0, 3));
        t.Step();
        Bodies.Place(crate, Vector3.Zero);
        t.Step(3);
        Assert.False(volume.alreadyActivated);
        Visit(3);
        Assert.True(volume.alreadyActivated);
        // Three visits add a single step of progress, and the crate's earlier entry has added
        // none.
        Assert.Equal(1, AchievementManager.get.GetProgress("secretOne"));
    }
}
