/*
 * Supplies the audio tests with silent clips, ready-made sources, sample measurements and a fake
 * sound card. DeviceBackend takes its timing and size from a headless backend and exposes a
 * RecordingDevice, which turns the engine's start, update and stop calls into text lines. Tests
 * compare those lines literally, so changing their format breaks the expectations.
 */
namespace Murkle.Engine.Tests;

static class Sounds
{
    /// <summary>A clip of silence lasting <paramref name="seconds"/>.</summary>
    public static AudioClip Silence(string name, float seconds, int rate = 1000) => AudioClip.Create(name, new float[(int)(seconds * rate)], 1, rate);

    public static AudioSource Source(string name, AudioClip? clip, bool playOnAwake = false, bool active = true)
    {
        var go = new GameObject(name);
        // The object stays inactive until the clip and playOnAwake are set. Activating it earlier
        // would run play-on-awake with the component's initial settings.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.playOnAwake = playOnAwake;
        go.SetActive(active);
        return s;
    }

    /// <summary>Crossings of zero going up in a stretch of samples: the number of cycles of a clean tone.</summary>
    public static int Cycles(ReadOnlySpan<float> s, int from, int to)
    {
        int n = 0;
        // Starts at 1 or later because each step looks at the sample before it. The samples -1, 0,
        // 1 count once, at the 0, since a crossing needs a negative value followed by one that is
        // not.
        for (int i = Math.Max(1, from); i < to; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    public static float Peak(ReadOnlySpan<float> s, int from, int to)
    {
        // An empty range returns 0, the same as silence.
        float p = 0f;
        for (int i = from; i < to; i++) p = MathF.Max(p, MathF.Abs(s[i]));
        return p;
    }
}

/// <summary>A sound card that writes down what it is told.</summary>
sealed class RecordingDevice : IAudioDevice
{
    public readonly List<string> calls = new();
    public bool Start(AudioVoice v) { calls.Add($"start {v.clip.name} v={v.volume:0.##} p={v.pitch:0.##} loop={v.loop}"); return true; }
    public void Update(AudioVoice v) => calls.Add($"update {v.clip.name} v={v.volume:0.##} p={v.pitch:0.##} held={v.held}");
    public void Stop(AudioVoice v) => calls.Add($"stop {v.clip.name}");
    public void Tick() { }
    public void Dispose() { }
}

/// <summary>The headless backend with a recording sound card.</summary>
sealed class DeviceBackend : IBackend
{
    readonly HeadlessBackend inner = new();
    public readonly RecordingDevice device = new();
    /// <summary>
    /// Set by a test to act out the application being minimized.
    /// </summary>
    public bool minimized;
    public Action<Runtime>? onRender;
    public IAudioDevice? Audio => device;
    public void Initialize(Runtime engine) => inner.Initialize(engine);
    public double NextFrameDelta() => inner.NextFrameDelta();
    public void PollInput(RawInput input) { }
    public void Render(Runtime engine) => onRender?.Invoke(engine);
    public bool CloseRequested => false;
    public bool Minimized => minimized;
    public bool FullScreen { get; set; }
    public int Width => inner.Width;
    public int Height => inner.Height;
    public float DpiScale => 1f;
    public bool RequestScreenshot(string path) => false;
    public void Dispose() { }
}
