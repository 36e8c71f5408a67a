/*
 * Drives the Tapping scene from its start to the win screen and checks what happens at the honey.
 * SceneRun advances the game, and each Until call waits for a condition within a time limit. The
 * checks build on one another: the tapping game opens, is won, gives control back, and the ghost
 * then reaches the end.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Minigames;

public class TappingRunTests
{
    [Fact]
    public void Stepping_into_the_honey_opens_the_hard_tapping_game_and_fast_taps_splat_it_away_so_the_ghost_walks_on_and_wins()
    {
        using var run = SceneRun.Start("Tapping", "Tapping.win");
        var hard = run.Game.hudManager!.tapMinigameHard!;
        var honey = run.Find<TappingMinigameEvent>("Honey");
        int wins = 0, losses = 0;
        // The listeners are attached before the scene advances, so the counts cover the whole run.
        honey.OnWinMinigame.AddListener(() => wins++);
        honey.OnLoseMinigame.AddListener(() => losses++);

        Assert.True(run.Until(() => hard.isPlaying, 4), "the hard tapping game never opened");
        Assert.False(run.Game.hudManager.tapMinigame!.gameObject.activeSelf);
        Assert.False(run.Game.joystick!.gameObject.activeSelf);
        // The marker may have slipped up to 10 units back by now, but it must not yet be ahead of
        // its starting point.
        Assert.InRange(hard.catMarker!.anchoredPosition.X, hard.initialXValue - 10f, hard.initialXValue);
        Assert.True(run.Until(() => !hard.isPlaying, hard.timeLimit + 0.1), "the tapping game never ended");
        Assert.Equal((1, 0), (wins, losses));
        Assert.True(hard.catMarker.anchoredPosition.X >= hard.maxDistance);
        // Each tap pops, higher as the cat nears the star.
        var pops = run.T.Runtime.GetSystem<AudioSystem>().Played.Where(p => p.clip.EndsWith("Tap")).ToArray();
        Assert.True(pops.Length >= 5, $"{pops.Length} pops");
        Assert.True(pops[^1].pitch > pops[0].pitch);
        Assert.True(run.Game.joystick.gameObject.activeSelf);
        Assert.False(run.Find<Transform>("Puddle").gameObject.activeSelf);
        Assert.True(run.Until(() => run.WinShown, 4), $"the win screen never opened; the ghost is at {run.Game.currentMainCharacter!.transform.position}");
        // Counted again after the walk, so a second win or a late loss would fail here.
        Assert.Equal((1, 0), (wins, losses));
        Assert.Empty(run.Problems);
    }
}
