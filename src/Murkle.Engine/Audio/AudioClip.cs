namespace Murkle.Engine;

/// <summary>
/// A sound: read from a .wav file, or synthesised when it loads from a small recipe
/// <c>{"kind": "sound", "layers": [{"wave": "Square", "frequency": 220, "sweepTo": 660, "duration": 0.12}]}</c>
/// (see <see cref="SoundLayer"/>), so the game ships its own effects and music.
/// </summary>
[AssetKind("sound", ".wav")]
public sealed class AudioClip : Asset
{
    public int sampleRate = 22050;
    /// <summary>Beats a minute of the note lines.</summary>
    public float tempo = 120f;
    /// <summary>Seconds; 0 means until the last layer ends. After loading: the clip's duration.</summary>
    public float length;
    public float volume = 1f;
    /// <summary>Releases and echoes past the end come round again at the start, so the clip loops without a seam.</summary>
    public bool seamless;
    public float echoDelay;
    public float echoFeedback;
    public SoundLayer[] layers = Array.Empty<SoundLayer>();

    float[] data = Array.Empty<float>();
    // A synthesised sound is mixed on a worker thread from the moment it loads; the first use waits for it.
    Task<float[]>? mixing;
    int sampleCount;
    int channelCount = 1;
    string? givenName;

    DeviceSlot _device;

    /// <summary>The sound card's copy of the clip; empty until first played on a device.</summary>
    public ref DeviceSlot device => ref _device;

    /// <summary>The clip's name: the last part of its resource path.</summary>
    public string name
    {
        get => givenName ?? (resourcePath == null ? "clip" : resourcePath[(resourcePath.LastIndexOf('/') + 1)..]);
        set => givenName = value;
    }

    public int frequency => sampleRate;
    public int channels => channelCount;
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples => mixing != null ? sampleCount : data.Length / channelCount;
    /// <summary>Interleaved samples in [-1, 1].</summary>
    public ReadOnlySpan<float> Data
    {
        get
        {
            if (mixing != null)
            {
                data = mixing.GetAwaiter().GetResult();
                mixing = null;
            }
            return data;
        }
    }

    public override string displayName => resourcePath ?? name;

    public override void OnLoaded(AssetContext context)
    {
        var problems = new List<string>();
        var plan = SoundSynth.Prepare(this, problems);
        foreach (var p in problems) context.Error(p);
        channelCount = 1;
        data = Array.Empty<float>();
        sampleCount = plan?.samples ?? 0;
        length = sampleCount / (float)sampleRate;
        // Loading a scene does not wait for its sounds to be mixed (a tenth of a second for the game's).
        mixing = plan == null ? null : Task.Run(() => SoundSynth.Mix(this, plan));
    }

    public override bool ReadBinary(byte[] bytes, string extension, AssetContext context)
    {
        var read = WavFile.Read(bytes, out int ch, out int rate, out var problem);
        if (read == null) { context.Error($"cannot read this sound: {problem}"); return false; }
        data = read;
        channelCount = ch;
        sampleRate = rate;
        length = samples / (float)rate;
        return true;
    }

    /// <summary>A clip of samples made in code.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        return new AudioClip { givenName = name, data = samples, channelCount = channels, sampleRate = frequency, length = samples.Length / channels / (float)frequency };
    }
}
