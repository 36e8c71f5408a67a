namespace Murkle.Engine;

/// <summary>
/// Plays sounds from an object: its clip (restarted by <see cref="Play"/>, looping when asked) and any
/// number of one-shots over it. A sound that does not loop plays to its end even when the object is
/// hidden or destroyed; looping sounds stop with the object.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    /// <summary>Playback speed and pitch together (1 is as recorded; 0 to 3).</summary>
    public float pitch = 1f;
    public bool loop;
    /// <summary>Plays the clip whenever the object becomes active.</summary>
    public bool playOnAwake = true;
    public bool mute;
    public AudioChannel channel = AudioChannel.Effects;

    AudioVoice? main;
    List<AudioVoice>? shots;

    static AudioSystem System => Runtime.Current.GetSystem<AudioSystem>();

    /// <summary>The clip started by Play is sounding (not paused, not over).</summary>
    public bool isPlaying => main != null && !main.finished && !main.paused;

    /// <summary>Seconds into the clip started by Play.</summary>
    public float time => main != null && !main.finished ? (float)main.time : 0f;

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable()
    {
        if (main is { loop: true }) Stop();
    }

    /// <summary>Starts the clip from its beginning (stopping it first when it is already playing).</summary>
    public void Play()
    {
        if (clip == null) { Debug.LogError($"AudioSource on {Where()} has no clip to play"); return; }
        var s = System;
        s.Stop(main);
        main = s.Start(clip, this, channel, 1f, loop, PlayKind.Play);
    }

    /// <summary>Plays a clip once over whatever this source is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) { Debug.LogError($"PlayOneShot on {Where()} was given no clip"); return; }
        shots ??= new List<AudioVoice>();
        shots.RemoveAll(static v => v.finished);
        shots.Add(System.Start(oneShot, this, channel, Math.Max(0f, volumeScale), false, PlayKind.OneShot));
    }

    /// <summary>Stops the clip and the one-shots of this source.</summary>
    public void Stop()
    {
        var s = System;
        s.Stop(main);
        main = null;
        if (shots == null) return;
        foreach (var v in shots) s.Stop(v);
        shots.Clear();
    }

    public void Pause() { if (main != null) System.SetPaused(main, true); }
    public void UnPause() { if (main != null) System.SetPaused(main, false); }

    string Where() => isDestroyed ? name : transform.GetPath();
}
