using Hubkit;

namespace Murkle.Game;

/// <summary>
/// Desktop habits, for the whole run: F11 toggles full screen, the window keeps the size the player gave
/// it from one run to the next ("WindowWidth", "WindowHeight"), and a minimised window pauses the game —
/// time stands still and the music stops until the window comes back.
/// </summary>
public class DesktopWindowManager : Component
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const int MinSize = 240, MaxSize = 16384;

    bool pausedMusic;
    bool minimised;
    (int w, int h) lastSize;

    [BeforeFirstScene(10)]
    public static void Create()
    {
        var go = new GameObject("Desktop Window");
        go.AddComponent<DesktopWindowManager>();
        DontDestroyOnLoad(go);
    }

    protected override void Awake()
    {
        RestoreWindowSize();
        lastSize = (Screen.windowWidth, Screen.windowHeight);
    }

    static void RestoreWindowSize()
    {
        if (!PlayerPrefs.HasKey(WidthKey) || !PlayerPrefs.HasKey(HeightKey)) return;
        int w = PlayerPrefs.GetInt(WidthKey), h = PlayerPrefs.GetInt(HeightKey);
        if (w < MinSize || h < MinSize || w > MaxSize || h > MaxSize)
        {
            Debug.LogWarning($"The saved window size {w}×{h} is not usable; the window keeps its default size");
            return;
        }
        Screen.SetWindowSize(w, h);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F11)) Screen.fullScreen = !Screen.fullScreen;
        if (Screen.fullScreen || minimised) return;
        var size = (Screen.windowWidth, Screen.windowHeight);
        if (size == lastSize) return;
        lastSize = size;
        if (size.Item1 < MinSize || size.Item2 < MinSize) return;
        PlayerPrefs.SetInt(WidthKey, size.Item1);
        PlayerPrefs.SetInt(HeightKey, size.Item2);
    }

    // The services' own background and foreground hooks get the same call from the engine.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused == minimised) return;
        minimised = paused;
        if (paused)
        {
            if (FindObjectOfType<TimeController>()?.StopBlend() is float target) Time.timeScale = target;
            Time.Hold(this);
            pausedMusic = Audio.isMusicPlaying;
            if (pausedMusic) PauseMusic();
        }
        else
        {
            Time.Release(this);
            if (pausedMusic) UnPauseMusic();
            pausedMusic = false;
        }
    }

    static void PauseMusic()
    {
        if (ZDManager.instance?.soundManager is { } sound) sound.PauseMusic();
        else Audio.PauseMusic();
    }

    static void UnPauseMusic()
    {
        if (ZDManager.instance?.soundManager is { } sound) sound.UnPauseMusic();
        else Audio.UnPauseMusic();
    }
}
