namespace Hubkit;

/// <summary>
/// The services' music and sounds and the player's sound switches: the music starts and stops with the
/// music switch, pauses while a rewarded video is on screen, and the switches are handed to the engine's
/// audio channels. Clips come by name from the <see cref="SoundResourcesManager"/> beside it.
/// </summary>
[ExecutionPriority(-10)]
public class SoundManager : BaseManager
{
    /// <summary>The music (a clip of "Sounds/Musics") the services start when the music switch is on; empty: the game plays its own.</summary>
    public string musicName = "";
    public float musicVolume = 0.6f;

    SoundResourcesManager? clips;
    readonly List<SoundElement> playing = new();

    /// <summary>Sounds of <see cref="PlaySound"/> still sounding.</summary>
    public IReadOnlyList<SoundElement> sounds => playing;

    protected override void Awake()
    {
        Register(r => r.soundManager = this);
        clips = GetComponent<SoundResourcesManager>();
        if (clips == null) Debug.LogWarning("[Hubkit] no sound resources beside the sound manager: it plays nothing");
    }

    AudioClip? Clip(Dictionary<string, AudioClip>? from, string name, string folder)
    {
        if (from != null && from.TryGetValue(name, out var clip)) return clip;
        Debug.LogError($"[Hubkit] no sound '{name}' under Resources/{folder}");
        return null;
    }

    /// <summary>The music clip, when one is named and loaded.</summary>
    public AudioClip? music => musicName.Length == 0 ? null : Clip(clips?.musics, musicName, SoundResourcesManager.MusicsFolder);

    /// <summary>Plays a clip of "Sounds/Effects" once on the effects channel; null when there is no such clip.</summary>
    public SoundElement? PlaySound(string name, float volume = 1f)
    {
        var clip = Clip(clips?.effects, name, SoundResourcesManager.EffectsFolder);
        if (clip == null) return null;
        var go = new GameObject("Sound " + name);
        go.transform.SetParent(transform, false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.volume = volume;
        source.Play();
        var element = go.AddComponent<SoundElement>();
        element.audioSource = source;
        element.onDestroyAction = () => playing.Remove(element);
        playing.Add(element);
        return element;
    }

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
        if (!soundMusicOn || music is not { } clip) return;
        Audio.PlayMusic(clip, musicVolume, loop: true);
    }

    public void StopMusic() => Audio.StopMusic();
    public void PauseMusic() => Audio.PauseMusic();
    public void UnPauseMusic() => Audio.UnPauseMusic();
}
