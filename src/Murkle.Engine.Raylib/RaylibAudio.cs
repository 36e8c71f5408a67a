/*
 * Plays the engine's voices through raylib. Start opens the device if needed, loads the clip once
 * and hangs a VoiceSound on the voice's device handle, which Update and Stop read back. Looping
 * voices are music streams that Tick must keep feeding; the others are aliases sharing the clip's
 * samples. Clip data stays loaded until Dispose.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Murkle.Engine.Raylib;

/// <summary>
/// The sound card through Raylib. Opened on the first sound; when it cannot open, the game says so once
/// and stays silent. Sounds that end play as sound aliases of one loaded copy per clip; looping sounds
/// stream from an in-memory WAVE file so they loop without a gap.
/// </summary>
sealed unsafe class RaylibAudio : IAudioDevice
{
    /// <summary>
    /// tried means opening was attempted, ready that it worked.
    /// </summary>
    bool tried, ready;
    readonly List<ClipSound> loaded = new();
    readonly List<VoiceSound> streaming = new();

    sealed class ClipSound
    {
        public Sound sound;
        /// <summary>
        /// Unmanaged copy of the clip as a WAVE file, null until the clip is first looped; freed in
        /// Dispose.
        /// </summary>
        public byte* wav;
        public int wavLength;
    }

    sealed class VoiceSound
    {
        public Sound alias;
        public Music music;
        public bool isMusic;
        /// <summary>
        /// The pause state last sent to raylib, so Update only pauses or resumes on a change.
        /// </summary>
        public bool paused;
    }

    bool Ready()
    {
        if (tried) return ready;
        // Set before the attempt, so a failure is neither retried nor reported again.
        tried = true;
        try
        {
            RL.InitAudioDevice();
            ready = RL.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            ready = false;
        }
        if (!ready) Debug.LogWarning("No audio device could be opened; the game runs without sound.");
        return ready;
    }

    ClipSound Load(AudioClip clip)
    {
        if (clip.device.handle is ClipSound c) return c;
        c = new ClipSound();
        var data = clip.Data;
        // Pinning for the call is enough, because raylib copies the samples into its own buffer.
        fixed (float* p = data)
        {
            var wave = new Wave { SampleCount = (uint)clip.samples, SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = (uint)clip.channels, Data = p };
            c.sound = RL.LoadSoundFromWave(wave);
        }
        clip.device.handle = c;
        loaded.Add(c);
        return c;
    }

    /// <summary>The clip as a WAVE file in unmanaged memory, which a music stream reads for as long as it plays.</summary>
    static void EnsureWav(ClipSound c, AudioClip clip)
    {
        // Voices looping the same clip share one copy.
        if (c.wav != null) return;
        var bytes = WavFile.Write(clip.Data, clip.channels, clip.frequency);
        c.wav = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes.Length);
        bytes.AsSpan().CopyTo(new Span<byte>(c.wav, bytes.Length));
        c.wavLength = bytes.Length;
    }

    /// <summary>
    /// Returns false, leaving the voice without a handle, when there is no device or the clip is
    /// empty.
    /// </summary>
    public bool Start(AudioVoice voice)
    {
        if (!Ready() || voice.clip.samples == 0) return false;
        var c = Load(voice.clip);
        var v = new VoiceSound();
        if (voice.loop)
        {
            EnsureWav(c, voice.clip);
            // raylib picks the decoder by this file extension, read as a zero-terminated C string.
            fixed (byte* type = ".wav\0"u8) v.music = RL.LoadMusicStreamFromMemory((sbyte*)type, c.wav, c.wavLength);
            v.music.Looping = true;
            v.isMusic = true;
            RL.PlayMusicStream(v.music);
            streaming.Add(v);
        }
        else
        {
            v.alias = RL.LoadSoundAlias(c.sound);
            RL.PlaySound(v.alias);
        }
        voice.device.handle = v;
        // Applies volume, pitch and hold at once; it needs the handle set just above.
        Update(voice);
        return true;
    }

    public void Update(AudioVoice voice)
    {
        if (voice.device.handle is not VoiceSound v) return;
        // A pitch of zero or less cannot be played, so it pauses the voice and the last positive
        // pitch stays set.
        bool hold = voice.held || voice.pitch <= 0f;
        if (v.isMusic)
        {
            RL.SetMusicVolume(v.music, voice.volume);
            if (voice.pitch > 0f) RL.SetMusicPitch(v.music, voice.pitch);
            if (hold != v.paused) { if (hold) RL.PauseMusicStream(v.music); else RL.ResumeMusicStream(v.music); }
        }
        else
        {
            RL.SetSoundVolume(v.alias, voice.volume);
            if (voice.pitch > 0f) RL.SetSoundPitch(v.alias, voice.pitch);
            if (hold != v.paused) { if (hold) RL.PauseSound(v.alias); else RL.ResumeSound(v.alias); }
        }
        v.paused = hold;
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.device.handle is not VoiceSound v) return;
        // Cleared first, so a second Stop or a late Update finds nothing to do.
        voice.device.handle = null;
        if (v.isMusic)
        {
            RL.StopMusicStream(v.music);
            RL.UnloadMusicStream(v.music);
            // Tick must not touch a stream that has been unloaded.
            streaming.Remove(v);
        }
        else
        {
            RL.StopSound(v.alias);
            RL.UnloadSoundAlias(v.alias);
        }
    }

    /// <summary>
    /// Refills the stream buffers; call it often, or looping sounds run dry.
    /// </summary>
    public void Tick()
    {
        foreach (var v in streaming) RL.UpdateMusicStream(v.music);
    }

    public void Dispose()
    {
        if (!ready) return;
        // Streams go before the WAVE memory they read from, and the device closes last.
        foreach (var v in streaming) RL.UnloadMusicStream(v.music);
        streaming.Clear();
        foreach (var c in loaded)
        {
            RL.UnloadSound(c.sound);
            if (c.wav != null) System.Runtime.InteropServices.NativeMemory.Free(c.wav);
        }
        loaded.Clear();
        RL.CloseAudioDevice();
        // tried stays true, so a later Start returns false instead of reopening the device.
        ready = false;
    }
}
