/*
 * Pins down how player data is stored, since a changed key or encoding would lose what players
 * have already saved. The tests write through a data manager and read PlayerPrefs directly, or the
 * other way round, so both sides of the format are checked. Key layout and booleans use
 * PrefixedData on a bare TestRuntime; the rest launch a Hub and go through hub.Data or
 * ZDBehaviour.DATAMANAGER. Names in PlayerPrefs therefore carry the version, 1 by default, at
 * their end.
 */
namespace Hubkit.Tests;

public class PlayerDataTests
{
    /// <summary>A data manager with its own prefix and version, to see the key layout.</summary>
    public class PrefixedData : ADataManager
    {
        /// <summary>
        /// This runs after AddComponent, so keys have to be built from the two fields when they are
        /// used, not once when the component wakes.
        /// </summary>
        public void Configure(string prefix, int version) { _prefix = prefix; _version = version; }
    }

    /// <summary>
    /// The three parts are joined without a separator: p. with SOUNDMUSIC and version 12 gives
    /// p.SOUNDMUSIC12.
    /// </summary>
    [Theory]
    [InlineData("", 1, "LEVEL", "LEVEL1")]
    [InlineData("ZD_", 1, "LEVEL", "ZD_LEVEL1")]
    [InlineData("p.", 12, "SOUNDMUSIC", "p.SOUNDMUSIC12")]
    public void Keys_are_prefix_name_and_version(string prefix, int version, string name, string stored)
    {
        using var t = TestRuntime.Create();
        var data = new GameObject("Data").AddComponent<PrefixedData>();
        data.Configure(prefix, version);
        data.SetInt(name, 7);
        Assert.Equal(7, PlayerPrefs.GetInt(stored));
        Assert.Equal(stored, data.Key(name));
        Assert.True(data.HasKey(name));
        data.DeleteKey(name);
        Assert.False(PlayerPrefs.HasKey(stored));
    }

    /// <summary>
    /// The default counts only when nothing is stored. Any stored value wins over it, and 2 or -1
    /// reads false even where the default is true.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void Booleans_are_stored_as_1_and_0_and_only_1_reads_true(int? stored, bool defaultValue, bool expected)
    {
        using var t = TestRuntime.Create();
        var data = new GameObject("Data").AddComponent<PrefixedData>();
        // Configure is not called in this test, so the key has no prefix and version 1.
        if (stored.HasValue) PlayerPrefs.SetInt("FLAG1", stored.Value);
        Assert.Equal(expected, data.GetBool("FLAG", defaultValue));
        data.SetBool("FLAG", true);
        Assert.Equal(1, PlayerPrefs.GetInt("FLAG1"));
        data.SetBool("FLAG", false);
        Assert.Equal(0, PlayerPrefs.GetInt("FLAG1"));
    }

