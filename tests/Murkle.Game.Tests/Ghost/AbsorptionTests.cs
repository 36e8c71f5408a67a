using Murkle.Game;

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
        Assert.True(Vector3.Dot(ghost.transform.forward, -Vector3.UnitX) > 0.99f, $"faces {ghost.transform.forward}");

        ghost.StopGettingAbsorbed();
        Assert.False(ghost.isBeingAbsorbed);
        Assert.False(ghost.skinController.scaredFace!.activeSelf);
        Assert.True(ghost.skinController.normalFace!.activeSelf);
        Assert.True(prints.canMakePrints);
        Assert.False(ghost.animator.GetBool("SpeedRun"));
        Assert.False(ghost.animator.GetBool("IsRunning"));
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
        Assert.Equal(Vector3.Zero, s.ghost.transform.localScale, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(1, 1, 1), s.ghost.transform.position, new Vector3Comparer(0.02f));
    }
}

public class GhostDataTests
{
    [Fact]
    public void A_ghost_without_a_skin_in_the_catalogue_logs_the_problem_and_still_walks()
    {
        using var t = TestRuntime.Create();   // no catalogue at all: an empty one is made
        var ghost = EngineObject.Instantiate(Resources.Load<GameObject>("Main/Ghost")!).GetComponent<GhostCharacter>()!;
        Assert.Contains(t.LogLines, l => l.Contains("no current skin"));
        Assert.Null(ghost.currentSkin);
        ghost.movement!.GetInput(new Vector2(0, 1));
        t.Seconds(0.5);
        Assert.True(ghost.transform.position.Z > 0.3f);
        ghost.Jump();
        ghost.ReplaceSkin();
        t.Step(2);
        Assert.Equal(0, t.Runtime.Log.exceptionCount);
    }

    [Fact]
    public void The_beam_is_started_once_per_target_and_put_out_once()
    {
        using var t = TestRuntime.Create();
        var go = new GameObject("Beam");
        var beam = go.AddComponent<Beam>();
        var line = go.AddComponent<ConnectionController>();
        var a = new GameObject("A");
        var b = new GameObject("B");
        line.EnableLine(a);
        t.Seconds(0.1);
        float grown = beam.playTime;
        line.EnableLine(a);            // the same target: left alone, still growing
        Assert.Equal(grown, beam.playTime);
        Assert.Same(a.transform, beam.endPoint);
        line.EnableLine(b);
        Assert.Same(b.transform, beam.endPoint);
        line.StopLine();
        Assert.False(beam.isPlaying);
        Assert.False(go.activeSelf);
        line.StopLine();
        Assert.False(line.isEnabled);
        line.EnableLine(b);            // a stopped beam lights again on the same target
        Assert.True(go.activeSelf);
        Assert.True(beam.isPlaying);
    }
}
