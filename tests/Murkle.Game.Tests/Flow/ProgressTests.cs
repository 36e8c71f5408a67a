/*
 * Steps the game forward, back and through a restart, and checks the two numbers that make up the
 * progress. The level index counts the levels passed, while the template index runs up to
 * totalLevels - 1 and then wraps to 1, so the first template is met only once going forward. Tests
 * put the saved state in place in the start callback or set the fields on the running game. Only
 * those that look at the placed template step through the reload.
 */
namespace Murkle.Game.Tests.Flow;

public class ProgressTests
{
    const string SampleKey = "ZD_PLAYER_SAMPLE1";

    /// <summary>
    /// Returns the write as an action, so that GameRun.Start can run it before the game reads the
    /// sample.
    /// </summary>
    static Action InSample(string sample) => () => PlayerPrefs.SetString(SampleKey, "1-" + sample);

    /// <summary>
    /// With 20 templates the first wrap comes at level 20, and later rounds are 19 long because
    /// index 0 is skipped: 39, 58, 77, 96. "loopOne" needs a wrap above level 30 (39) and
    /// "secretOne" one above 60 (77). -1 means not unlocked within the 100 steps: with 60 templates
    /// the second wrap would only come at 119.
    /// </summary>
    [Theory]
    //          N   in "no-gameloop-achivement"  wraps at              "loopOne" at  "secretOne" at
    [InlineData(20, false, new[] { 20, 39, 58, 77, 96 }, 39, 77)]
    [InlineData(40, false, new[] { 40, 79 }, 40, 79)]
    [InlineData(20, true, new[] { 20, 39, 58, 77, 96 }, -1, 77)]
    [InlineData(30, false, new[] { 30, 59, 88 }, 59, 88)]      // exactly 30 is not above 30
    [InlineData(60, false, new[] { 60 }, 60, -1)]              // exactly 60 is not above 60
    public void Next_level_wraps_to_template_2_and_unlocks_the_loop_achievements(int n, bool noLoopSample, int[] wrapsAt, int loopAt, int secretAt)
    {
        using var run = GameRun.Start(noLoopSample ? InSample(GameManager.NoLoopAchievementSample) : null);
        var game = run.Game;
        // Replaces the shipped count, so the wrap levels follow from the row alone.
        game.totalLevels = n;
        var tracker = AchievementManager.get;
        var unlockedAt = new Dictionary<string, int>();
        // Notes the level at the moment of the event, so the level index has to move on before the
        // unlock is raised.
        tracker.OnAchievementUnlocked.AddListener(key => unlockedAt[key] = game.currentLevelIndex);

        var wraps = new List<int>();
        for (int i = 0; i < 100; i++)
        {
            game.GoToNextLevel();
            Assert.Equal(i + 1, game.currentLevelIndex);
            // Index 1 is also reached by the very first step, which is no wrap; the level check
            // leaves that one out.
            if (game.currentPrefabIndex == 1 && i + 1 >= n) wraps.Add(game.currentLevelIndex);
            Assert.InRange(game.currentPrefabIndex, 1, n - 1);
        }

        Assert.Equal(wrapsAt, wraps);
        Assert.Equal(loopAt, unlockedAt.GetValueOrDefault("loopOne", -1));
        Assert.Equal(secretAt, unlockedAt.GetValueOrDefault("secretOne", -1));
        Assert.Equal(loopAt >= 0, tracker.IsUnlocked("loopOne"));
        // Players of the sample do not even see it in the list.
        Assert.Equal(noLoopSample, tracker.Find("loopOne") == null);
    }

