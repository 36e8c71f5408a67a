/*
 * Loads clips and JSON records through AResourcesManager from resources written in the test, and
 * plays a sound by name through the sound manager. Start builds the runtime with a ZDManager whose
 * config switches the loader's log category on or off, then hands back a plain Loader to call. The
 * last test uses a full Hub, because it needs the sound manager and its clip dictionary.
 */
namespace Hubkit.Tests;

public class ResourceLoadingTests
{
    const string Beep = "{ \"kind\": \"sound\", \"sampleRate\": 8000, \"layers\": [ { \"wave\": \"Square\", \"frequency\": 440, \"duration\": 0.1 } ] }";

    sealed class Loader : AResourcesManager { }

    /// <summary>
    /// Being a record, it compares by value, so a loaded instance can be checked against a new one.
    /// </summary>
    sealed record Tuning(int level, string name);

    /// <summary>
    /// The caller owns the returned runtime and must dispose it; the loader lives inside it.
    /// Data/Broken is cut off after its first key to force a parse error.
    /// </summary>
    static TestRuntime Start(bool logs, out Loader loader)
    {
        var config = logs ? "{ \"kind\": \"zdconfig\", \"activeLogs\": \"ResourceLoading\" }" : "{ \"kind\": \"zdconfig\" }";
        var t = TestRuntime.Create(new Dictionary<string, string>
        {
            ["Config/ZDConfig"] = config,
            ["ZDManager"] = "{ \"name\": \"ZDManager\", \"components\": [ { \"type\": \"ZDManager\", \"zdConfig\": \"Config/ZDConfig\" } ] }",
            ["Sounds/Effects/Beep"] = Beep,
            ["Sounds/Effects/More/Beep"] = Beep.Replace("440", "880"),
            ["Sounds/Effects/Boop"] = Beep.Replace("440", "220"),
            ["Data/Tuning"] = "{ \"level\": 3, \"name\": \"hard\" }",
            ["Data/Broken"] = "{ \"level\": ",
        }, startupHooks: true, configure: o => o.development = true);
        t.Runtime.Start(firstScene: -1);
        loader = new GameObject("Loader").AddComponent<Loader>();
        return t;
    }

    [Fact]
    public void A_folder_loads_by_name_with_a_later_resource_of_the_same_name_winning_and_is_reported()
    {
        using var t = Start(logs: true, out var loader);
        // Subfolders are included and only the last part of the path is the key. Three resources
        // therefore give two clips: More/Beep replaces Beep, and the log line counts 2.
        var clips = loader.LoadDictionary<AudioClip>("Sounds/Effects");
        Assert.Equal(new[] { "Beep", "Boop" }, clips.Keys.OrderBy(k => k));
        Assert.Equal("Sounds/Effects/More/Beep", clips["Beep"].resourcePath);
        Assert.Contains(t.LogLines, l => l == "[Hubkit - Ressource Loader] [Sounds/Effects] : 2 AudioClip load !");
        // An unknown folder gives an empty dictionary, not null.
        Assert.Empty(loader.LoadDictionary<AudioClip>("Sounds/Nothing"));
    }

    [Fact]
    public void Loading_reports_nothing_unless_its_log_category_is_on()
    {
        using var t = Start(logs: false, out var loader);
        loader.LoadDictionary<AudioClip>("Sounds/Effects");
        Assert.DoesNotContain(t.LogLines, l => l.StartsWith(AResourcesManager.LogPrefix));
    }

    [Fact]
    public void A_json_resource_reads_into_its_type_and_a_missing_or_broken_one_is_an_error_and_null()
    {
        using var t = Start(logs: false, out var loader);
        Assert.Equal(new Tuning(3, "hard"), loader.LoadJson<Tuning>("Data/Tuning"));
        Assert.Null(loader.LoadJson<Tuning>("Data/Missing"));
        Assert.Contains(t.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text == "[JSON]: Data/Missing not found !");
        // The parse failure is logged and turned into null; an exception here would end the test.
        Assert.Null(loader.LoadJson<Tuning>("Data/Broken"));
        Assert.Contains(t.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("[JSON]: Data/Broken is not a Tuning"));
    }

    [Fact]
    public void The_sound_manager_plays_an_effect_by_name_on_an_element_that_goes_when_it_ends()
    {
        using var hub = Hub.Launch();
        var sound = hub.Sound;
        var clips = hub.Root.GetComponent<SoundResourcesManager>()!;
        Assert.Contains("Theme", clips.musics.Keys);
        // 800 samples at 8000 per second last 0.1 seconds, so the wait of 0.3 seconds below goes
        // well past the end. The clip is put straight into the dictionary from which PlaySound
        // takes its names.
        clips.effects["Beep"] = AudioClip.Create("Beep", new float[800], 1, 8000);

        var element = sound.PlaySound("Beep")!;
        Assert.Same(element, Assert.Single(sound.sounds));
        Assert.Contains(Audio.played, p => p.clip == "Beep" && p.channel == AudioChannel.Effects);
        hub.Seconds(0.3);
        // The variable still holds the object; this uses the engine's conversion to bool, which is
        // false once the object is destroyed. Its last time can still be read below.
        Assert.False(element);
        Assert.Empty(sound.sounds);
        Assert.True(element.time > 0.09f);

        Assert.Null(sound.PlaySound("Nope"));
        Assert.Contains(hub.Log(LogLevel.Error), e => e.Text.Contains("no sound 'Nope' under Resources/Sounds/Effects"));
    }
}
