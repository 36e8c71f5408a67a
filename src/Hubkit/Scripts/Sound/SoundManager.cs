namespace Hubkit;

/// <summary>
/// The services' music and sound switches: music starts and stops with the player's music switch, and is
/// paused while a rewarded video is on screen.
/// </summary>
[ExecutionPriority(-10)]
public class SoundManager : BaseManager
{
    bool playing;
    bool paused;

    /// <summary>Music is running: started, switched on and not paused.</summary>
    public bool isMusicPlaying => playing && !paused;
    public bool isMusicPaused => paused;
    public bool isMusicStarted => playing;

    protected override void Awake() => Register(r => r.soundManager = this);

    protected override void Start() => CheckStartStopMusic();

    ZDDataManager? Data => OwnRoot()?.dataManager;

    /// <summary>Whether sound effects may play (the player's sound-effect switch).</summary>
    public bool soundEffectsOn => Data?.GetSoundEffect() ?? true;

    /// <summary>Starts or stops the music to match the player's music switch.</summary>
    public void CheckStartStopMusic()
    {
        bool on = Data?.GetSoundMusic() ?? true;
        if (on && !playing) PlayMusic();
        else if (!on && playing) StopMusic();
    }

    public void PlayMusic()
    {
        if (!(Data?.GetSoundMusic() ?? true)) return;
        playing = true;
        paused = false;
    }

    public void StopMusic()
    {
        playing = false;
        paused = false;
    }

    public void PauseMusic()
    {
        if (playing) paused = true;
    }

    public void UnPauseMusic()
    {
        if (playing) paused = false;
    }
}
