/*
 * Checks sound synthesis by measuring the samples it produces. Each test hands JSON recipes to
 * With, which starts a runtime holding them as in-memory files, and then loads them as AudioClips
 * by path. Pitch is judged by counting upward zero crossings with Sounds.Cycles and loudness by
 * Sounds.Peak, so the expected numbers follow from sample rate, tempo and frequency. Broken
 * recipes go through both loading and template validation.
 */
namespace Murkle.Engine.Tests;

public class SoundSynthTests
{
    /// <summary>
    /// Paths become dictionary keys, so giving the same path twice throws before a runtime is
    /// created.
    /// </summary>
    static TestRuntime With(params (string path, string text)[] files) => TestRuntime.Create(files.ToDictionary(f => f.path, f => f.text));

    [Fact]
    public void A_tone_has_its_pitch_and_length_and_a_sweep_glides_between_its_ends()
    {
        using var t = With(("Sounds/Tone", """{ "kind": "sound", "sampleRate": 22050, "layers": [ { "wave": "Sine", "frequency": 441, "duration": 1, "release": 0 } ] }"""),
                           ("Sounds/Sweep", """{ "kind": "sound", "sampleRate": 22050, "layers": [ { "wave": "Triangle", "frequency": 200, "sweepTo": 800, "duration": 1, "release": 0 } ] }"""));
        var tone = Resources.Load<AudioClip>("Sounds/Tone")!;
        Assert.Equal(1f, tone.length, 3);
        Assert.Equal(22050, tone.samples);
        // At 22050 samples a second, 441 Hz takes exactly 50 samples a cycle. A crossing at sample
        // 0 cannot be counted because Cycles compares each sample with the one before it, so a
        // perfect tone may give 440; the range allows for that.
        Assert.InRange(Sounds.Cycles(tone.Data, 0, 22050), 439, 442);
        var sweep = Resources.Load<AudioClip>("Sounds/Sweep")!;
        // 2205 samples are a tenth of a second, so ten times the count is a frequency in Hz, in
        // steps of 10. The pitch keeps moving inside each window, which is why the ranges below
        // reach above 200 and below 800.
        int early = Sounds.Cycles(sweep.Data, 0, 2205) * 10, late = Sounds.Cycles(sweep.Data, 22050 - 2205, 22050) * 10;
        Assert.InRange(early, 180, 240);   // about 200 Hz at the start
        Assert.InRange(late, 720, 820);    // about 800 Hz at the end
    }

    [Fact]
    public void Notes_follow_the_tempo_with_rests_and_chords_stay_under_full_scale()
    {
        // At tempo 120 a beat is 0.5 s, or 4000 samples at this rate: A4 fills 0 to 4000, the rest
        // 4000 to 8000, and the two-beat chord 8000 to 16000.
        using var t = With(("Sounds/Tune", """
            { "kind": "sound", "sampleRate": 8000, "tempo": 120,
              "layers": [ { "wave": "Square", "notes": "A4 - C4+E4+G4*2", "volume": 1, "gate": 1, "release": 0 } ] }
            """));
        var tune = Resources.Load<AudioClip>("Sounds/Tune")!;
        Assert.Equal(2f, tune.length, 3);                       // 4 beats at half a second
        Assert.InRange(Sounds.Cycles(tune.Data, 0, 4000), 218, 222); // A4 is 440 Hz for half a second
        // The window stays 100 samples inside the rest at either end, so the edges of the
        // neighbouring notes do not count.
        Assert.Equal(0f, Sounds.Peak(tune.Data, 4100, 7900));    // the rest
        Assert.True(Sounds.Peak(tune.Data, 8000, 16000) > 0.5f);
        Assert.True(Sounds.Peak(tune.Data, 0, tune.samples) < 1f);   // three squares at full volume are scaled down together
    }

