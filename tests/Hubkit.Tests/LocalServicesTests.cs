/*
 * Exercises the services that work without a network: languages, vibration, the sound switches,
 * the event files and the resources they ship with. Most tests launch a Hub, act through a manager
 * on its root, and then look at what reached PlayerPrefs, the log, the data folder or the static
 * records in Haptics and Audio. A value the services must find at start is written in beforeStart,
 * and Relaunch shows what survives from one launch to the next. The resource test needs no
 * services and loads straight from a bare TestRuntime.
 */
using System.Text.Json;

namespace Hubkit.Tests;

public class LocalizationTests
{
    [Fact]
    public void Languages_cycle_and_the_choice_is_kept()
    {
        using var hub = Hub.Launch();
        var i18n = hub.Root.i18nManager!;
        Assert.Equal(2, i18n.languageCount);
        Assert.Equal("EN", i18n.currentLanguage);
        Assert.Equal("Close", i18n.GetText("ad.close"));
        var changes = new List<string>();
        i18n.onLanguageChanged.AddListener(changes.Add);

        // NextLanguages returns the code it has just switched to; with two languages the second
        // call wraps round to EN.
        Assert.Equal("FR", i18n.NextLanguages());
        Assert.Equal("Fermer", i18n.GetText("ad.close"));
        Assert.Equal("Récompense dans 3", i18n.GetText("ad.reward_in", 3));
        Assert.Equal("FR", PlayerPrefs.GetString("LANGUAGE1"));
        Assert.Equal("EN", i18n.NextLanguages());
        Assert.Equal(new[] { "FR", "EN" }, changes);

        // The cycle ended on EN, which is also the default, so a relaunch from there would prove
        // nothing. FR can only come back from the store.
        i18n.SetLanguage("FR");
        hub.Relaunch();
        Assert.Equal("FR", hub.Root.i18nManager!.currentLanguage);
    }

    [Fact]
    public void A_saved_language_that_is_not_available_shows_english_and_stays_saved()
    {
        // The code is planted before the start because the manager picks its language then. The
        // fallback to English only affects what is shown: writing EN over KL would lose the
        // player's choice.
        using var hub = Hub.Launch(beforeStart: _ => PlayerPrefs.SetString("LANGUAGE1", "KL"));
        Assert.Equal("EN", hub.Root.i18nManager!.currentLanguage);
        Assert.Contains(hub.Log(LogLevel.Warning), e => e.Text.Contains("'KL' is not available"));
        Assert.Equal("KL", PlayerPrefs.GetString("LANGUAGE1"));
    }

    [Fact]
    public void A_missing_text_shows_its_key_and_is_reported_once()
    {
        using var hub = Hub.Launch();
        var i18n = hub.Root.i18nManager!;
        Assert.Equal("no.such.text", i18n.GetText("no.such.text"));
        Assert.Equal("no.such.text", i18n.GetText("no.such.text"));
        // Two lookups of the same key give one warning, so a text asked for on each frame does not
        // flood the log.
        Assert.Single(hub.Log(LogLevel.Warning), e => e.Text.Contains("no.such.text"));
    }

    [Fact]
    public void Every_language_has_every_english_text()
    {
        using var hub = Hub.Launch();
        var languages = hub.Root.i18nManager!.Languages;
        var english = languages.Single(l => l.code == "EN").Keys.OrderBy(k => k).ToList();
        // Both lists are sorted because only the set of keys matters. Comparing them whole also
        // catches a key that a translation has and English lacks.
        foreach (var l in languages) Assert.Equal(english, l.Keys.OrderBy(k => k));
    }

    [Fact]
    public void Each_language_shows_its_own_flag()
    {
        using var hub = Hub.Launch();
        var i18n = hub.Root.i18nManager!;
        Assert.Equal("FlagEN", i18n.GetCurrentStrite()!.shape);
        i18n.NextLanguages();
        Assert.Equal("FlagFR", i18n.GetCurrentStrite()!.shape);
    }
}

public class VibrationTests
{
    [Fact]
    public void Pulses_follow_the_switch_and_are_not_repeated_within_their_delta()
    {
        using var hub = Hub.Launch();
        var vibration = hub.Root.vibrationManager!;
        Assert.True(vibration.IsSupported);
        Assert.True(vibration.LightImpact(0.5f, "tap"));
        // No time has passed since the pulse above, which is less than the delta of 0.5 seconds,
        // so this one is dropped. The coin pulse that follows is a different one and is not held
        // back by it.
        Assert.False(vibration.LightImpact(0.5f, "tap"));
        Assert.True(vibration.MediumImpact(0.5f, "coin"));
        hub.Seconds(0.6);
        Assert.True(vibration.LightImpact(0.5f, "tap"));
        hub.Data.SetVibration(false);
        // One second is longer than any delta used here, so the refusal that follows can only come
        // from the switch.
        hub.Seconds(1);
        Assert.False(vibration.LightImpact(0.03f, ""));
        // The switch also holds back pulses the game plays through the engine directly.
        Assert.False(Haptics.MediumImpact());
        // Dropped pulses leave no record: of the six requests only the three that returned true
        // are listed.
        Assert.Equal(new[] { HapticImpact.Light, HapticImpact.Medium, HapticImpact.Light }, Haptics.played.Select(p => p.impact));
    }

    [Fact]
    public void Nothing_pulses_where_the_device_has_no_haptic_patterns()
    {
        using var hub = Hub.Launch();
        // Support is turned off after the launch, so IsSupported has to look at the device flag
        // when it is asked and not keep a value from start.
        Haptics.supportsHapticPatterns = false;
        Assert.False(hub.Root.vibrationManager!.IsSupported);
        // A delta of 0 and a name not used before rule out the repeat check as the reason for the
        // refusal.
        Assert.False(hub.Root.vibrationManager!.LightImpact(0f, "x"));
        Assert.Empty(Haptics.played);
    }
}

