using Murkle.Game;

namespace Murkle.Game.Tests.Flow;

/// <summary>Opening a level template directly (the command line's --level, the level tests): the saved progress of a player who meets it next.</summary>
public class ReturningPlayerTests
{
    /// <summary>Every level template under Resources/, normal and hard: a template added later is covered without a new line here.</summary>
    public static TheoryData<string> ShippedTemplates()
    {
        var store = new ResourceStore(RepoPaths.Resources);
        var data = new TheoryData<string>();
        foreach (bool hard in new[] { false, true })
            foreach (int n in ReturningPlayer.Numbers(store, hard)) data.Add(new LevelAddress(hard, n).ToString());
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedTemplates))]
    public void Each_shipped_template_is_placed_by_the_level_flow_from_the_saved_progress(string address)
    {
        Assert.True(LevelAddress.TryParse(address, out var level));
        var notes = new List<string>();
        using var run = GameRun.Start(() => Assert.Null(ReturningPlayer.Prepare(level, notes)));

        Assert.Equal(level.templatePath, run.Game.templatePath);
        Assert.NotNull(run.Game.currentLevel);
        Assert.Null(run.Game.levelError);
        int index = PlayerPrefs.GetInt(GameManager.CurrentLevelIndexKey);
        Assert.Equal("Level " + (index + 1), run.Menu.levelLabel!.text);
        Assert.True(run.Errors == 0, string.Join("\n", run.Log));
        run.Menu.OnStartButtonPress();
        run.T.Seconds(1);
        Assert.True(run.Game.levelStarted);
        Assert.True(run.Errors == 0, string.Join("\n", run.Log));
    }

    [Theory]
    //          hard   N  total  level  template  a note
    [InlineData(false, 1, 8, 0, 0, false)]
    [InlineData(false, 8, 8, 7, 7, false)]
    [InlineData(false, 9, 8, 8, 8, true)]    // made, but totalLevels was not raised
    [InlineData(false, 12, 8, 11, 11, true)] // past the end: the saved sample must not send it to a loop
    [InlineData(true, 3, 8, 9, 2, false)]    // the first hard template after the first pass
    [InlineData(true, 8, 8, 14, 7, false)]
    [InlineData(true, 2, 8, 15, 1, false)]   // asked for after the wrap only
    [InlineData(true, 1, 8, 9, 0, true)]     // the loop never asks for hard template 1
    [InlineData(true, 9, 8, 9, 8, true)]
    [InlineData(true, 1, 1, 2, 0, false)]
    public void The_progress_makes_the_template_choice_place_the_template(bool hard, int number, int total, int level, int template, bool noted)
    {
        var address = new LevelAddress(hard, number);
        var notes = new List<string>();
        var progress = ReturningPlayer.Progress(address, total, notes);

        Assert.Equal((level, template), progress);
        Assert.Equal(noted, notes.Count > 0);
        // The choice itself, for a player in the sample the preparation writes (the hard one for hard templates, none otherwise).
        string chosen = LevelTemplates.Choose(GameMode.Normal, total, progress.levelIndex, progress.prefabIndex,
            sample => hard && sample == LevelTemplates.HardLoopSample, (_, _) => throw new InvalidOperationException("no random row"));
        Assert.Equal(address.templatePath, chosen);
    }

    [Theory]
    [InlineData("1", false, 1)]
    [InlineData("12", false, 12)]
    [InlineData("hard:2", true, 2)]
    [InlineData("HARD:007", true, 7)]
    [InlineData("0", null, 0)]
    [InlineData("-3", null, 0)]
    [InlineData("+3", null, 0)]
    [InlineData("3.0", null, 0)]
    [InlineData("hard:", null, 0)]
    [InlineData("hard:0", null, 0)]
    [InlineData("hard:x", null, 0)]
    [InlineData("easy:3", null, 0)]
    [InlineData("99999999", null, 0)]
    [InlineData("", null, 0)]
    [InlineData("٣", null, 0)] // a digit, but not an ASCII one
    public void Level_addresses_read_a_number_or_hard_and_a_number(string text, bool? hard, int number)
    {
        bool ok = LevelAddress.TryParse(text, out var level);
        Assert.Equal(hard != null, ok);
        if (hard == null) return;
        Assert.Equal(new LevelAddress(hard.Value, number), level);
        Assert.Equal(level, LevelAddress.TryParse(level.ToString(), out var again) ? again : default);
    }

    [Fact]
    public void A_missing_template_is_named_with_the_ones_there_are()
    {
        var store = new ResourceStore(RepoPaths.Resources);
        Assert.Null(ReturningPlayer.Missing(store, new LevelAddress(false, 1)));
        var hardNumbers = ReturningPlayer.Numbers(store, true);
        var missing = ReturningPlayer.Missing(store, new LevelAddress(true, 999));
        Assert.NotNull(missing);
        Assert.Contains("LevelsHard/Level_999", missing);
        Assert.Contains("the hard templates are " + string.Join(", ", hardNumbers.Select(n => "hard:" + n)), missing);
    }
}
