using Murkle.Game;

namespace Murkle.Game.Tests.Minigames;

public class SwitchMemoryRunTests
{
    [Fact]
    public void The_oven_panel_opens_when_the_ghost_walks_up_and_is_won_by_trying_buttons_until_the_order_is_found()
    {
        using var run = SceneRun.Start("SwitchMemory", "SwitchMemory.win", seed: 13);
        var memory = run.Find<SwitchMemoryMinigame>("Memory");
        var switches = memory.buttons.Select(b => b!).ToArray();
        bool Lit(int i) => switches[i].lights[0].sharedMaterial == switches[i].lightOnMaterial;
        int wins = 0;
        memory.OnMinigameWin.AddListener(() => wins++);

        Assert.True(run.Until(() => memory.gameObject.activeInHierarchy, 6), "the panel never opened");
        Assert.Equal(new[] { 3, 2, 1, 0 }, memory.correctOrder);
        Assert.False(run.Game.joystick!.gameObject.activeSelf);

        // A wrong first press lights nothing; the right one stays lit; a wrong one then puts it out.
        Assert.True(run.Until(() => switches[0].lights[0].sharedMaterial == switches[0].lightWrongMaterial, 3), "the red button never flashed");
        Assert.Equal(-1, memory.currentIndex);
        Assert.True(run.Until(() => Lit(3), 1), "blue never lit");
        Assert.Equal(0, memory.currentIndex);
        Assert.True(run.Until(() => !Lit(3), 1), "blue stayed lit after a wrong press");
        Assert.Equal(-1, memory.currentIndex);

        // Then the whole order, with the button just pressed tapped twice on the way.
        Assert.True(run.Until(() => memory.isWon, 3), "the order was never completed");
        Assert.Equal(3, memory.currentIndex);
        float won = Time.time;
        Assert.True(run.Until(() => switches[0].lights[0].sharedMaterial == switches[0].lightWinMaterial, 0.3));
        Assert.True(run.Until(() => !memory.gameObject.activeSelf, 1.2));
        Assert.InRange(Time.time - won, 0.85f, 0.95f);
        Assert.Equal(1, wins);
        Assert.All(switches, s => Assert.Same(s.lightWinMaterial, s.lights[0].sharedMaterial));
        Assert.True(run.Game.joystick.gameObject.activeSelf);
        Assert.True(run.Find<Transform>("Oven Glow").gameObject.activeSelf);
        Assert.True(run.Until(() => run.WinShown, 2), "the win screen never opened");
        // Five right presses click (the repeated one changes nothing); the two wrong ones buzz. (PLAY's own click is the interface's.)
        var played = run.T.Runtime.GetSystem<AudioSystem>().Played.Where(p => !p.source.EndsWith("Managers/Button Clicks", StringComparison.Ordinal)).ToList();
        Assert.Equal((5, 2), (played.Count(p => p.clip.EndsWith("Click")), played.Count(p => p.clip.EndsWith("Buzz"))));
        Assert.Empty(run.Problems);
    }
}
