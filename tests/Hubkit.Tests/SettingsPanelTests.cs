/*
 * Presses the settings panel's buttons through their onClick events and checks what follows in
 * saved preferences, sound, haptics, texts and tints. Each test launches its own hub, with the
 * configuration, language or screen size it needs given at launch, and reaches the panel through
 * the hub's root. A click takes effect at once on the panel and the preferences, while effects
 * that other components pick up by polling, and texts, are read after a Step.
 */
using System.Text.Json.Nodes;

namespace Hubkit.Tests;

public class SettingsPanelTests
{
    static SettingManager Panel(Hub hub) => hub.Root.settingManager!;

    /// <summary>
    /// Reads the graphic the button tints, which is where the on and off colours show.
    /// </summary>
    static Color Tint(Button? b) => b!.targetGraphic!.color;

    [Fact]
    public void The_music_switch_stops_and_starts_the_music_and_turns_grey_and_white()
    {
        using var hub = Hub.Launch();
        var panel = Panel(hub);
        panel.Show();
        hub.Step();
        Assert.True(panel.isShown);
        Assert.True(hub.Sound.isMusicPlaying);
        // The disc keeps its own colour while on; off, 0.7 of it.
        var on = Tint(panel.bSoundMusic);
        Assert.Equal(Color.white, SettingManager.COLOR_ON);

        // No Step follows the click: the music has to stop within the handler itself.
        panel.bSoundMusic!.onClick.Invoke();
        Assert.Equal(0, PlayerPrefs.GetInt("SOUNDMUSIC1"));
        Assert.Null(Audio.music);
        // Colours multiply channel by channel, so a red of 0.8 becomes 0.56 while alpha stays as
        // it was.
        Assert.Equal(on * new Color(0.7f, 0.7f, 0.7f, 1f), Tint(panel.bSoundMusic));
        Assert.True(panel.soundMusicOff!.activeSelf);

        panel.bSoundMusic.onClick.Invoke();
        Assert.Equal(1, PlayerPrefs.GetInt("SOUNDMUSIC1"));
        Assert.True(hub.Sound.isMusicPlaying);
        Assert.Equal(on, Tint(panel.bSoundMusic));
        Assert.False(panel.soundMusicOff.activeSelf);

        // Both presses of the music switch click audibly, even the one that turns music off, since
        // clicks belong to effects. Counted before the effects switch is pressed, which would add
        // to it.
        Assert.Equal(2, Audio.played.Count(p => p.clip == "Click" && !p.muted));
        panel.bSoundEffect!.onClick.Invoke();
        // The effects channel follows its switch on the next frame, unlike the music above.
        hub.Step();
        Assert.False(Audio.effectsOn);
        // The tint noted from the music button serves here too, so both discs must have the same
        // colour while on.
        Assert.Equal(on * SettingManager.COLOR_OFF, Tint(panel.bSoundEffect));
    }

    [Fact]
    public void Switching_vibration_on_gives_a_light_pulse_and_switching_it_off_none()
    {
        using var hub = Hub.Launch();
        var panel = Panel(hub);
        // Vibration is on at first launch, so the first press turns it off.
        panel.bVibration!.onClick.Invoke();
        Assert.False(hub.Data.GetVibration());
        Assert.Empty(Haptics.played);
        panel.bVibration.onClick.Invoke();
        Assert.True(hub.Data.GetVibration());
        Assert.Equal(new[] { HapticImpact.Light }, Haptics.played.Select(p => p.impact));
    }

