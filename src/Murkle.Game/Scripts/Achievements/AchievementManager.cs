using System.Globalization;

namespace Murkle.Game;

/// <summary>
/// The achievement tracker: definitions from data, progress and unlocks in the saved data, rewards that
/// wait to be claimed from the list window and are paid through the coin burst.
/// Saved keys: "AchievementProgress_" + key (float), "AchievementUnlocked_" + key and
/// "AchievementClaimed_" + key (1 or 0).
/// </summary>
public class AchievementManager : Singleton<AchievementManager>
{
    public const string DefaultDefinitions = "Achievements/Achievements";

    /// <summary>The definitions; the game's own ones when none are set.</summary>
    public AchievementDefinitions? definitions;
    /// <summary>Fired with the key when an achievement is completed.</summary>
    public EventList<string> OnAchievementUnlocked = new();
    /// <summary>Fired with the key when a reward is claimed.</summary>
    public EventList<string> OnAchievementClaimed = new();

    /// <summary>The achievements of this run, in display order. A copy: removing one leaves the definitions alone.</summary>
    [NonSerialized] public List<Achievement> achievements = new();

    protected override void Awake()
    {
        definitions ??= Resources.Load<AchievementDefinitions>(DefaultDefinitions);
        if (definitions == null) Debug.LogError($"AchievementManager: no achievement definitions (looked for {DefaultDefinitions}); there are no achievements");
        else achievements = new List<Achievement>(definitions.achievements);
    }

    public static string ProgressKey(string key) => "AchievementProgress_" + key;
    public static string UnlockedKey(string key) => "AchievementUnlocked_" + key;
    public static string ClaimedKey(string key) => "AchievementClaimed_" + key;

    public Achievement? Find(string key)
    {
        foreach (var a in achievements) if (a.Key == key) return a;
        return null;
    }

    /// <summary>Takes the first achievement with this key off the list for this run (nothing when there is none).</summary>
    public void RemoveAchievement(string key)
    {
        int i = achievements.FindIndex(a => a.Key == key);
        if (i >= 0) achievements.RemoveAt(i);
    }

    public float GetProgress(string key) => PlayerPrefs.GetFloat(ProgressKey(key), 0f);
    public bool IsUnlocked(string key) => PlayerPrefs.GetInt(UnlockedKey(key), 0) == 1;
    public bool IsClaimed(string key) => PlayerPrefs.GetInt(ClaimedKey(key), 0) == 1;

    /// <summary>Completes the achievement at once.</summary>
    public void Unlock(string key)
    {
        var a = Known(key, "Unlock");
        if (a == null || IsUnlocked(key)) return;
        PlayerPrefs.SetFloat(ProgressKey(key), a.target);
        Complete(a);
    }

    /// <summary>One step of progress.</summary>
    public void IncrementAchievementProgress(string key) => AddAchievementProgress(key, 1f);

    /// <summary>Adds progress; reaching the target completes the achievement. Amounts of 0 or less change nothing.</summary>
    public void AddAchievementProgress(string key, float amount)
    {
        if (!float.IsFinite(amount))
        {
            Debug.LogError($"AchievementManager: progress {amount} for \"{key}\" is not a number; ignored");
            return;
        }
        if (amount <= 0f) return;
        var a = Known(key, "AddAchievementProgress");
        if (a == null || IsUnlocked(key)) return;
        float progress = Math.Min(a.target, GetProgress(key) + amount);
        PlayerPrefs.SetFloat(ProgressKey(key), progress);
        if (progress >= a.target) Complete(a);
    }

    void Complete(Achievement a)
    {
        PlayerPrefs.SetInt(UnlockedKey(a.Key), 1);
        Debug.Log($"Achievement unlocked: {a.Key}");
        OnAchievementUnlocked.Invoke(a.Key);
    }

    Achievement? Known(string key, string what)
    {
        var a = Find(key);
        if (a == null && (definitions == null || !definitions.achievements.Exists(d => d.Key == key)))
            Debug.LogWarning($"AchievementManager.{what}: there is no achievement \"{key}\"");
        return a;
    }

    public bool CanClaim(string key) => Find(key) != null && IsUnlocked(key) && !IsClaimed(key);

    /// <summary>Whether a completed achievement waits for its reward to be claimed.</summary>
    public bool HasAchievementsToClaim()
    {
        foreach (var a in achievements) if (IsUnlocked(a.Key) && !IsClaimed(a.Key)) return true;
        return false;
    }

    /// <summary>Pays a completed achievement's reward with a coin burst from <paramref name="screenPosition"/>. False when there is nothing to claim.</summary>
    public bool Claim(string key, Vector2 screenPosition)
    {
        var a = Find(key);
        if (a == null || !CanClaim(key)) return false;
        PlayerPrefs.SetInt(ClaimedKey(key), 1);
        CurrencyManager.get.SpawnCoins(a.reward, new Vector3(screenPosition, 0f), true);
        Debug.Log($"Achievement claimed: {key} (+{a.reward.ToString(CultureInfo.InvariantCulture)} coins)");
        OnAchievementClaimed.Invoke(key);
        return true;
    }
}
