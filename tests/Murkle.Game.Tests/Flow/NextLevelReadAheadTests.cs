/*
 * Compares the template path the game predicts for NEXT with the one it places after the reload.
 * The saved progress is written in the start callback, before the game reads it, and decides which
 * case runs: normal order, wrap, hard loop or random finish. The last test waits for the
 * background read itself and checks the cache before moving on.
 */
namespace Murkle.Game.Tests.Flow;

/// <summary>While a level waits and plays, the one NEXT leads to is read ahead, so going on to it does not stall.</summary>
public class NextLevelReadAheadTests
{
    const string SampleKey = "ZD_PLAYER_SAMPLE1";

    /// <summary>
    /// Level index 100 lies beyond the shipped templates, so the sample decides what comes next.
    /// </summary>
    static void PastTheEnd(string sample, int prefabIndex)
    {
        PlayerPrefs.SetString(SampleKey, "1-" + sample);
        PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, 100);
        PlayerPrefs.SetInt(GameManager.CurrentPrefabIndexKey, prefabIndex);
    }

    [Theory]
    [InlineData("a new player", "Levels/Level_002")]
    [InlineData("the last template", "Levels/Level_002")]
    [InlineData("the hard loop", "LevelsHard/Level_002")]
    [InlineData("the random finish", null)]
    public void The_template_read_ahead_is_the_one_next_places(string state, string? expected)
    {
        using var run = GameRun.Start(state switch
        {
            "the hard loop" => () => PastTheEnd(LevelTemplates.HardLoopSample, 0),
            "the random finish" => () => PastTheEnd(LevelTemplates.RandomFinishSample, 3),
            _ => null,
        });
        var game = run.Game;
        // The last index: the next step wraps to index 1, which is Level_002, and not to the first
        // template.
        if (state == "the last template") game.currentPrefabIndex = game.totalLevels - 1;

        var predicted = game.NextTemplatePath();
        if (state == "the random finish")
        {
            // Drawn when NEXT is pressed: nothing can be read ahead.
            Assert.Null(predicted);
            return;
        }
        Assert.Equal(expected, predicted);
        game.GoToNextLevel();
        run.StepThroughReload();
        // Read through run.Game again, because the reload replaced the object held in game.
        Assert.Equal(expected, run.Game.templatePath);
    }

    [Fact]
    public void All_round_the_hard_loop_the_template_read_ahead_is_the_one_placed_next_stand_ins_included()
    {
        using var run = GameRun.Start(() => PastTheEnd(LevelTemplates.HardLoopSample, 0));
        int total = run.Game.totalLevels;
        // As many steps as templates takes the index from 0 up to the last and once over the wrap
        // back to 1.
        for (int i = 0; i < total; i++)
        {
            var predicted = run.Game.NextTemplatePath();
            run.Game.GoToNextLevel();
            run.StepThroughReload();
            Assert.Equal(predicted, run.Game.templatePath);
            Assert.NotNull(run.Game.currentLevel);
        }
    }

    [Fact]
    public async Task The_next_level_is_read_while_the_menu_waits_and_placed_from_what_was_read()
    {
        using var run = GameRun.Start();
        // The limit turns a read that never ends into a failure instead of a hanging test.
        await run.Game.nextLevelRead.WaitAsync(TimeSpan.FromSeconds(60));
        run.Runtime.MakeCurrent();   // the test may go on on another thread
        // Checked before NEXT is pressed, so the entry can only come from reading ahead.
        Assert.True(run.Runtime.Resources.IsTemplateCached("Levels/Level_002"));

        run.Game.GoToNextLevel();
        run.StepThroughReload();
        Assert.Equal("Levels/Level_002", run.Game.templatePath);
        Assert.NotNull(run.Game.currentLevel);
        Assert.Equal(0, run.Errors);
    }
}