public class SoundSwitchTests
{
    [Fact]
    public void The_theme_plays_at_start_when_the_music_switch_is_on()
    {
        using var hub = Hub.Launch();
        Assert.True(hub.Sound.isMusicPlaying);
        Assert.Equal("Theme", Audio.music!.name);
        Assert.Single(Audio.played, p => p.kind == PlayKind.Music);
    }

    [Fact]
    public void Music_starts_and_stops_with_the_music_switch()
    {
        // With the switch stored as off before the start, the theme must not begin by itself.
        using var hub = Hub.Launch(beforeStart: _ => PlayerPrefs.SetInt("SOUNDMUSIC1", 0));
        var sound = hub.Sound;
        Assert.Null(Audio.music);
        // With no music loaded, pausing and resuming must do nothing; in particular, resuming must
        // not start the theme against the switch.
        sound.PauseMusic();
        sound.UnPauseMusic();
        Assert.False(sound.isMusicPlaying);

        hub.Data.ToggleSoundMusic();
        // The toggle changes the stored switch, and this call brings playback into line with it,
        // in either direction.
        sound.CheckStartStopMusic();
        Assert.True(sound.isMusicPlaying);
        Assert.True(Audio.musicOn);
        sound.PauseMusic();
        Assert.True(sound.isMusicPaused);
        sound.UnPauseMusic();

        hub.Data.ToggleSoundMusic();
        sound.CheckStartStopMusic();
        Assert.Null(Audio.music);
        Assert.False(Audio.musicOn);
        Assert.False(sound.isMusicPaused);
    }

    [Fact]
    public void The_sound_effect_switch_reaches_the_effects_channel()
    {
        using var hub = Hub.Launch();
        Assert.True(Audio.effectsOn);
        hub.Data.ToggleSoundEffect();
        // No sound method is called here: the new value of the switch has to reach the channel
        // within one step.
        hub.Step();
        Assert.False(Audio.effectsOn);
        Assert.False(hub.Sound.soundEffectsOn);
    }
}

public class EventFileTests
{
    [Fact]
    public void Each_event_is_one_json_line_in_the_data_folder_and_in_the_log()
    {
        using var hub = Hub.Launch();
        var analytics = hub.Root.analyticsManager!;
        analytics.LogEvent("first");
        // The text holds a quote and a line break on purpose. Unless the break is escaped, this
        // event would take two lines and the count of 2 below would fail.
        analytics.LogEvent("second", new KeyValuePair<string, object>[] { new("n", 3), new("text", "a \"quoted\"\nline"), new("x", 0.5) });
        // The hub is still running at this point, so each line must be on disk, and the file open
        // to readers, as soon as LogEvent returns.
        var lines = File.ReadAllLines(Path.Combine(hub.DataDir, LocalAnalyticsSdk.FileName));
        Assert.Equal(2, lines.Length);
        var second = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal("second", second.GetProperty("event").GetString());
        Assert.Equal(3, second.GetProperty("params").GetProperty("n").GetInt32());
        Assert.Equal("a \"quoted\"\nline", second.GetProperty("params").GetProperty("text").GetString());
        Assert.Contains(hub.LogLines, l => l.StartsWith("[Analytics] ") && l.Contains("\"event\":\"first\""));
    }

    [Theory]
    [InlineData(LocalAnalyticsSdk.FileName)]
    [InlineData(LocalAttributionBackend.FileName)]
    public void An_event_file_starts_with_its_first_object_not_a_byte_order_mark(string file)
    {
        using var hub = Hub.Launch();
        if (file == LocalAnalyticsSdk.FileName) hub.Root.analyticsManager!.LogEvent("first");
        else hub.Root.GetComponentInChildren<LocalAttributionBackend>(true)!.SendEvent("first");
        // The file is read as bytes because a text reader would silently skip a byte order mark;
        // in UTF-8 the first byte would then be 0xEF and not the brace.
        var bytes = File.ReadAllBytes(Path.Combine(hub.DataDir, file));
        Assert.Equal((byte)'{', bytes[0]);
    }

    [Fact]
    public void An_unwritable_event_file_is_reported_once_and_events_still_reach_the_log()
    {
        using var hub = Hub.Launch();
        // A folder with the file's name makes each attempt to write fail. It has to be made before
        // the first event, since CreateDirectory throws when a file of that name exists.
        Directory.CreateDirectory(Path.Combine(hub.DataDir, LocalAnalyticsSdk.FileName));
        var analytics = hub.Root.analyticsManager!;
        analytics.LogEvent("one");
        analytics.LogEvent("two");
        Assert.Single(hub.Log(LogLevel.Error), e => e.Text.Contains("cannot be written"));
        // The second event is looked for, not the first, to show that logging goes on after the
        // failure has been reported.
        Assert.Contains(hub.LogLines, l => l.Contains("\"event\":\"two\""));
    }
}

public class ShippedResourceTests
{
    [Fact]
    public void The_services_resources_are_valid()
    {
        using var t = TestRuntime.Create();
        // One list gathers the errors of the template and of each language, so a resource that
        // loads but still has complaints fails the test too.
        var errors = new List<TemplateError>();
        Assert.NotNull(t.Runtime.Resources.LoadTemplate(ZDBootstrapper.TemplatePath, errors));
        foreach (var path in t.Runtime.Resources.ListPaths(I18nManager.Folder))
            Assert.NotNull(t.Runtime.Resources.LoadAsset(typeof(Language), path, errors));
        Assert.Empty(errors);
        Assert.DoesNotContain(t.Runtime.Log.Entries, e => e.Level >= LogLevel.Error);
    }
}
