/*
 * Keeps the services' persistent values as key-value entries and reports progress milestones.
 * Awake registers the component on the services root, whose lower priority number lets it exist
 * first, and stamps the first run. ZDManager then counts a launch in Start, a game when a level
 * starts, and calls IncrementLevelPlayed when one ends. The ad counters and level wins go through
 * CheckMmpEvent, which uses a stored flag per milestone to send each event once. The remaining
 * accessors are thin wrappers that fix the key and the default of each setting.
 */
using System.Globalization;

namespace Hubkit;

/// <summary>
/// The services' own player data: launch and game counters, switches, consent, the A/B sample, pending
/// ad revenues, and the attribution milestones, each sent once per installation.
/// </summary>
[ExecutionPriority(-15)]
public class ZDDataManager : ADataManager
{
    /// <summary>
    /// These constants are the names under which values are stored, so changing one makes existing
    /// installations fall back to its default.
    /// </summary>
    public const string ZD_PLAYER_LAUNCH_COUNT = "ZD_PLAYER_LAUNCH_COUNT";
    public const string ZD_PLAYER_GAME_COUNT = "ZD_PLAYER_GAME_COUNT";
    public const string ADVERTISING_ID = "ADVERTISING_ID";
    public const string IOS_CONSENT_SHOWN = "IOS_CONSENT_SHOWN";
    public const string VIBRATION = "VIBRATION";
    public const string SOUNDEFFECT = "SOUNDEFFECT";
    public const string SOUNDMUSIC = "SOUNDMUSIC";
    public const string ZD_PLAYER_SAMPLE = "ZD_PLAYER_SAMPLE";
    public const string QUARROW_REVENUE = "QUARROW_REVENUE";
    public const string LANGUAGE = "LANGUAGE";
    public const string GDPR_ADS = "GDPR_ADS";
    public const string GDPR_ANALYTICS = "GDPR_ANALYTICS";
    public const string INTERSTITIALS_NB = "INTERSTITIALS_NB";
    public const string REWARDEDS_NB = "REWARDEDS_NB";
    public const string TIMESTAMP = "TIMESTAMP";
    /// <summary>
    /// A prefix, not a whole key: the event name is appended, giving for example
    /// "MMP_EVENT_10_interstitials_watched".
    /// </summary>
    public const string MMP_EVENT_ = "MMP_EVENT_";
    /// <summary>The installation identifier that stands in for the device identifier on desktop.</summary>
    public const string DEVICE_KEY = "DEVICE_KEY";

    /// <summary>
    /// Milestones are compared with the count or level by equality, so with 10, 15 and 20 the
    /// counts 11 to 14 send nothing.
    /// </summary>
    public static readonly int[] InterstitialMilestones = { 10, 15, 20 };
    public static readonly int[] RewardedMilestones = { 2, 5, 7 };
    public static readonly int[] LevelMilestones = { 3, 5, 7, 10, 15, 20, 25, 30, 40, 50, 100, 150, 200, 250, 300, 400, 500 };
    public const string InterstitialSuffix = "_interstitials_watched";
    public const string RewardedSuffix = "_rewardeds_watched";
    public const string LevelSuffix = "_level_reached";

    protected override void Awake()
    {
        // Same test as BaseManager.OwnRoot: a component under another root must not replace the
        // registered one of this run.
        var root = ZDManager.instance;
        if (root != null && GetComponentInParent<ZDManager>(true) == root) root.dataManager = this;
        else Debug.LogWarning("[Hubkit] ZDDataManager is not under the services root of this run and stays unregistered");
        // Written only when absent, so later launches keep the first run's time, from which
        // GetDiffTimestamp measures.
        if (!HasKey(TIMESTAMP)) SetInt(TIMESTAMP, (int)GetTimestamp());
    }

    // ---- Counters ----------------------------------------------------------------------

    public int GetPlayerLaunchCount() => GetInt(ZD_PLAYER_LAUNCH_COUNT, 0);
    /// <summary>
    /// ZDManager.Start uses the returned count to recognise the 20th launch, and
    /// IsFirstTimeAppLaunched expects the stored value 1 during the first one, so this must run
    /// once per launch.
    /// </summary>
    public int IncrementPlayerLaunchCount() => Increment(ZD_PLAYER_LAUNCH_COUNT);
    public int GetPlayerGameCount() => GetInt(ZD_PLAYER_GAME_COUNT, 0);
    public int IncrementPlayerGameCount() => Increment(ZD_PLAYER_GAME_COUNT);

    public int GetInterstitialsNb() => GetInt(INTERSTITIALS_NB, 0);
    public int GetRewardedsNb() => GetInt(REWARDEDS_NB, 0);

    public void IncrementInterstitialsNb()
    {
        // The count after this interstitial is what gets checked: the 10th one yields
        // "10_interstitials_watched".
        int n = Increment(INTERSTITIALS_NB);
        CheckMmpEvent(n, InterstitialMilestones, InterstitialSuffix);
    }

    public void IncrementRewardedsNb()
    {
        int n = Increment(REWARDEDS_NB);
        CheckMmpEvent(n, RewardedMilestones, RewardedSuffix);
    }

    /// <summary>A level ended: on a win the level milestone; always the "zd_level_finished" event.</summary>
    public void IncrementLevelPlayed(bool win)
    {
        if (win)
        {
            var dm = DATAMANAGER;
            // The level comes from the game's DataManager at this moment, not from the caller, so
            // what counts as reached depends on whether the game has already advanced it. With
            // GetLevel returning 5 the event is "5_level_reached".
            if (dm != null) CheckMmpEvent(dm.GetLevel(), LevelMilestones, LevelSuffix);
            else Debug.LogWarning("[Hubkit] no DataManager: the level milestone cannot be checked");
        }
        ZDMANAGER?.analyticsManager?.LogEvent("zd_level_finished");
    }