    [Fact]
    public void A_seamless_loop_carries_its_tail_round_to_the_start()
    {
        // The tone starts at 0.8 s, holds for 0.1 s and releases for 0.3 s, so it ends at 1.2 s,
        // 0.2 s past the length of 1 s. The cut clip drops that tail and opens silent; the
        // seamless one mixes it into its first 0.2 s, of which 800 samples, 0.1 s, are examined.
        const string body = """ "length": 1, "sampleRate": 8000, "layers": [ { "wave": "Sine", "frequency": 300, "start": 0.8, "duration": 0.1, "release": 0.3 } ] """;
        using var t = With(("Sounds/Cut", "{ \"kind\": \"sound\", " + body + " }"), ("Sounds/Loop", "{ \"kind\": \"sound\", \"seamless\": true, " + body + " }"));
        var cut = Resources.Load<AudioClip>("Sounds/Cut")!;
        var loop = Resources.Load<AudioClip>("Sounds/Loop")!;
        Assert.Equal(8000, cut.samples);
        Assert.Equal(0f, Sounds.Peak(cut.Data, 0, 800));
        Assert.True(Sounds.Peak(loop.Data, 0, 800) > 0.05f, "the release continues at the start of the next turn");
    }

    [Fact]
    public void Noise_repeats_for_its_seed()
    {
        string Noise(int seed) => $$"""{ "kind": "sound", "sampleRate": 8000, "layers": [ { "wave": "Noise", "duration": 0.2, "lowpass": 1500, "seed": {{seed}} } ] }""";
        // A and B hold the same recipe under different paths, so their equality compares two clips
        // rather than one clip with itself.
        using var t = With(("Sounds/A", Noise(7)), ("Sounds/B", Noise(7)), ("Sounds/C", Noise(8)));
        var a = Resources.Load<AudioClip>("Sounds/A")!.Data.ToArray();
        Assert.Equal(a, Resources.Load<AudioClip>("Sounds/B")!.Data.ToArray());
        Assert.NotEqual(a, Resources.Load<AudioClip>("Sounds/C")!.Data.ToArray());
        Assert.True(Sounds.Peak(a, 0, a.Length) > 0.1f);
    }

    /// <summary>
    /// Each row pairs a recipe with a fragment of the message it must cause. Faults inside a layer
    /// are expected to name the layer's index and field, as in layers[0].frequency.
    /// </summary>
    public static TheoryData<string, string> BrokenRecipes => new()
    {
        { """{ "kind": "sound" }""", "a synthesised sound needs at least one layer" },
        { """{ "kind": "sound", "layers": [ { "notes": "C4 H4" } ] }""", "layers[0].notes: 'H4' is not a note" },
        { """{ "kind": "sound", "layers": [ { "notes": "C4*x" } ] }""", "'C4*x': the part after * is a number of beats" },
        { """{ "kind": "sound", "layers": [ { "frequency": 0 } ] }""", "layers[0].frequency: 0 must be above 0 Hz" },
        { """{ "kind": "sound", "layers": [ { "duration": -1 } ] }""", "layers[0].duration: -1 must be above 0 seconds" },
        { """{ "kind": "sound", "sampleRate": 100, "layers": [ {} ] }""", "sampleRate 100 is outside 8000 to 48000 Hz" },
        { """{ "kind": "sound", "layers": [ { "duration": 500 } ] }""", "at most 120 s are synthesised" },
        { """{ "kind": "sound", "layers": [ { "wave": "Hum" } ] }""", "'Hum' is not a Waveform" },
        { """{ "kind": "sound", "echoDelay": 0.1, "echoFeedback": 1.5, "layers": [ {} ] }""", "echoFeedback lies in [0, 1)" },
    };

    [Theory]
    [MemberData(nameof(BrokenRecipes))]
    public void Broken_recipes_are_reported_and_load_nothing(string json, string message)
    {
        using var t = With(("Sounds/Bad", json));
        Assert.Null(Resources.Load<AudioClip>("Sounds/Bad"));
        Assert.Contains(t.LogLines, l => l.Contains("Sounds/Bad") && l.Contains(message));
        // Clearing the cache keeps the validation below from leaning on what the failed load left
        // behind. Validation must then report exactly one error, with the same text as the log.
        t.Runtime.Resources.ClearCache();
        var e = Assert.Single(TemplateValidator.ValidateAll(t.Runtime.Resources));
        Assert.Contains(message, e.Message);
    }
}
