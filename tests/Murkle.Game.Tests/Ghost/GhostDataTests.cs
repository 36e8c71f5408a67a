/*
 * Checks two parts of the ghost that must tolerate awkward use: a GhostCharacter with no skin to
 * wear, and a ConnectionController that switches a Beam on and off and is told the same thing
 * twice.
 */
namespace Murkle.Game.Tests.Ghost;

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
        // Only exceptions are counted, since the missing skin is expected to be logged.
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
        // No frame runs between the two readings, so the times match exactly unless the second
        // call restarted the beam.
        Assert.Equal(grown, beam.playTime);
        Assert.Same(a.transform, beam.endPoint);
        line.EnableLine(b);
        Assert.Same(b.transform, beam.endPoint);
        line.StopLine();
        Assert.False(beam.isPlaying);
        Assert.False(go.activeSelf);
        // Stopping again, now on an inactive object, must change nothing.
        line.StopLine();
        Assert.False(line.isEnabled);
        // The target is still b, so the same-target shortcut must not apply once the beam is
        // stopped.
        line.EnableLine(b);            // a stopped beam lights again on the same target
        Assert.True(go.activeSelf);
        Assert.True(beam.isPlaying);
    }
}
