/*
 * Checks what happens to the ghost when an enemy holds it, when it escapes and when it is
 * swallowed. Each test builds its own GhostStage, calls the ghost's absorption methods directly in
 * place of an enemy, and runs time forward to see the delayed effects. Being held takes away
 * steering and possession by finger lift, while a forced possession still goes through.
 */
namespace Murkle.Game.Tests.Ghost;

public class AbsorptionTests
{
    [Fact]
    public void A_caught_ghost_is_frozen_scared_and_turned_away_and_gets_control_back_half_a_second_after_escaping()
    {
        using var s = new GhostStage();
        var enemy = new GameObject("Enemy");
        enemy.transform.position = new Vector3(2, 0, 0);
        s.Step(2);
        var ghost = s.ghost;
        // The caller raises this flag itself before StartGettingAbsorbed; StopGettingAbsorbed
        // clears it again.
        ghost.isBeingAbsorbed = true;
        ghost.StartGettingAbsorbed(enemy.transform);
        Assert.True(ghost.possessionDisabled);
        Assert.False(ghost.movement!.canMove);
        Assert.False(s.stick.gameObject.activeSelf);
        Assert.True(ghost.animator!.GetBool("SpeedRun"));
        Assert.True(ghost.skinController!.scaredFace!.activeSelf);
        Assert.False(ghost.skinController.normalFace!.activeSelf);
        var prints = ghost.currentSkin!.GetComponent<FootprintMaker>()!;
        Assert.False(prints.canMakePrints);
        s.Seconds(0.2);
        // The enemy stands at +x of the ghost, so away from it is -x; 0.99 allows about 8 degrees.
        Assert.True(Vector3.Dot(ghost.transform.forward, -Vector3.UnitX) > 0.99f, $"faces {ghost.transform.forward}");

        ghost.StopGettingAbsorbed();
        Assert.False(ghost.isBeingAbsorbed);
        Assert.False(ghost.skinController.scaredFace!.activeSelf);
        Assert.True(ghost.skinController.normalFace!.activeSelf);
        Assert.True(prints.canMakePrints);
        Assert.False(ghost.animator.GetBool("SpeedRun"));
        Assert.False(ghost.animator.GetBool("IsRunning"));
        // Face, prints and animation came back at once, but control waits: still off at 0.4 s,
        // back by 0.55 s.
        s.Seconds(0.4);
        Assert.True(ghost.possessionDisabled);
        Assert.False(ghost.movement.canMove);
        s.Seconds(0.15);
        Assert.False(ghost.possessionDisabled);
        Assert.True(ghost.movement.canMove);
        Assert.True(s.stick.gameObject.activeSelf);
    }

    [Fact]
    public void While_held_a_finger_lift_possesses_nothing_but_a_bump_still_does()
    {
        using var s = new GhostStage();
        var prop = GhostStage.Prop("Chair", new Vector3(0.7f, 0.5f, 0));
        s.Step(2);
        s.ghost.isBeingAbsorbed = true;
        s.ghost.StartGettingAbsorbed(new GameObject("Enemy").transform);
        s.Lift();
        Assert.False(prop.isPossessed);
        // This call does not go through the finger lift, so the hold does not stop it.
        prop.ForcePossessionFromAnywhere();
        Assert.True(prop.isPossessed);
    }

    [Fact]
    public void A_swallowed_ghost_shrinks_into_the_mouth()
    {
        using var s = new GhostStage();
        var mouth = new GameObject("Mouth");
        mouth.transform.position = new Vector3(1, 1, 1);
        s.ghost.GetAbsorbed(mouth.transform);
        Assert.Same(mouth.transform, s.ghost.transform.parent);
        s.Seconds(0.3);
        // Shrinking and travelling to the mouth both have to be finished within 0.3 s.
        Assert.Equal(Vector3.Zero, s.ghost.transform.localScale, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(1, 1, 1), s.ghost.transform.position, new Vector3Comparer(0.02f));
    }
}
