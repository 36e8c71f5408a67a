namespace Hubkit;

/// <summary>
/// The services' music and the player's sound switches: the music starts and stops with the music switch,
/// pauses while a rewarded video is on screen, and the switches are handed to the engine's audio channels.
/// </summary>
[ExecutionPriority(-10)]
public class SoundManager : BaseManager
{
    /// <summary>The music the services start when the music switch is on (none: the game plays its own).</summary>
    public AudioClip? music;
    public float musicVolume = 0.6f;

    protected override void Awake() => Register(r => r.soundManager = this);

    protected override void Start() => CheckStartStopMusic();

    protected override void Update() => SyncSwitches();

    ZDDataManager? Data => OwnRoot()?.dataManager;

    public bool soundEffectsOn => Data?.GetSoundEffect() ?? true;
    public bool soundMusicOn => Data?.GetSoundMusic() ?? true;

    /// <summary>Music is on the channel and not paused.</summary>
    public bool isMusicPlaying => Audio.isMusicPlaying;
    /// <summary>Music is on the channel and paused.</summary>
    public bool isMusicPaused => Audio.music != null && !Audio.isMusicPlaying;

    void SyncSwitches()
    {
        bool effects = soundEffectsOn, musicOn = soundMusicOn;
        if (Audio.effectsOn != effects) Audio.effectsOn = effects;
        if (Audio.musicOn != musicOn) Audio.musicOn = musicOn;
    }

    /// <summary>Starts or stops the music to match the player's music switch.</summary>
    public void CheckStartStopMusic()
    {
        SyncSwitches();
        if (soundMusicOn) { if (Audio.music == null) PlayMusic(); }
        else StopMusic();
    }

    public void PlayMusic()
    {
        if (music == null || !soundMusicOn) return;
        Audio.PlayMusic(music, musicVolume, loop: true);
    }

    public void StopMusic() => Audio.StopMusic();
    public void PauseMusic() => Audio.PauseMusic();
    public void UnPauseMusic() => Audio.UnPauseMusic();
}
