namespace Murkle.Engine;

/// <summary>The running engine's audio: switches, master volume, the music channel and the record of sounds played.</summary>
public static class Audio
{
    static AudioSystem S => Runtime.Current.GetSystem<AudioSystem>();

    public static bool effectsOn { get => S.effectsOn; set => S.effectsOn = value; }
    public static bool musicOn { get => S.musicOn; set => S.musicOn = value; }
    public static float volume { get => S.volume; set => S.volume = value; }

    public static void PlayMusic(AudioClip? clip, float volume = 1f, bool loop = true) => S.PlayMusic(clip, volume, loop);
    public static void StopMusic() => S.StopMusic();
    public static void PauseMusic() => S.PauseMusic();
    public static void UnPauseMusic() => S.UnPauseMusic();
    public static AudioClip? music => S.currentMusic;
    public static bool isMusicPlaying => S.isMusicPlaying;

    /// <summary>Every sound started in this run (the latest few thousand), oldest first.</summary>
    public static IReadOnlyList<PlayedSound> played => S.Played;
}
