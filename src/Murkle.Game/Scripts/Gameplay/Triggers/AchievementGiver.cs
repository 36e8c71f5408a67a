using System.Runtime.CompilerServices;

namespace Murkle.Game;

/// <summary>
/// Achievement calls for event lists. <see cref="IncrementOnceThisLevel"/> counts at most once per level
/// index in a run of the game, whichever giver and key: the last level counted is shared by every giver
/// and outlives scene reloads (not saved).
/// </summary>
public class AchievementGiver : Component
{
    sealed class RunState { public int lastAddedLevel = -1; }
    static readonly ConditionalWeakTable<Runtime, RunState> Runs = new();

    /// <summary>The level index last counted by <see cref="IncrementOnceThisLevel"/> in this run of the game; -1 before any.</summary>
    public static int lastAddedLevel
    {
        get => Runs.GetValue(Runtime.Current, static _ => new RunState()).lastAddedLevel;
        set => Runs.GetValue(Runtime.Current, static _ => new RunState()).lastAddedLevel = value;
    }

    public void IncrementAchievement(string str) => AchievementManager.get.IncrementAchievementProgress(str);

    public void IncrementOnceThisLevel(string str)
    {
        int level = GameManager.get.currentLevelIndex;
        if (lastAddedLevel == level) return;
        AchievementManager.get.IncrementAchievementProgress(str);
        lastAddedLevel = level;
    }

    public void GiveAchievement(string key) => AchievementManager.get.Unlock(key);
}