    /// <summary>
    /// The group shows when at least one switch is offered or the language button is there. Row two
    /// has no switch but still the language button; row three has neither, and so hides the group.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool> Offers => new()
    {
        // effect, music, vibration, english only → switch group shown
        { true, true, false, false, true },
        { false, false, false, false, true },
        { false, false, false, true, false },
        { false, true, false, true, true },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Only_the_offered_switches_show_and_the_group_hides_when_nothing_is_in_it(bool effect, bool music, bool vibration, bool englishOnly, bool group)
    {
        using var hub = Hub.Launch(c => { c["SoundEffect"] = effect; c["SoundMusic"] = music; c["Vibration"] = vibration; }, englishOnly: englishOnly);
        var panel = Panel(hub);
        Assert.Equal((effect, music, vibration), (panel.bSoundEffect!.gameObject.activeSelf, panel.bSoundMusic!.gameObject.activeSelf, panel.bVibration!.gameObject.activeSelf));
        Assert.Equal(!englishOnly, panel.bLang!.gameObject.activeSelf);
        Assert.Equal(group, panel.panelBts!.activeSelf);
    }

    [Fact]
    public void The_language_button_switches_the_panel_and_every_text_to_the_next_language()
    {
        using var hub = Hub.Launch();
        var panel = Panel(hub);
        panel.Show();
        hub.Step();
        Assert.Contains("Settings", hub.VisibleTexts());
        Assert.Equal("FlagEN", panel.langFlag!.sprite!.shape);

        // The first press goes from English to French and the second comes back round to English,
        // so the list of languages wraps.
        panel.bLang!.onClick.Invoke();
        hub.Step();
        Assert.Equal("FR", hub.Data.GetLanguage());
        Assert.Equal("FlagFR", panel.langFlag.sprite!.shape);
        var texts = hub.VisibleTexts();
        Assert.Contains("Réglages", texts);
        Assert.Contains("Musique", texts);
        Assert.DoesNotContain("Settings", texts);

        panel.bLang.onClick.Invoke();
        hub.Step();
        Assert.Contains("Settings", hub.VisibleTexts());
    }

    /// <summary>
    /// With a sample only the start of the line is fixed, and the closing bracket is checked apart;
    /// VersionLine is also called directly, where the whole text can be compared.
    /// </summary>
    [Theory]
    [InlineData(false, "v1.0.0  sdk1.47.1")]
    [InlineData(true, "v1.0.0  sdk1.47.1 (1-")]
    public void The_version_line_names_the_app_the_services_and_a_sample_when_there_is_one(bool samples, string start)
    {
        using var hub = Hub.Launch(c => c["ABSamples"] = samples ? new JsonArray("only-test") : new JsonArray());
        var line = Panel(hub).tVersion!.text;
        Assert.StartsWith(start, line);
        Assert.Equal(samples, line.EndsWith(')'));
        Assert.Equal(samples ? "v2.3  sdk1.47.1 (x)" : "v2.3  sdk1.47.1", SettingManager.VersionLine("2.3", samples ? "x" : ""));
    }

    /// <summary>
    /// The longest gap that still counts as a double press lies between 0.2 and 0.4 s, and outside
    /// a test build even a quick one does nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 0.2, true)]
    [InlineData(true, 0.4, false)]
    [InlineData(false, 0.2, false)]
    public void A_quick_second_press_on_the_version_opens_the_mediation_debugger_in_test_builds(bool testBuild, double apart, bool opens)
    {
        using var hub = Hub.Launch(Hub.FastAds, development: testBuild);
        var panel = Panel(hub);
        // Over a paused game, whose clock stands still.
        Time.Hold(this);
        // The true includes inactive objects; the debugger is hidden at this point and would not
        // be found otherwise.
        var debugger = hub.Root.GetComponentInChildren<MediationDebuggerView>(true)!;
        panel.bVersion!.onClick.Invoke();
        // The gap must be measured on a clock that runs on while game time is held; on the held
        // clock 0.4 s would count as no gap and open the debugger.
        hub.Seconds(apart);
        panel.bVersion.onClick.Invoke();
        hub.Step();
        Assert.Equal(opens, debugger.isShown);
        if (!opens) return;
        var report = debugger.report!.text;
        Assert.Contains("Platform: " + LocalMediationSdk.PlatformName, report);
        Assert.Contains("Account key: not set", report);
        debugger.closeButton!.onClick.Invoke();
        Assert.False(debugger.isShown);
    }

    /// <summary>
    /// A match of 0 scales by width alone and 1 by height alone, so 0.69 leans towards the height.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.69f)]
    [InlineData(540, 960, 0f)]
    public void A_landscape_screen_matches_width_and_height_and_a_portrait_one_the_width(int width, int height, float match)
    {
        using var hub = Hub.Launch(engine: o => { o.screenWidth = width; o.screenHeight = height; });
        Assert.Equal(match, Panel(hub).canvasScaler!.matchWidthOrHeight);
    }

    [Fact]
    public void The_close_button_and_the_backdrop_hide_the_panel_and_privacy_opens_the_policy()
    {
        using var hub = Hub.Launch(Hub.FastAds);
        hub.Step();
        var panel = Panel(hub);
        foreach (var close in new[] { panel.bClose!, panel.bCloseBlackBG! })
        {
            panel.Show();
            close.onClick.Invoke();
            Assert.False(panel.isShown);
        }
        panel.bDataPrivacy!.onClick.Invoke();
        // The whole list is compared, so the two closings before must not have opened an address
        // either.
        Assert.Equal(new[] { "https://murkle.example/privacy" }, hub.Runtime.OpenedUrls);
        // Without the game listening to it, the rate button stays hidden.
        panel.Show();
        Assert.False(panel.bRate!.gameObject.activeSelf);
    }
}
