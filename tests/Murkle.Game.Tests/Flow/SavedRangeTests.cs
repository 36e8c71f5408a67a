/*
 * Starts the game on saved numbers at and beyond their limits and checks what it shows, places,
 * logs and saves again. The bad values are written in the start callback, so the game meets them
 * on its first read. One step to the next level and a reload then show that the repaired progress
 * can be carried on.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Flow;

/// <summary>Saved numbers out of their range: reset or clamped when read, logged once, and stepping on never overflows.</summary>
public class SavedRangeTests
{
    /// <summary>
    /// A negative index becomes 0. A level that is too high becomes 999,999, shown as "Level
    /// 1000000", and the step leaves it there. A template index that is too high plays as index 1,
    /// so the step gives 2, while 23 is the last valid one and wraps to 1.
    /// </summary>
    [Theory]
    //          saved level   saved template  label            template placed      after "next": level, template
    [InlineData(int.MaxValue, int.MaxValue, "Level 1000000", "Levels/Level_002", 999_999, 2)]
    [InlineData(-2147483647, -2147483647, "Level 1", "Levels/Level_001", 1, 1)]
    [InlineData(int.MinValue, 0, "Level 1", "Levels/Level_001", 1, 1)]
    [InlineData(-1, 3, "Level 1", "Levels/Level_004", 1, 4)]
    [InlineData(4, -5, "Level 5", "Levels/Level_001", 5, 1)]
    [InlineData(1_000_000, 23, "Level 1000000", "Levels/Level_024", 999_999, 1)]
    public void Saved_level_and_template_indices_out_of_range_are_reset_and_the_skip_goes_on(
        int level, int template, string label, string placed, int levelAfter, int templateAfter)
    {
        using var run = GameRun.Start(() =>
        {
            PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, level);
            PlayerPrefs.SetInt(GameManager.CurrentPrefabIndexKey, template);
        });
        run.T.Seconds(1);
        Assert.Equal(label, run.Menu.levelLabel!.text);
        Assert.Contains("Level template: " + placed, run.Log);
        Assert.NotNull(run.Game.currentLevel);
        // One error for each number out of range: two in the first row, one for (-1, 3).
        int bad = (level is < 0 or > GameManager.MaxSavedIndex ? 1 : 0) + (template is < 0 or > GameManager.MaxSavedIndex ? 1 : 0);
        Assert.Equal(bad, run.Runtime.Log.errorCount);
        Assert.All(run.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Error), e => Assert.Contains("Saved progress", e.Text));

        run.Game.GoToNextLevel();
        run.StepThroughReload();
        Assert.Equal(levelAfter, PlayerPrefs.GetInt(GameManager.CurrentLevelIndexKey));
        Assert.Equal(templateAfter, PlayerPrefs.GetInt(GameManager.CurrentPrefabIndexKey));
        Assert.NotNull(run.Game.currentLevel);
        // Still the same count after the reload, since the step saved numbers that are in range.
        Assert.Equal(bad, run.Runtime.Log.errorCount);
        Assert.Equal(0, run.Runtime.Log.exceptionCount);
    }

    [Fact]
    public void Counters_at_the_integer_limit_stay_there()
    {
        using var run = GameRun.Start(() =>
        {
            // One more would overflow to -2147483648, so the start of the run, the start of play
            // and the direct call below must leave these as they are.
            foreach (var key in new[] { "ZD_PLAYER_LAUNCH_COUNT1", "ZD_PLAYER_GAME_COUNT1", "INTERSTITIALS_NB1" }) PlayerPrefs.SetInt(key, int.MaxValue);
        });
        run.Menu.OnStartButtonPress();
        run.T.Seconds(1);
        Assert.True(run.Game.levelStarted);
        Hubkit.ZDManager.instance!.dataManager!.IncrementInterstitialsNb();
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("ZD_PLAYER_LAUNCH_COUNT1"));
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("ZD_PLAYER_GAME_COUNT1"));
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("INTERSTITIALS_NB1"));
        Assert.Equal(0, run.Runtime.Log.exceptionCount);
    }
}
