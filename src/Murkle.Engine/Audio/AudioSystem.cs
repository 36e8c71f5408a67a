/*
 * Sources and the music methods both enter through Start, which works out a voice's levels, lists
 * it, records it and hands it to the device if there is one. OnUpdate then refreshes the levels
 * and advances each voice's own clock every frame, so the engine and not the device decides when a
 * sound is over. Stop is the one way out of the list, for callers, for clips that run out and for
 * shutdown. Exceptions thrown by the device are logged, and the bookkeeping carries on.
 */
using System.Text.Json;

namespace Murkle.Engine;

/// <summary>
/// The voices playing, the effect and music switches, the music channel, and a record of every sound
/// started. Voices keep time in real seconds (a frozen time scale does not stop sounds) and pause with the
/// application. With an audio device they are heard; without one the same calls run silently.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    readonly List<AudioVoice> voices = new();
    readonly List<PlayedSound> played = new();
    IAudioDevice? device;
    AudioVoice? music;
    bool appPaused;
    bool _effectsOn = true, _musicOn = true;
    float _volume = 1f;

    /// <summary>How many records are kept; older ones are dropped.</summary>
    public int recordLimit = 2000;

    public override void OnCreated()
    {
        device = Runtime.Backend.Audio;
        Runtime.ApplicationPaused += OnApplicationPaused;
    }

    void OnApplicationPaused(bool paused)
    {
        // The flag must be set before the loop, because Refresh derives held from it. Levels have
        // not changed here, so only force gets the new held state past Refresh's early return.
        appPaused = paused;
        foreach (var v in voices) Refresh(v, force: true);
    }

    /// <summary>Sound effects switch: off silences the effects channel.</summary>
    public bool effectsOn { get => _effectsOn; set { _effectsOn = value; RefreshAll(); } }
    /// <summary>Music switch: off silences the music channel.</summary>
    public bool musicOn { get => _musicOn; set { _musicOn = value; RefreshAll(); } }
    /// <summary>Master volume, 0..1.</summary>
    public float volume { get => _volume; set { _volume = Mathf.Clamp01(value); RefreshAll(); } }

    /// <summary>
    /// Both properties hand out the live lists, not copies: starting or stopping a sound while
    /// enumerating them breaks the enumeration.
    /// </summary>
    public IReadOnlyList<PlayedSound> Played => played;
    public IReadOnlyList<AudioVoice> Voices => voices;

    public void ClearRecord() => played.Clear();

    // ---- Voices ---------------------------------------------------------------------------

    internal AudioVoice Start(AudioClip clip, AudioSource? source, AudioChannel channel, float scale, bool loop, PlayKind kind)
    {
        var v = new AudioVoice { clip = clip, source = source, channel = channel, volumeScale = scale, loop = loop };
        Levels(v, out float vol, out float pitch);
        v.volume = vol;
        v.pitch = pitch;
        v.held = appPaused;
        voices.Add(v);
        // Makes room before adding: with 2000 records and a limit of 2000 one is dropped, and the
        // add brings the count back to 2000. A lowered limit takes effect at the next start.
        if (played.Count >= recordLimit) played.RemoveRange(0, played.Count - recordLimit + 1);
        // The recorded volume leaves out mute, the channel switch and the master volume; those
        // show only in the muted flag, taken from the final level. The time is scaled game time,
        // unlike the voice's own clock.
        played.Add(new PlayedSound(clip.name, kind, channel, source != null ? Mathf.Clamp01(source.volume) * scale : scale, pitch, loop,
            vol <= 0f, (float)Runtime.time.scaledTimeD, Runtime.time.frameCount, source != null && !source.isDestroyed ? source.transform.GetPath() : ""));
        if (device != null)
        {
            // If the device throws, the voice stays listed and keeps time, so it still ends when
            // its clip would.
            try { device.Start(v); }
            catch (Exception e) { Debug.LogException(e, source, "audio device"); }
        }
        return v;
    }

    internal void Stop(AudioVoice? v)
    {
        // The finished flag makes a second Stop harmless, so callers may keep references to voices
        // that ended by themselves.
        if (v == null || v.finished) return;
        v.finished = true;
        voices.Remove(v);
        // Also runs when a track plays out, which is why isMusicPlaying needs no check of
        // finished.
        if (music == v) music = null;
        if (device != null)
        {
            try { device.Stop(v); }
            catch (Exception e) { Debug.LogException(e, null, "audio device"); }
        }
    }

    internal void SetPaused(AudioVoice v, bool paused)
    {
        if (v.finished || v.paused == paused) return;
        v.paused = paused;
        Refresh(v, force: true);
    }

    /// <summary>
    /// A source volume of 0.8, a scale of 0.5 and a master volume of 0.5 give 0.2. The scale has no
    /// upper limit here, so a one-shot can exceed 1.
    /// </summary>
    void Levels(AudioVoice v, out float vol, out float pitch)
    {
        var s = v.source;
        bool on = v.channel == AudioChannel.Music ? _musicOn : _effectsOn;
        float sourceVolume = s == null ? 1f : s.mute ? 0f : Mathf.Clamp01(s.volume);
        vol = on ? sourceVolume * v.volumeScale * _volume : 0f;
        pitch = s == null ? 1f : Math.Clamp(s.pitch, 0f, 3f);
    }

    void Refresh(AudioVoice v, bool force)
    {
        Levels(v, out float vol, out float pitch);
        // Held is updated only below this line, so whoever changes a pause state must pass force.
        if (!force && vol == v.volume && pitch == v.pitch) return;
        v.volume = vol;
        v.pitch = pitch;
        v.held = v.paused || appPaused;
        if (device == null) return;
        try { device.Update(v); }
        catch (Exception e) { Debug.LogException(e, null, "audio device"); }
    }

    void RefreshAll()
    {
        foreach (var v in voices) Refresh(v, force: false);
    }

    public override void OnUpdate()
    {
        double dt = Runtime.time.unscaledDeltaTime;
        // Runs backwards because Stop removes the voice from the list being walked.
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            // Covers the list shrinking by more than the current voice during a pass, which would
            // leave the index past the end.
            if (i >= voices.Count) continue;
            var v = voices[i];
            // Source volume, pitch and mute are plain fields that announce nothing, so changes to
            // them are picked up here.
            Refresh(v, force: false);
            if (v.held) continue;
            // At pitch 2 a clip lasts half as long; at pitch 0 its clock stands still.
            v.time += dt * v.pitch;
            float len = v.clip.length;
            if (v.time < len) continue;
            // The remainder keeps the overshoot: 2.1 s into a 2 s loop becomes 0.1 s. A clip of
            // zero length is stopped even when looping, since a remainder by zero is not a number.
            if (v.loop && len > 0f) v.time %= len;
            else Stop(v);
        }
        if (device == null) return;
        try { device.Tick(); }
        catch (Exception e) { Debug.LogException(e, null, "audio device"); }
    }

    // ---- Music ----------------------------------------------------------------------------

    /// <summary>Plays a clip on the music channel, replacing the music that was playing.</summary>
    public void PlayMusic(AudioClip? clip, float musicVolume = 1f, bool loop = true)
    {
        if (clip == null) { Debug.LogError("PlayMusic was given no clip"); return; }
        // Comes after the null check, so a missing clip leaves the current music playing.
        Stop(music);
        music = Start(clip, null, AudioChannel.Music, Mathf.Clamp01(musicVolume), loop, PlayKind.Music);
    }

    public void StopMusic() => Stop(music);
    public void PauseMusic() { if (music != null) SetPaused(music, true); }
    public void UnPauseMusic() { if (music != null) SetPaused(music, false); }
    public AudioClip? currentMusic => music?.clip;
    public bool isMusicPlaying => music != null && !music.paused;

    // ---- Lifetime -------------------------------------------------------------------------

    public override void WriteDump(Utf8JsonWriter w)
    {
        w.WriteStartArray("sounds");
        // Only the latest 100 records are dumped, oldest first: with 250 kept, it starts at index
        // 150.
        for (int i = Math.Max(0, played.Count - 100); i < played.Count; i++)
        {
            var p = played[i];
            w.WriteStartObject();
            w.WriteString("clip", p.clip);
            w.WriteString("kind", p.kind.ToString());
            w.WriteNumberOrNull("volume", Math.Round(p.volume, 3));
            w.WriteNumberOrNull("pitch", Math.Round(p.pitch, 3));
            w.WriteNumberOrNull("time", Math.Round(p.time, 3));
            if (p.muted) w.WriteBoolean("muted", true);
            if (p.source.Length > 0) w.WriteString("source", p.source);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        if (music != null) w.WriteString("music", music.clip.name);
    }

    public override void OnShutdown()
    {
        // Walks a copy, since Stop removes from voices.
        foreach (var v in voices.ToArray()) Stop(v);
        Runtime.ApplicationPaused -= OnApplicationPaused;
    }
}