    /// <summary>At the milestone equal to <paramref name="value"/>, sends its attribution event once per installation.</summary>
    public void CheckMmpEvent(int value, int[] milestones, string suffix)
    {
        // The name is both the event name and part of the stored flag's key, so it is formatted
        // independently of the system's culture.
        string name = value.ToString(CultureInfo.InvariantCulture) + suffix;
        foreach (var m in milestones)
        {
            if (m != value) continue;
            // The flag guards both the attribution event and the analytics event; reaching the
            // same value again, such as by replaying a level, sends neither.
            if (!GetBool(MMP_EVENT_ + name, false))
            {
                var root = ZDMANAGER;
                if (root?.mmpManager != null) root.mmpManager.SendEvent(name);
                else Debug.LogWarning($"[Hubkit] no attribution manager: milestone {name} is only recorded");
                // Set even when no attribution manager was there, so the milestone is not sent on
                // a later run either.
                SetBool(MMP_EVENT_ + name, true);
                root?.analyticsManager?.LogEvent("zd_" + name);
            }
            return;
        }
    }

    // ---- Time --------------------------------------------------------------------------

    /// <summary>Now, in Unix seconds.</summary>
    public long GetTimestamp() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>Seconds since the first run.</summary>
    public long GetDiffTimestamp() => GetTimestamp() - GetInt(TIMESTAMP, (int)GetTimestamp());

    // ---- Switches ----------------------------------------------------------------------

    public bool GetVibration() => GetInt(VIBRATION, 1) == 1;
    /// <summary>
    /// Switches are stored as 1 or 0. A missing entry reads as 1, so vibration, effects and music
    /// are on until the player turns them off.
    /// </summary>
    public void SetVibration(bool on) => SetInt(VIBRATION, on ? 1 : 0);
    public void ToggleVibration() => SetVibration(!GetVibration());

    public bool GetSoundEffect() => GetInt(SOUNDEFFECT, 1) == 1;
    public void SetSoundEffect(bool on) => SetInt(SOUNDEFFECT, on ? 1 : 0);
    public void ToggleSoundEffect() => SetSoundEffect(!GetSoundEffect());

    public bool GetSoundMusic() => GetInt(SOUNDMUSIC, 1) == 1;
    public void SetSoundMusic(bool on) => SetInt(SOUNDMUSIC, on ? 1 : 0);
    public void ToggleSoundMusic() => SetSoundMusic(!GetSoundMusic());

    // ---- Language and consent ----------------------------------------------------------

    public string GetLanguage() => GetString(LANGUAGE, "EN");
    /// <summary>
    /// I18nManager passes the code as spelled by the language asset, and looks it up ignoring case
    /// at the next start.
    /// </summary>
    public void SetLanguage(string code) => SetString(LANGUAGE, code);
    /// <summary>
    /// Tells a stored choice from the default, which GetLanguage cannot do because it returns "EN"
    /// in both cases.
    /// </summary>
    public bool HasLanguage() => HasKey(LANGUAGE);

    /// <summary>
    /// Both consent answers read as true until stored, so the form first opens with both boxes
    /// ticked.
    /// </summary>
    public bool GetGdprAds() => GetBool(GDPR_ADS, true);
    public void SetGdprAds(bool consent) => SetBool(GDPR_ADS, consent);
    public bool GetGdprAnalytics() => GetBool(GDPR_ANALYTICS, true);
    public void SetGdprAnalytics(bool consent) => SetBool(GDPR_ANALYTICS, consent);

    public bool GetIosConsentFlowShown() => GetBool(IOS_CONSENT_SHOWN, false);
    public void SetIosConsentFlowShown(bool shown) => SetBool(IOS_CONSENT_SHOWN, shown);

    // ---- Identity and sample -----------------------------------------------------------

    public string GetAdvertisingId() => GetString(ADVERTISING_ID, "");
    public void SetAdvertisingId(string id) => SetString(ADVERTISING_ID, id);

    /// <summary>The installation identifier, made at random on first use and kept for the installation.</summary>
    public string GetDeviceKey()
    {
        var key = GetString(DEVICE_KEY, "");
        // An empty stored value counts as missing and is replaced by a new identifier.
        if (key.Length > 0) return key;
        key = Guid.NewGuid().ToString("D");
        // Stored before it is returned, so later calls, including those through
        // ZDConfig.deviceKey, get the same value.
        SetString(DEVICE_KEY, key);
        return key;
    }

    public string GetPlayerSample() => GetString(ZD_PLAYER_SAMPLE, "");
    public void SetPlayerSample(string sample) => SetString(ZD_PLAYER_SAMPLE, sample);
    /// <summary>
    /// Tests for the key itself, so a stored empty sample counts as present although
    /// GetPlayerSample returns the same text when nothing is stored.
    /// </summary>
    public bool HasPlayerSample() => HasKey(ZD_PLAYER_SAMPLE);
    public void DeletePlayerSample() => DeleteKey(ZD_PLAYER_SAMPLE);

    // ---- Pending ad revenues -----------------------------------------------------------

    /// <summary>Pending small revenues by format + network + country; empty when absent or unreadable.</summary>
    public Dictionary<string, double> GetQuarrowRevenue() =>
        GetObject(QUARROW_REVENUE, new Dictionary<string, double>(), static m => m.Values.All(double.IsFinite));

    /// <summary>
    /// Takes the whole map, not one entry. Keep the values finite: GetQuarrowRevenue validates all
    /// of them together, so a single NaN or infinity makes the entire map unreadable.
    /// </summary>
    public void SetQuarrowRevenue(Dictionary<string, double> map) => SetObject(QUARROW_REVENUE, map);
}
