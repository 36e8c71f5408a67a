namespace Murkle.Engine;

/// <summary>
/// One sound playing: its clip, the levels it plays at and how far it has got. The engine keeps the
/// time, so a run without an audio device knows as well as a real one when a sound ends.
/// </summary>
public sealed class AudioVoice
{
    public AudioClip clip { get; internal set; } = null!;
    public AudioChannel channel { get; internal set; }
    public bool loop { get; internal set; }
    /// <summary>The source it plays from; none for the music channel.</summary>
    public AudioSource? source { get; internal set; }
    /// <summary>The one-shot's own scale, or the music's volume.</summary>
    internal float volumeScale = 1f;
    /// <summary>Volume the device should play at: source volume, scale, channel switch and master volume.</summary>
    public float volume { get; internal set; }
    public float pitch { get; internal set; } = 1f;
    /// <summary>Seconds of the clip played.</summary>
    public double time { get; internal set; }
    public bool paused { get; internal set; }
    /// <summary>Silent for now: paused by its source or the music channel, or the application is in the background.</summary>
    public bool held { get; internal set; }
    internal bool finished;
    DeviceSlot _device;

    /// <summary>The sound card's playback of this voice.</summary>
    public ref DeviceSlot device => ref _device;
}
