/*
 * Plays silent clips through sources and the music channel and checks the result in three places:
 * the log of plays in Audio.played, the live voices of the AudioSystem, and the calls received by
 * a recording device. Silence is enough because the tests look at timing, volume and bookkeeping
 * rather than at samples. Tests that need the device's calls or a minimized window build a Runtime
 * on DeviceBackend; the others use TestRuntime.
 */
namespace Murkle.Engine.Tests;

public class AudioSourceTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1.2f, 1f, 0.5f, 1.2f)]
    [InlineData(0.8f, 0.9f, 0.5f, 0.4f, 0.9f)]  // a one-shot plays at the source's volume times its scale
    [InlineData(1.7f, 4f, 1f, 1f, 3f)]          // volume and pitch are kept within their ranges
    public void Sounds_are_recorded_with_their_volume_and_pitch(float volume, float pitch, float scale, float heardVolume, float heardPitch)
    {
        using var t = TestRuntime.Create();
        var hop = Sounds.Silence("Hop", 0.5f);
        var s = Sounds.Source("Sensor", hop);
        s.volume = volume;
        s.pitch = pitch;
        // Three frames pass first so that the recorded frame (3) and time (3/60 s) differ from
        // their starting values.
        t.Step(3);
        s.Play();
        s.PlayOneShot(hop, scale);
        var records = Audio.played;
        Assert.Equal(2, records.Count);
        // Play ignores the one-shot scale, so the first record is checked against the source's own
        // volume, limited to 1, and the second against heardVolume.
        Assert.Equal(("Hop", PlayKind.Play, volume > 1f ? 1f : volume, heardPitch), (records[0].clip, records[0].kind, records[0].volume, records[0].pitch));
        Assert.Equal((PlayKind.OneShot, heardVolume, heardPitch), (records[1].kind, records[1].volume, records[1].pitch));
        Assert.Equal("Sensor", records[0].source);
        Assert.Equal(3, records[0].frame);
        Assert.Equal(3f / 60f, records[0].time, 4);
        Assert.False(records[0].muted);
    }

    /// <summary>
    /// Half a second at 60 frames a second is 30 frames; a pitch of 2 halves that to 15 and a pitch
    /// of 0.5 doubles it to 60.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void A_sound_plays_for_its_length_divided_by_its_pitch(float pitch, int frames)
    {
        using var t = TestRuntime.Create();
        var s = Sounds.Source("S", Sounds.Silence("Half", 0.5f));
        s.pitch = pitch;
        s.Play();
        int n = 0;
        // The cap of 200 keeps a sound that never ends from hanging the test; n would then be 200
        // and fail the range below, which allows one frame either way for rounding.
        while (s.isPlaying && n < 200) { t.Step(); n++; }
        Assert.InRange(n, frames - 1, frames + 1);
        Assert.Empty(t.Runtime.GetSystem<AudioSystem>().Voices);
    }

    [Fact]
    public void Sound_time_is_real_time_and_holds_while_the_application_is_away()
    {
        var dir = TestRuntime.NewTempDir("data");
        var backend = new DeviceBackend();
        using var rt = new Runtime(new EngineOptions { dataDir = dir, logToConsole = false, logToFile = false, seed = 1 }, backend);
        var s = Sounds.Source("S", Sounds.Silence("Tune", 1f));
        s.Play();
        Time.timeScale = 0f;          // a rewarded video freezes the game, not its sounds
        rt.RunFrames(30);
        Assert.Equal(0.5f, s.time, 2);
        backend.minimized = true;
        rt.RunFrames(30);
        // Thirty more frames went by while minimized, yet the position must still be 0.5 s.
        Assert.Equal(0.5f, s.time, 2);
        Assert.Contains("update Tune v=1 p=1 held=True", backend.device.calls);
        backend.minimized = false;
        // The remaining half second takes 30 frames; the extra one absorbs rounding in the summed
        // frame times.
        rt.RunFrames(31);
        Assert.False(s.isPlaying);
        // The whole list is compared, so the device must hear of the start, the hold, the release
        // and the stop, and get no update on frames where nothing changed.
        Assert.Equal(new[] { "start Tune v=1 p=1 loop=False", "update Tune v=1 p=1 held=True", "update Tune v=1 p=1 held=False", "stop Tune" }, backend.device.calls);
    }

    [Fact]
    public void The_device_follows_volume_and_pitch_changes_and_stops()
    {
        var backend = new DeviceBackend();
        using var rt = new Runtime(new EngineOptions { dataDir = TestRuntime.NewTempDir("data"), logToConsole = false, logToFile = false }, backend);
        var s = Sounds.Source("Lamp", Sounds.Silence("Hum", 1f));
        s.loop = true;
        s.Play();
        // Two frames without a change must add no update to the device's calls; the exact list
        // below would show one.
        rt.RunFrames(2);
        s.volume = 0.25f;            // as a fading tween does
        rt.RunFrames(1);
        s.pitch = 1.5f;
        rt.RunFrames(1);
        // No frame runs after this, so Stop has to reach the device at once and not at the next
        // update.
        s.Stop();
        Assert.Equal(new[] { "start Hum v=1 p=1 loop=True", "update Hum v=0.25 p=1 held=False", "update Hum v=0.25 p=1.5 held=False", "stop Hum" }, backend.device.calls);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_looping_sound_loops_until_stopped_or_its_object_is_hidden()
    {
        using var t = TestRuntime.Create();
        var s = Sounds.Source("Fan", Sounds.Silence("Whirr", 0.25f));
        s.loop = true;
        s.Play();
        t.Seconds(1);
        Assert.True(s.isPlaying);
        // After 1 s the 0.25 s clip has gone round about four times, so the position must be
        // wrapped into the clip's length rather than keep growing.
        Assert.InRange(s.time, 0f, 0.25f);
        // Hiding the object ends a looping sound immediately, without a step. A sound that does
        // not loop is treated differently, as the next test shows.
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        Assert.Empty(t.Runtime.GetSystem<AudioSystem>().Voices);
    }

    [Fact]
    public void A_one_shot_plays_to_its_end_after_its_object_is_hidden()
    {
        using var t = TestRuntime.Create();
        var s = Sounds.Source("Coin", Sounds.Silence("Pick", 0.5f));
        s.gameObject.SetActive(false);  // the coin hides first, then plays its sound
        s.Play();
        s.PlayOneShot(Sounds.Silence("Sparkle", 0.3f));
        t.Seconds(0.2);
        Assert.True(s.isPlaying);
        Assert.Equal(2, t.Runtime.GetSystem<AudioSystem>().Voices.Count);
        // At 0.2 s both sounds are still alive, and destroying their source must not cut them. At
        // 0.4 s the 0.3 s sparkle is over and the 0.5 s pick remains; at 0.6 s both are gone.
        EngineObject.Destroy(s.gameObject);
        t.Seconds(0.2);
        Assert.Single(t.Runtime.GetSystem<AudioSystem>().Voices); // the sparkle ended, the pick still sounds
        t.Seconds(0.2);
        Assert.Empty(t.Runtime.GetSystem<AudioSystem>().Voices);
    }

    [Fact]
    public void Play_on_awake_plays_each_time_the_object_becomes_active_unless_cleared()
    {
        using var t = TestRuntime.Create();
        var s = Sounds.Source("Fragments", Sounds.Silence("Crash", 0.2f), playOnAwake: true, active: false);
        s.gameObject.SetActive(true);
        // The source was built inactive, so this single record comes from the activation and not
        // from its creation.
        Assert.Single(Audio.played);
        s.gameObject.SetActive(false);
        s.playOnAwake = false;           // what a breakable prop does before showing its fragments
        s.gameObject.SetActive(true);
        // Still one record in total: the second activation added nothing because playOnAwake was
        // cleared while the object was hidden.
        Assert.Single(Audio.played);
    }

    [Fact]
    public void The_effect_and_music_switches_silence_their_channels()
    {
        using var t = TestRuntime.Create();
        var audio = t.Runtime.GetSystem<AudioSystem>();
        var tune = Sounds.Silence("Tune", 10f);
        Audio.PlayMusic(tune, 0.6f);
        var s = Sounds.Source("S", Sounds.Silence("Boop", 1f));
        // Switched off before Play, so the sound is still recorded and given a voice, but marked
        // as muted.
        Audio.effectsOn = false;
        s.Play();
        Assert.True(Audio.played[^1].muted);
        // The voice objects are fetched once and read again after each switch. No frame runs in
        // between, so a switch must change the volume of live voices at once.
        var boop = audio.Voices.Single(v => v.clip.name == "Boop");
        var music = audio.Voices.Single(v => v.clip.name == "Tune");
        Assert.Equal(0f, boop.volume);
        Assert.Equal(0.6f, music.volume);
        Audio.musicOn = false;
        Audio.effectsOn = true;
        Assert.Equal(0f, music.volume);
        Assert.Equal(1f, boop.volume);
        Assert.True(s.isPlaying);         // switched off sounds keep their place; they are only silent
        Audio.musicOn = true;
        // The music returns to 0.6 rather than 1, so the requested volume must be kept apart from
        // the silenced one.
        Assert.Equal(0.6f, music.volume);
    }

    [Fact]
    public void The_music_channel_replaces_pauses_and_stops_its_music()
    {
        using var t = TestRuntime.Create();
        Audio.PlayMusic(Sounds.Silence("Menu", 20f));
        t.Seconds(1);
        Audio.PauseMusic();
        Assert.False(Audio.isMusicPlaying);
        t.Seconds(1);
        var voice = t.Runtime.GetSystem<AudioSystem>().Voices.Single();
        // One second was played and one was spent paused. The voice still exists while
        // isMusicPlaying is false, and its position has stayed at 1 s.
        Assert.Equal(1f, (float)voice.time, 2);
        Audio.UnPauseMusic();
        Assert.True(Audio.isMusicPlaying);
        Audio.PlayMusic(Sounds.Silence("Level", 20f));
        Assert.Equal("Level", Audio.music!.name);
        // The new music takes the old one's place, so one voice is left instead of two sounding
        // together.
        Assert.Single(t.Runtime.GetSystem<AudioSystem>().Voices);
        Audio.StopMusic();
        Assert.Null(Audio.music);
        // Pausing and resuming add no record; only the two PlayMusic calls do.
        Assert.Equal(new[] { "Menu", "Level" }, Audio.played.Select(p => p.clip).ToArray());
    }

    [Fact]
    public void Playing_without_a_clip_is_logged_not_thrown()
    {
        using var t = TestRuntime.Create();
        var s = Sounds.Source("Mute", null);
        s.Play();
        s.PlayOneShot(null);
        Audio.PlayMusic(null);
        Assert.Contains(t.LogLines, l => l.Contains("AudioSource on Mute has no clip to play"));
        Assert.Contains(t.LogLines, l => l.Contains("PlayOneShot on Mute was given no clip"));
        Assert.Contains(t.LogLines, l => l.Contains("PlayMusic was given no clip"));
        // The three failed calls leave a log line each but no record, so Audio.played lists only
        // sounds that had a clip.
        Assert.Empty(Audio.played);
    }

    [Fact]
    public void A_source_from_a_template_is_copied_with_its_settings()
    {
        const string prop = """
            { "name": "Bell", "components": [ { "type": "AudioSource", "clip": "Sounds/Ding", "volume": 0.4, "pitch": 1.1, "loop": true, "playOnAwake": true } ] }
            """;
        const string ding = """{ "kind": "sound", "layers": [ { "wave": "Sine", "frequency": 880, "duration": 0.1 } ] }""";
        using var t = TestRuntime.Create(new Dictionary<string, string> { ["Props/Bell"] = prop, ["Sounds/Ding"] = ding });
        var bell = EngineObject.Instantiate(Resources.Load<GameObject>("Props/Bell")!);
        var s = bell.GetComponent<AudioSource>()!;
        // Instantiating the template is enough to start the sound, as playOnAwake is set in its
        // JSON; no frame has run yet.
        Assert.True(s.isPlaying);
        Assert.Equal(("Ding", 0.4f, 1.1f, true), (Audio.played[0].clip, Audio.played[0].volume, Audio.played[0].pitch, Audio.played[0].loop));
        // The clip path in the JSON must resolve to the same object that Resources.Load returns,
        // so copies share one clip instead of each building its own.
        Assert.Same(Resources.Load<AudioClip>("Sounds/Ding"), s.clip);
    }
}
