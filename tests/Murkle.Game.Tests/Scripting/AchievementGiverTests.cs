/*
 * Tests how AchievementGiver passes counts and unlocks to the AchievementManager, and how its
 * once-per-level count is held back. That guard is the static lastAddedLevel, shared by the givers
 * and by their keys: a call counts only when the current level index differs from the last one
 * counted. The long test walks through levels 4, 5 and 4 again, then through a restart on the same
 * saved data.
 */
namespace Murkle.Game.Tests.Scripting;

public class AchievementGiverTests : GameFixture
{
    static float Progress(string key) => AchievementManager.get.GetProgress(key);

    [Fact]
    public void Increments_and_unlocks_go_to_the_tracker()
    {
        var giver = ScriptingFixture.Add<AchievementGiver>("Giver");
        giver.IncrementAchievement("rich");
        giver.IncrementAchievement("rich");
        giver.GiveAchievement("secretOne");
        Assert.Equal(2, Progress("rich"));
        Assert.True(AchievementManager.get.IsUnlocked("secretOne"));
        // Two counts on "rich" raise its progress without unlocking it.
        Assert.False(AchievementManager.get.IsUnlocked("rich"));
    }

    [Fact]
    public void Once_this_level_counts_one_key_per_level_index_for_the_whole_run()
    {
        var manager = GameManager.get;
        manager.currentLevelIndex = 4;
        var a = ScriptingFixture.Add<AchievementGiver>("A");
        var b = ScriptingFixture.Add<AchievementGiver>("B");
        a.IncrementOnceThisLevel("NoMercy");
        a.IncrementOnceThisLevel("NoMercy");
        // Another giver with another key is still refused, because the first call left 4 in
        // lastAddedLevel and the index is still 4.
        b.IncrementOnceThisLevel("prankster");
        Assert.Equal(1, Progress("NoMercy"));
        Assert.Equal(0, Progress("prankster"));
        Assert.Equal(4, AchievementGiver.lastAddedLevel);

        // The same level played again, with new givers: nothing more.
        EngineObject.DestroyImmediate(a.gameObject);
        EngineObject.DestroyImmediate(b.gameObject);
        ScriptingFixture.Add<AchievementGiver>("A again").IncrementOnceThisLevel("NoMercy");
        Assert.Equal(1, Progress("NoMercy"));

        // Another level, then the first one again: both count.
        manager.currentLevelIndex = 5;
        ScriptingFixture.Add<AchievementGiver>("C").IncrementOnceThisLevel("prankster");
        manager.currentLevelIndex = 4;
        ScriptingFixture.Add<AchievementGiver>("D").IncrementOnceThisLevel("NoMercy");
        // Counting level 5 replaced the remembered 4, so level 4 counts anew: 1 + 1 = 2.
        Assert.Equal(2, Progress("NoMercy"));
        Assert.Equal(1, Progress("prankster"));

        // A new launch on the same saved data forgets the last level counted and keeps the progress.
        t.Runtime.Dispose();
        // Opens the data directory of the runtime just disposed, which is how the progress of 2
        // and level index 4 come back.
        using var next = TestRuntime.Create(dataDir: t.DataDir);
        new GameObject("Level").AddComponent<LevelView>();
        new GameObject("Game").AddComponent<GameManager>();
        // -1 matches no level index, so the next call counts although the level is 4 again.
        Assert.Equal(-1, AchievementGiver.lastAddedLevel);
        Assert.Equal(4, GameManager.get.currentLevelIndex);
        ScriptingFixture.Add<AchievementGiver>("E").IncrementOnceThisLevel("NoMercy");
        Assert.Equal(3, Progress("NoMercy"));
    }
}
