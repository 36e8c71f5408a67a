/*
 * Checks that the music and effects switches in the saved data reach the static Audio state. The
 * tests flip a switch through hub.Data, then either call CheckStartStopMusic for music or run a
 * frame for effects.
 */
namespace Hubkit.Tests;

public class SoundSwitchTests
{
    [Fact]
    public void The_theme_plays_at_start_when_the_music_switch_is_on()
    {
        using var hub = Hub.Launch();
        Assert.True(hub.Sound.isMusicPlaying);
        Assert.Equal("Theme", Audio.music!.name);
        Assert.Single(Audio.played, p => p.kind == PlayKind.Music);
    }

    [Fact]
    public void Music_starts_and_stops_with_the_music_switch()
    {
        using var hub = Hub.Launch(beforeStart: _ => PlayerPrefs.SetInt("SOUNDMUSIC1", 0));
        var sound = hub.Sound;
        Assert.Null(Audio.music);
        // With no music playing, pausing and resuming must not start any.
        sound.PauseMusic();
        sound.UnPauseMusic();
        Assert.False(sound.isMusicPlaying);

        hub.Data.ToggleSoundMusic();
        sound.CheckStartStopMusic();
        Assert.True(sound.isMusicPlaying);
        Assert.True(Audio.musicOn);
        sound.PauseMusic();
        Assert.True(sound.isMusicPaused);
        sound.UnPauseMusic();

        // Music stopped by the switch must also drop its paused state, or a later start could
        // still count as paused.
        hub.Data.ToggleSoundMusic();
        sound.CheckStartStopMusic();
        Assert.Null(Audio.music);
        Assert.False(Audio.musicOn);
        Assert.False(sound.isMusicPaused);
    }

    [Fact]
    public void The_sound_effect_switch_reaches_the_effects_channel()
    {
        using var hub = Hub.Launch();
        Assert.True(Audio.effectsOn);
        hub.Data.ToggleSoundEffect();
        hub.Step();
        Assert.False(Audio.effectsOn);
        Assert.False(hub.Sound.soundEffectsOn);
    }
}