    /// <summary>
    /// Each row names the stored key and passes the getter and the toggle as delegates, because the
    /// data manager they act on exists only once the test has launched its hub.
    /// </summary>
    public static TheoryData<string, Func<ZDDataManager, bool>, Action<ZDDataManager>> Switches => new()
    {
        { "VIBRATION1", d => d.GetVibration(), d => d.ToggleVibration() },
        { "SOUNDEFFECT1", d => d.GetSoundEffect(), d => d.ToggleSoundEffect() },
        { "SOUNDMUSIC1", d => d.GetSoundMusic(), d => d.ToggleSoundMusic() },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Switches_default_on_and_toggle_through_the_store(string key, Func<ZDDataManager, bool> get, Action<ZDDataManager> toggle)
    {
        using var hub = Hub.Launch();
        Assert.True(get(hub.Data));
        toggle(hub.Data);
        Assert.Equal(0, PlayerPrefs.GetInt(key));
        Assert.False(get(hub.Data));
        toggle(hub.Data);
        Assert.Equal(1, PlayerPrefs.GetInt(key));
        // Read on every access: a change made behind its back is seen at once.
        PlayerPrefs.SetInt(key, 5);
        Assert.False(get(hub.Data));
        // The stored 5 reads as off, so the toggle turns the switch on and writes 1; it flips the
        // value as read, not the number in the store.
        toggle(hub.Data);
        Assert.Equal(1, PlayerPrefs.GetInt(key));
    }

    [Fact]
    public void Service_values_have_their_defaults_and_their_stored_names()
    {
        using var hub = Hub.Launch();
        var d = hub.Data;
        Assert.Equal("EN", d.GetLanguage());
        // Reading the default does not store it: GetLanguage has just returned EN, yet no language
        // counts as chosen.
        Assert.False(d.HasLanguage());
        Assert.True(d.GetGdprAds());
        Assert.True(d.GetGdprAnalytics());
        Assert.False(d.GetIosConsentFlowShown());
        Assert.Equal("", d.GetAdvertisingId());
        Assert.Empty(d.GetQuarrowRevenue());

        d.SetLanguage("FR");
        d.SetGdprAds(false);
        d.SetGdprAnalytics(false);
        d.SetIosConsentFlowShown(true);
        d.SetAdvertisingId("ad-id");
        d.SetQuarrowRevenue(new Dictionary<string, double> { ["REWARDEDHouseAdsUS"] = 0.00005 });
        Assert.Equal("FR", PlayerPrefs.GetString("LANGUAGE1"));
        Assert.Equal(0, PlayerPrefs.GetInt("GDPR_ADS1"));
        Assert.Equal(0, PlayerPrefs.GetInt("GDPR_ANALYTICS1"));
        Assert.Equal(1, PlayerPrefs.GetInt("IOS_CONSENT_SHOWN1"));
        Assert.Equal("ad-id", PlayerPrefs.GetString("ADVERTISING_ID1"));
        // No tolerance is given, so the amount has to come back from its stored text as exactly
        // the same double.
        Assert.Equal(0.00005, d.GetQuarrowRevenue()["REWARDEDHouseAdsUS"]);
    }

    /// <summary>
    /// The rows cover text that is not JSON, an array in place of a map, an amount written as a
    /// string, a number too large for a double, and a JSON null. One bad entry makes the whole map
    /// read as empty.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[0.1, 0.2]")]
    [InlineData("{\"REWARDEDHouseAdsUS\": \"0.00004\"}")]
    [InlineData("{\"REWARDEDHouseAdsUS\": 1e999}")]
    [InlineData("null")]
    [InlineData("")]
    public void A_malformed_pending_revenue_map_reads_as_empty_and_is_kept_aside(string stored)
    {
        using var hub = Hub.Launch(Hub.FastAds, beforeStart: _ => PlayerPrefs.SetString("QUARROW_REVENUE1", stored));
        Assert.Empty(hub.Data.GetQuarrowRevenue());
        Assert.Contains(hub.Log(LogLevel.Error), e => e.Text.Contains("QUARROW_REVENUE1") && e.Text.Contains("reads as empty"));
        // The unreadable text is copied unchanged to a second key, so it is not lost when a new
        // map is saved over the first.
        Assert.Equal(stored, PlayerPrefs.GetString("QUARROW_REVENUE_UNREADABLE1"));
        // The ads facade starts a new map.
        Assert.Empty(hub.Ads.PendingRevenues);
    }

    [Fact]
    public void The_installation_identifier_is_made_once_and_kept_across_launches()
    {
        using var hub = Hub.Launch();
        var key = hub.Root.config.deviceKey;
        Assert.True(Guid.TryParse(key, out _));
        Assert.Equal(key, PlayerPrefs.GetString("DEVICE_KEY1"));
        hub.Relaunch();
        Assert.Equal(key, hub.Root.config.deviceKey);

        // A second hub starts with its own empty store, so it has to make a new identifier while
        // the first hub is still alive.
        using var other = Hub.Launch();
        Assert.NotEqual(key, other.Root.config.deviceKey);
    }

    /// <summary>
    /// At level 1 a step back stays at 1; from 4 the steps give 3 and 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(4, 3, 5)]
    public void The_level_counter_steps_and_never_goes_below_1(int level, int prev, int next)
    {
        using var hub = Hub.Launch();
        var dm = ZDBehaviour.DATAMANAGER!;
        Assert.Equal(1, dm.GetLevel());
        dm.SetLevel(level);
        Assert.Equal(prev, dm.PrevLevel());
        Assert.Equal(prev, PlayerPrefs.GetInt("LEVEL1"));
        // PrevLevel has saved its result, so the level is set again; without this the second row
        // would go from 3 to 4 and not from 4 to 5.
        dm.SetLevel(level);
        Assert.Equal(next, dm.NextLevel());
        Assert.Equal(next, dm.GetLevel());
    }

    [Fact]
    public void The_profile_has_its_defaults_and_character_0_is_always_unlocked()
    {
        using var hub = Hub.Launch();
        var dm = ZDBehaviour.DATAMANAGER!;
        Assert.Equal("Player", dm.GetPseudo());
        // Until a character is chosen the answer is -1, which cannot be mistaken for character 0.
        Assert.Equal(-1, dm.GetNumCharacter());
        Assert.False(PlayerPrefs.HasKey("NUMCHARACTER01"));
        // Asking about any character is what first writes the unlock of character 0: its key is
        // missing before this line and present after it, although the question was about 3.
        Assert.False(dm.IsUnlockNumCharacter(3));
        Assert.Equal(1, PlayerPrefs.GetInt("NUMCHARACTER01"));
        Assert.True(dm.IsUnlockNumCharacter(0));
        dm.UnlockNumCharacter(3);
        Assert.True(dm.IsUnlockNumCharacter(3));
        // The key is NUMCHARACTER, the character 3 and the version 1. The chosen character further
        // down has no number in its name and is stored as NUMCHARACTER1.
        Assert.Equal(1, PlayerPrefs.GetInt("NUMCHARACTER31"));
        dm.SetPseudo("Mia");
        dm.SetNumCharacter(3);
        Assert.Equal("Mia", PlayerPrefs.GetString("PSEUDO1"));
        Assert.Equal(3, PlayerPrefs.GetInt("NUMCHARACTER1"));
    }

    [Fact]
    public void Saving_is_announced_on_request_on_pause_and_on_quit()
    {
        using var hub = Hub.Launch();
        var dm = ZDBehaviour.DATAMANAGER!;
        int saves = 0;
        dm.onSave.AddListener(() => saves++);
        dm.Save();
        Assert.Equal(1, saves);
        hub.Runtime.SetPaused(true);
        Assert.Equal(2, saves);
        // Only entering the pause saves; coming back leaves the count at 2.
        hub.Runtime.SetPaused(false);
        Assert.Equal(2, saves);
        hub.Runtime.Quit();
        Assert.Equal(3, saves);
        Assert.True(dm.isQuitting);
    }
}