    /// <summary>
    /// The threshold is read out of the trophy's own text, so changing the rule without the text,
    /// or the text without the rule, fails here.
    /// </summary>
    [Fact]
    public void The_full_circle_trophy_says_the_level_past_which_the_levels_starting_over_earns_it()
    {
        using var run = GameRun.Start();
        var game = run.Game;
        var tracker = AchievementManager.get;
        var text = tracker.Find("loopOne")!.description;
        var named = System.Text.RegularExpressions.Regex.Match(text, @"level (\d+)");
        Assert.True(named.Success, $"the trophy's text names no level: \"{text}\"");
        int past = int.Parse(named.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains("start over", text);

        // Every time the levels start over up to that level it stays locked; the first time after it, it unlocks.
        int? unlockedAt = null;
        tracker.OnAchievementUnlocked.AddListener(key => { if (key == "loopOne") unlockedAt ??= game.currentLevelIndex; });
        var startsOver = new List<int>();
        for (int i = 0; i < 100 && unlockedAt == null; i++)
        {
            game.GoToNextLevel();
            // The unlock happens inside GoToNextLevel, so the wrap that earned it is still added
            // before the loop ends. With 24 templates the list is 24, 47.
            if (game.currentPrefabIndex == 1 && game.currentLevelIndex >= game.totalLevels) startsOver.Add(game.currentLevelIndex);
        }
        Assert.NotNull(unlockedAt);
        Assert.All(startsOver.Where(l => l != unlockedAt), l => Assert.True(l <= past));
        Assert.True(unlockedAt > past);
        Assert.Equal(unlockedAt, startsOver.First(l => l > past));
    }

    [Fact]
    public void After_the_first_wrap_the_next_load_places_template_2()
    {
        using var run = GameRun.Start(() => PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, 1));
        // Changed on the running game, after the load, so that the next step is the wrap.
        run.Game.currentPrefabIndex = run.Game.totalLevels - 1;
        run.Game.GoToNextLevel();
        run.StepThroughReload();
        Assert.Equal(1, run.Game.currentPrefabIndex);
        Assert.Contains("Level template: Levels/Level_002", run.Log);
        // The label counts from 1: saved level 1 plus one step is index 2, shown as "Level 3".
        Assert.Equal("Level 3", run.Menu.levelLabel!.text);
    }

    /// <summary>
    /// Both numbers go down by one, each with its own floor at 0: (0, 3) gives (0, 2). A wrap is
    /// not undone, so (5, 1) leads to index 0 and not back to the last template.
    /// </summary>
    [Theory]
    //          L  P  -> L  P
    [InlineData(0, 0, 0, 0)]
    [InlineData(5, 1, 4, 0)]   // right after a wrap: back to template 1
    [InlineData(5, 0, 4, 0)]
    [InlineData(0, 3, 0, 2)]
    [InlineData(12, 7, 11, 6)]
    public void Previous_level_steps_back_and_floors_at_zero(int l, int p, int expectL, int expectP)
    {
        using var run = GameRun.Start(() => { PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, l); PlayerPrefs.SetInt(GameManager.CurrentPrefabIndexKey, p); });
        run.Game.GoToPrevLevel();
        Assert.Equal(expectL, run.Game.currentLevelIndex);
        Assert.Equal(expectP, run.Game.currentPrefabIndex);
        Assert.Equal(expectL, PlayerPrefs.GetInt(GameManager.CurrentLevelIndexKey));
    }

    [Fact]
    public void A_saved_template_index_past_the_last_template_wraps_instead_of_running_away()
    {
        // One past the last template (24 of them: index 24 names none).
        using var run = GameRun.Start(() => { PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, 30); PlayerPrefs.SetInt(GameManager.CurrentPrefabIndexKey, 24); });
        Assert.Equal(24, run.Game.totalLevels);
        // The step would give 25, which is past the count without ever being equal to it, so a
        // wrap that tests for equality alone would miss it.
        run.Game.GoToNextLevel();
        Assert.Equal(31, run.Game.currentLevelIndex);
        Assert.Equal(1, run.Game.currentPrefabIndex);
    }

    [Fact]
    public void Restart_keeps_the_progress_and_places_the_same_template()
    {
        using var run = GameRun.Start(() => { PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, 1); PlayerPrefs.SetInt(GameManager.CurrentPrefabIndexKey, 1); });
        run.Game.RestartLevel();
        run.StepThroughReload();
        Assert.Equal(1, run.Game.currentLevelIndex);
        // One line from the first load and one from the reload.
        Assert.Equal(2, run.Log.Count(l => l == "Level template: Levels/Level_002"));
    }
}
