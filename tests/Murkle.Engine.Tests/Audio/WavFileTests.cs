/*
 * Checks WAV writing and reading, first directly on byte arrays and then through a resources
 * folder on disk. Intact files must come back with their channels, rate and samples, and load
 * beside JSON recipes. Damaged files must give null and a reason from WavFile.Read, and the same
 * reason from the template validator.
 */
namespace Murkle.Engine.Tests;

public class WavFileTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void Written_files_read_back_within_a_step_of_16_bits(int channels, int rate)
    {
        // The 1000 values are a flat array for both cases, so with two channels they make 500
        // stereo frames. A peak of 0.8 stays clear of clipping.
        var samples = Enumerable.Range(0, 1000).Select(i => MathF.Sin(i * 0.05f) * 0.8f).ToArray();
        var back = WavFile.Read(WavFile.Write(samples, channels, rate), out int ch, out int r, out var problem);
        Assert.Null(problem);
        Assert.Equal((channels, rate), (ch, r));
        Assert.Equal(samples.Length, back!.Length);
        // Rounding to 16 bits moves a sample by at most half a step of 1/32768, about 0.000015;
        // the extra 1e-7 covers float arithmetic.
        for (int i = 0; i < samples.Length; i++) Assert.True(MathF.Abs(samples[i] - back[i]) <= 0.5f / 32768f + 1e-7f, $"{samples[i]} came back as {back[i]}");
    }

    [Fact]
    public void Wav_and_recipe_sounds_load_together_from_a_folder()
    {
        var dir = TestRuntime.NewTempDir("res");
        Directory.CreateDirectory(Path.Combine(dir, "Sounds/Effects"));
        File.WriteAllBytes(Path.Combine(dir, "Sounds/Effects/Click.wav"), WavFile.Write(new float[] { 0f, 0.5f, -0.5f, 0f }, 1, 8000));
        File.WriteAllText(Path.Combine(dir, "Sounds/Effects/Hop.json"), """{ "kind": "sound", "layers": [ { "frequency": 300, "duration": 0.05 } ] }""");
        using var t = TestRuntime.Create(configure: o => o.resourcesRoot = dir);
        var clips = Resources.LoadAll<AudioClip>("Sounds/Effects");
        // The names come without extensions, and the two file kinds are expected in one list
        // ordered by name.
        Assert.Equal(new[] { "Click", "Hop" }, clips.Select(c => c.name).ToArray());
        Assert.Equal(4, clips[0].samples);
        Assert.Equal(0.5f, clips[0].Data[1], 3);
        Assert.Empty(TemplateValidator.ValidateAll(t.Runtime.Resources));
    }

    public static TheoryData<byte[], string> BrokenFiles()
    {
        // Damage is done by offset in the standard 44-byte header: the channel count starts at
        // byte 22, bits per sample at 34 and the data chunk at 36. Cutting at 36 therefore leaves
        // a complete format chunk with nothing after it. Edits go to clones, so each file has a
        // single fault.
        var good = WavFile.Write(new float[] { 0.1f, 0.2f }, 1, 8000);
        var twelveBit = (byte[])good.Clone();
        twelveBit[34] = 12;
        var noData = good[..36];
        var fiveChannels = (byte[])good.Clone();
        fiveChannels[22] = 5;
        return new()
        {
            { "not a wave at all"u8.ToArray(), "not a RIFF WAVE file" },
            { twelveBit, "sample format 1 with 12 bits" },
            { noData, "no data chunk" },
            { fiveChannels, "5 channels" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Unreadable_files_say_why(byte[] bytes, string message)
    {
        Assert.Null(WavFile.Read(bytes, out _, out _, out var problem));
        Assert.Contains(message, problem);
        var dir = TestRuntime.NewTempDir("res");
        Directory.CreateDirectory(Path.Combine(dir, "Sounds"));
        File.WriteAllBytes(Path.Combine(dir, "Sounds/Broken.wav"), bytes);
        using var t = TestRuntime.Create(configure: o => o.resourcesRoot = dir);
        var e = Assert.Single(TemplateValidator.ValidateAll(t.Runtime.Resources));
        Assert.Equal("Sounds/Broken.wav", e.File);
        Assert.Contains(message, e.Message);
    }
}
