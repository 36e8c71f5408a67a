using System.Text.Json;
using Murkle.App.Tests.Window;

namespace Murkle.App.Tests.Audio;

/// <summary>
/// The game in a window playing through a real audio device, on a PulseAudio null sink whose monitor is
/// recorded: the menu's music, the settings panel's music switch, and the coin pick-up of a level.
/// </summary>
public class RealAudioTests
{
    const int Rate = 44100;

    // Pixels of the 540×960 window: the settings button, the panel's music switch and close button, PLAY.
    const string Script = """
        # The menu's music plays; the music switch silences it, brings it back, silences it again.
        2.0  tap 490 52
        2.5  tap 217 345
        5.0  tap 217 345
        6.5  tap 217 345
        7.0  tap 488 222
        # Then the living room: into the beach ball and over the two coins.
        8.0  tap 270 725
        8.5  hold UpArrow
        8.75 release UpArrow
        9.1  tap 270 800
        9.9  hold UpArrow
        13.5 release UpArrow
        """;

    static float[] Clip(string path)
    {
        using var t = TestRuntime.Create();
        var clip = Resources.Load<AudioClip>(path)!;
        return Recording.Resample(clip.Data, clip.frequency, Rate);
    }

    /// <summary>Runs of consecutive windows that are loud (true) or silent (false), with their length in windows.</summary>
    static List<(bool loud, int start, int length)> Runs(float[] loudness, float loud, float silent)
    {
        var runs = new List<(bool, int, int)>();
        for (int i = 0; i < loudness.Length;)
        {
            bool isLoud = loudness[i] >= loud, isSilent = loudness[i] <= silent;
            if (!isLoud && !isSilent) { i++; continue; }
            int j = i;
            while (j < loudness.Length && (isLoud ? loudness[j] >= loud : loudness[j] <= silent)) j++;
            runs.Add((isLoud, i, j - i));
            i = j;
        }
        return runs;
    }

    /// <summary>
    /// The runs with every press of a button (its click, a blip of a window or two between silences) taken
    /// into the silence round it: the switch's taps and the panel's close button click.
    /// </summary>
    static List<(bool loud, int start, int length)> WithoutClicks(List<(bool loud, int start, int length)> runs)
    {
        var merged = new List<(bool loud, int start, int length)>();
        foreach (var r in runs)
        {
            if (merged.Count > 0 && !merged[^1].loud && (!r.loud || r.length <= 2))
            {
                var last = merged[^1];
                merged[^1] = (false, last.start, r.start + r.length - last.start);
                continue;
            }
            merged.Add(r);
        }
        return merged;
    }

    // A busy machine can starve the sound server for a moment (dropped samples, a late tap in the recording),
    // so a take that does not hear everything is played once more; what the game itself says it played is
    // checked on every take, and two takes that both miss fail with what each heard.
    [AudioFact]
    public void The_menu_music_the_music_switch_and_a_coin_pick_up_are_heard_on_the_sound_card()
    {
        var first = Take();
        if (first == null) return;
        var second = Take();
        Assert.True(second == null, $"first take: {first}\nsecond take: {second}");
    }

    /// <summary>One recorded run of the script: null when everything was heard, else what was missing.</summary>
    static string? Take()
    {
        using var server = AudioServer.TryStart(out var why) ?? throw new InvalidOperationException("no audio server could start: " + why);
        var dir = TestRuntime.NewTempDir("audio");
        var script = Path.Combine(dir, "audio.input");
        var raw = Path.Combine(dir, "monitor.raw");
        var dump = Path.Combine(dir, "dump.json");
        File.WriteAllText(script, Script);

        server.Record(raw, Rate);
        var env = new Dictionary<string, string> { ["PULSE_SERVER"] = server.address };
        var (code, output) = WindowRun.Run(env, "--input", script, "--seconds", "14.5", "--dump", dump, "--seed", "2", "--data-dir", Path.Combine(dir, "data"));
        Thread.Sleep(300);
        server.StopRecording();
        Assert.True(code == 0, $"the app exited with {code}:\n{output}");
        Assert.DoesNotContain("No audio device could be opened", output);

        // What the game says it played: the music, then the two coins of the level.
        using (var doc = JsonDocument.Parse(File.ReadAllText(dump)))
        {
            var clips = doc.RootElement.GetProperty("sounds").EnumerateArray().Select(s => s.GetProperty("clip").GetString()).ToList();
            Assert.Equal(2, clips.Count(c => c == "CoinPick"));
            Assert.Equal(0, doc.RootElement.GetProperty("prefs").GetProperty("SOUNDMUSIC1").GetInt32());
        }

        var recording = Recording.FromRaw(File.ReadAllBytes(raw), Rate);
        var loudness = recording.Loudness(0.1);
        var runs = WithoutClicks(Runs(loudness, loud: 0.02f, silent: 0.0005f));
        string Describe() => string.Join(" ", runs.Select(r => $"{(r.loud ? "sound" : "silence")}@{r.start / 10.0:0.0}s×{r.length / 10.0:0.0}s"));

        // Music, the switch's silence, music again, silence to the level: each at least most of its scripted length.
        int music1 = runs.FindIndex(r => r.loud && r.length >= 15);
        if (music1 < 0) return "no music at the start: " + Describe();
        int off1 = runs.FindIndex(music1 + 1, r => !r.loud);
        if (!(off1 > 0 && runs[off1].length >= 20)) return "the music did not stop for the switch: " + Describe();
        int music2 = runs.FindIndex(off1 + 1, r => r.loud);
        if (!(music2 > 0 && runs[music2].length >= 12)) return "the music did not come back with the switch: " + Describe();
        int off2 = runs.FindIndex(music2 + 1, r => !r.loud);
        if (!(off2 > 0 && runs[off2].length >= 12)) return "the music did not stop again: " + Describe();

        // The coin's own sound is in the recording after that (1 would be the very samples); a chime that
        // never played, a bright tune too, matches far less. On a busy machine the sound server drops a few
        // samples now and then, which lowers the match (0.7 seen against 0.98 when quiet), so the test asks for
        // a clear match and a clear lead over the chime rather than near-identity.
        double after = (runs[off2].start + runs[off2].length) / 10.0;
        var coin = recording.Find(Clip("Sounds/Effects/CoinPick"), after);
        var never = recording.Find(Clip("Sounds/Effects/Chime"), after);
        Directory.Delete(dir, true);
        if (!(coin.score > 0.5 && never.score < coin.score - 0.25))
            return $"the coin pick-up is not heard: it matches at {coin.score:0.00} (at {coin.at:0.00} s), a chime that never played at {never.score:0.00}; {Describe()}";
        return null;
    }
}
