namespace Murkle.Game.Tests.Flow;

/// <summary>While a level waits and plays, the one NEXT leads to is read ahead, so going on to it does not stall.</summary>
public class NextLevelReadAheadTests
{
    const string SampleKey = "ZD_PLAYER_SAMPLE1";

    static void PastTheEnd(string sample, int prefabIndex)
    {
        PlayerPrefs.SetString(SampleKey, "1-" + sample);
        PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, 100);
        PlayerPrefs.SetInt(GameManager.CurrentPrefabIndexKey, prefabIndex);
    }

    /// <summary>The first normal template from 3 on with no hard variant, whose hard one the loop asks for next from the one before.</summary>
    static int FirstWithoutHardVariant()
    {
        var hard = ReturningPlayer.Numbers(Runtime.Current.Resources, true);
        int n = 3;
        while (hard.Contains(n) || hard.Contains(n - 1)) n++;
        return n;
    }

    [Theory]
    [InlineData("a new player", "Levels/Level_002")]
    [InlineData("the last template", "Levels/Level_002")]
    [InlineData("the hard loop", "LevelsHard/Level_002")]
    [InlineData("a hard template not made yet", null)]
    [InlineData("the random finish", null)]
    public void The_template_read_ahead_is_the_one_next_places(string state, string? expected)
    {
        int standIn = 0;
        using var run = GameRun.Start(state switch
        {
            "the hard loop" => () => PastTheEnd(LevelTemplates.HardLoopSample, 0),
            "a hard template not made yet" => () => { standIn = FirstWithoutHardVariant(); PastTheEnd(LevelTemplates.HardLoopSample, standIn - 2); },
            "the random finish" => () => PastTheEnd(LevelTemplates.RandomFinishSample, 3),
            _ => null,
        });
        var game = run.Game;
        if (state == "the last template") game.currentPrefabIndex = game.totalLevels - 1;
        if (standIn > 0) expected = LevelTemplates.NormalPrefix + LevelTemplates.Number(standIn);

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
        Assert.Equal(expected, run.Game.templatePath);
    }

    [Fact]
    public async Task The_next_level_is_read_while_the_menu_waits_and_placed_from_what_was_read()
    {
        using var run = GameRun.Start();
        await run.Game.nextLevelRead.WaitAsync(TimeSpan.FromSeconds(60));
        run.Runtime.MakeCurrent();   // the test may go on on another thread
        Assert.True(run.Runtime.Resources.IsTemplateCached("Levels/Level_002"));

        run.Game.GoToNextLevel();
        run.StepThroughReload();
        Assert.Equal("Levels/Level_002", run.Game.templatePath);
        Assert.NotNull(run.Game.currentLevel);
        Assert.Equal(0, run.Errors);
    }
}
