/*
 * Assembles the service managers on one game object, without the shipped template or
 * configuration, so that a test raises the ad network's events itself. The constructor does the
 * whole set-up and runs one frame. A test then calls Ready, or only network.FinishInit to stop
 * before a video has loaded, and advances time on the same runtime.
 */
namespace Hubkit.Tests;

/// <summary>A services root built in code around the scripted network.</summary>
sealed class ScriptedHub : IDisposable
{
    readonly TestRuntime t;
    public readonly ZDManager root;
    public readonly ScriptedNetwork network;

    public ScriptedHub(Action<ZDConfig>? configure = null)
    {
        t = TestRuntime.Create(new Dictionary<string, string> { ["Empty"] = "{ \"name\": \"Empty\" }" });
        var config = new ZDConfig { adUnitsDesktop = new AdUnitIds { rewarded = ScriptedNetwork.Rewarded } };
        // Runs after the defaults, so a test can also replace the rewarded ad unit.
        configure?.Invoke(config);
        var go = new GameObject("ZDManager");
        // The object stays inactive while it is built, so components wake only after the
        // configuration, the music name and their sibling components are in place.
        go.SetActive(false);
        root = go.AddComponent<ZDManager>();
        root.zdConfig = config;
        go.AddComponent<ZDDataManager>();
        go.AddComponent<AnalyticsManager>();
        go.AddComponent<MmpManager>();
        go.AddComponent<AdsManager>();
        var clips = go.AddComponent<SoundResourcesManager>();
        go.AddComponent<SoundManager>().musicName = "Tune";
        go.AddComponent<LocalAnalyticsSdk>();
        network = go.AddComponent<ScriptedNetwork>();
        go.SetActive(true);
        // One second of silence, registered under the name set as musicName before the first frame
        // runs.
        clips.musics["Tune"] = AudioClip.Create("Tune", new float[22050], 1, 22050);
        t.Step();
    }

    public AdsManager Ads => root.adsManager!;
    public SoundManager Sound => root.soundManager!;
    public Runtime Runtime => t.Runtime;
    public void Step(int frames = 1) => t.Step(frames);
    public void Seconds(double s) => t.Seconds(s);
    public bool Until(Func<bool> p, int maxFrames = 2000) => t.Until(p, maxFrames);
    public IEnumerable<LogEntry> Log(LogLevel level) => t.Runtime.Log.Entries.Where(e => e.Level == level);

    /// <summary>Initialised, with a video ready.</summary>
    public ScriptedHub Ready()
    {
        // Initialisation comes first because it requests the load that Loaded then answers.
        network.FinishInit();
        network.Loaded();
        return this;
    }

    public void Dispose() => t.Dispose();
}
