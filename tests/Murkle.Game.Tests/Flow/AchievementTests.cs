/*
 * Checks the achievement tracker on a headless runtime, mostly with a list of three known
 * definitions put in place of the shipped one. Run builds that runtime, and two runs given the
 * same data folder show what is kept between them. The tests create the runtime first, then drive
 * AchievementManager.get through progress, unlocking, claiming and removal, and read back its
 * state, its event and the log. The last two leave the three definitions aside: one feeds broken
 * entries to the validator, the other reads the shipped list.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Flow;

public class AchievementTests
{
    /// <summary>
    /// The numbers in the tests below rest on these targets and rewards, and the removal test also
    /// on the order of the entries.
    /// </summary>
    const string Defs = """
        { "kind": "achievements", "achievements": [
          { "Key": "rich", "title": "Rich Cat", "target": 100, "reward": 50, "icon": "Coin" },
          { "Key": "NoMercy", "title": "No Mercy", "target": 3, "reward": 20 },
          { "Key": "loopOne", "title": "Full Circle", "target": 1, "reward": 500 } ] }
        """;

    static TestRuntime Run(string? dataDir = null) =>
        TestRuntime.Create(new Dictionary<string, string> { ["Achievements/Achievements"] = Defs }, dataDir: dataDir);

    [Fact]
    public void Progress_completes_at_the_target_and_survives_a_restart()
    {
        // Both runs get this one folder, so the second can know the progress only from what the
        // first saved there.
        var dataDir = TestRuntime.NewTempDir("ach");
        // The first run ends as the game would; its data folder stays for the second.
        var first = Run(dataDir);
        {
            var a = AchievementManager.get;
            var unlocked = new List<string>();
            a.OnAchievementUnlocked.AddListener(unlocked.Add);
            a.IncrementAchievementProgress("NoMercy");
            // One step from the increment and one from this call make 2 of 3, so the achievement
            // is still locked.
            a.AddAchievementProgress("NoMercy", 1);
            Assert.False(a.IsUnlocked("NoMercy"));
            Assert.False(a.HasAchievementsToClaim());
            a.IncrementAchievementProgress("NoMercy");
            Assert.True(a.IsUnlocked("NoMercy"));
            a.IncrementAchievementProgress("NoMercy");   // past the target: nothing more happens
            Assert.Equal(new[] { "NoMercy" }, unlocked);
            // 40 of 100 leaves "rich" locked, so the unclaimed reward reported next is that of
            // "NoMercy".
            a.AddAchievementProgress("rich", 40);
            Assert.True(a.HasAchievementsToClaim());
            first.Runtime.Dispose();
        }
        using (var t = Run(dataDir))
        {
            var a = AchievementManager.get;
            Assert.True(a.IsUnlocked("NoMercy"));
            // Four steps were added in the first run, yet 3 is read back: progress stops at the
            // target.
            Assert.Equal(3, a.GetProgress("NoMercy"));
            Assert.Equal(40, a.GetProgress("rich"));
            Assert.True(a.HasAchievementsToClaim());
        }
    }

    [Fact]
    public void Unlock_completes_at_once_and_only_once()
    {
        using var t = Run();
        var a = AchievementManager.get;
        int fired = 0;
        a.OnAchievementUnlocked.AddListener(_ => fired++);
        a.Unlock("rich");
        a.Unlock("rich");
        Assert.True(a.IsUnlocked("rich"));
        // Unlocking also fills the progress up to the target, here from 0 to 100.
        Assert.Equal(100, a.GetProgress("rich"));
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_claim_pays_the_reward_once_through_the_coin_burst()
    {
        using var t = Run();
        var a = AchievementManager.get;
        Assert.False(a.Claim("NoMercy", Vector2.Zero));   // not completed yet
        a.Unlock("NoMercy");
        Assert.True(a.Claim("NoMercy", new Vector2(300, 900)));
        Assert.False(a.Claim("NoMercy", new Vector2(300, 900)));
        Assert.True(a.IsClaimed("NoMercy"));
        Assert.False(a.HasAchievementsToClaim());
        var coins = CurrencyManager.get;
        // The claim has already returned true, but its coins are still on their way: a burst
        // credits them only after a delay, which the 0.85 s below outlast.
        Assert.Equal(0, coins.currentMoney);
        t.Seconds(0.85);
        Assert.Equal(20, coins.currentMoney);
        Assert.Equal(20, a.GetProgress("rich"));   // coins of a burst count towards "rich"
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("")]
    public void Unknown_keys_are_logged_and_change_nothing(string key)
    {
        using var t = Run();
        var a = AchievementManager.get;
        a.Unlock(key);
        a.IncrementAchievementProgress(key);
        // A key that is not in the list must not create an entry that could later be claimed.
        Assert.False(a.HasAchievementsToClaim());
        Assert.Contains(t.LogLines, l => l.Contains($"there is no achievement \"{key}\""));
        Assert.Equal(0, t.Runtime.Log.exceptionCount);
    }

    [Fact]
    public void Bad_amounts_are_refused()
    {
        using var t = Run();
        var a = AchievementManager.get;
        // A NaN that got into the sum would stay there, and an infinite amount would pass the
        // target of 100 at once, hence the check on the lock as well as on the progress.
        a.AddAchievementProgress("rich", float.NaN);
        a.AddAchievementProgress("rich", -10);
        a.AddAchievementProgress("rich", float.PositiveInfinity);
        Assert.Equal(0, a.GetProgress("rich"));
        Assert.False(a.IsUnlocked("rich"));
    }

    [Fact]
    public void A_removed_achievement_is_gone_from_this_run_only()
    {
        using var t = Run();
        var a = AchievementManager.get;
        a.RemoveAchievement("loopOne");
        // Removing the same key a second time does nothing and raises no error.
        a.RemoveAchievement("loopOne");
        Assert.Null(a.Find("loopOne"));
        Assert.Equal(new[] { "rich", "NoMercy" }, a.achievements.Select(x => x.Key));
        a.Unlock("loopOne");
        Assert.False(a.IsUnlocked("loopOne"));
        Assert.DoesNotContain(t.LogLines, l => l.Contains("loopOne"));   // known to the data: not an error
        // Only the tracker's working list got shorter; the loaded definitions still hold all three
        // entries.
        Assert.Equal(3, a.definitions!.achievements.Count);
    }

    /// <summary>
    /// Each case breaks one rule for an entry and gives a part of the message that must name it.
    /// The first needs two entries, since only together do they repeat a key.
    /// </summary>
    [Theory]
    [InlineData("""{ "Key": "a", "target": 1 }, { "Key": "a", "target": 2 }""", "the key \"a\" is used twice")]
    [InlineData("""{ "Key": "", "target": 1 }""", "has no Key")]
    [InlineData("""{ "Key": "a", "target": 0 }""", "target must be a number above 0")]
    [InlineData("""{ "Key": "a", "target": 1, "reward": -5 }""", "reward must be 0 or more")]
    [InlineData("""{ "Key": "a", "target": 1, "icon": "Pumpkin" }""", "is not a sprite of the interface kit")]
    public void Broken_definitions_are_reported_with_the_reason(string entries, string reason)
    {
        // The entries are pasted unchanged between the brackets of a valid file, so the fault lies
        // in the entry and not in the JSON.
        using var t = TestRuntime.Create(new Dictionary<string, string> { ["Achievements/Achievements"] = $$"""{ "kind": "achievements", "achievements": [ {{entries}} ] }""" });
        var errors = TemplateValidator.ValidateAll(t.Runtime.Resources);
        Assert.Contains(errors, e => e.ToString().Contains(reason));
        // The game still runs: the tracker has no list and says so.
        var a = AchievementManager.get;
        // One bad entry costs the whole list, not just itself.
        Assert.Empty(a.achievements);
        Assert.Contains(t.LogLines, l => l.Contains("no achievement definitions"));
    }

    [Fact]
    public void The_shipped_definitions_hold_the_keys_the_game_uses()
    {
        using var t = TestRuntime.Create();
        var keys = AchievementManager.get.achievements.Select(a => a.Key).ToList();
        // The first set is the one that must contain the other, so the shipped list may have
        // further keys but none of these four may be missing.
        Assert.Subset(keys.ToHashSet(), new HashSet<string> { "loopOne", "secretOne", "NoMercy", "rich" });
        Assert.All(AchievementManager.get.achievements, a => Assert.True(a.reward > 0 && a.target > 0 && a.title.Length > 0));
    }
}
