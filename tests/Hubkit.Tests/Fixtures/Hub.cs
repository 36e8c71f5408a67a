using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hubkit.Tests;

/// <summary>
/// One installation of the game running the shipped services root template headless, with a private copy
/// of the configuration that a test may change. Relaunching keeps the saved data, like a restart.
/// </summary>
sealed class Hub : IDisposable
{
    static readonly string[] Shipped = { "ZDManager", "Localization/EN", "Localization/FR" };

    /// <summary>The engine options of the launches (screen size…); set before a launch.</summary>
    readonly Action<EngineOptions>? engine;

    /// <summary>A one-second stand-in for the shipped theme, which takes a while to synthesise.</summary>
    public const string ShortTheme = "{ \"kind\": \"sound\", \"sampleRate\": 8000, \"layers\": [ { \"notes\": \"A4 E4\" } ] }";

    readonly TestRuntime first;
    TestRuntime current;
    readonly bool development;

    Hub(TestRuntime first, bool development, Action<EngineOptions>? engine)
    {
        this.first = first;
        current = first;
        this.development = development;
        this.engine = engine;
    }

    public Runtime Runtime => current.Runtime;
    public string DataDir => first.DataDir;
    public ZDManager Root => ZDManager.instance ?? throw new InvalidOperationException("no services root");
    public AdsManager Ads => Root.adsManager!;
    public ZDDataManager Data => Root.dataManager!;
    public LocalMediationSdk Network => Root.GetComponent<LocalMediationSdk>()!;
    public SoundManager Sound => Root.soundManager!;

    /// <summary>A fast local ad network, so videos load and play in a fraction of a second.</summary>
    public static void FastAds(JsonObject c)
    {
        c["localAds"]!["loadSeconds"] = 0.25;
        c["localAds"]!["videoSeconds"] = 1.0;
    }

    /// <summary>Starts the first launch: the start-up hooks create the root, then one frame runs.</summary>
    /// <param name="englishOnly">Ship only the English language.</param>
    public static Hub Launch(Action<JsonObject>? config = null, bool development = false, Action<Runtime>? beforeStart = null,
        Action<EngineOptions>? engine = null, bool englishOnly = false)
    {
        var sprites = Directory.GetFiles(Path.Combine(RepoPaths.Resources, "UI/Sprites"), "*.json").Select(f => "UI/Sprites/" + Path.GetFileNameWithoutExtension(f));
        var shipped = englishOnly ? Shipped.Where(p => p != "Localization/FR") : Shipped;
        var resources = shipped.Concat(sprites).ToDictionary(p => p, p => File.ReadAllText(Path.Combine(RepoPaths.Resources, p + ".json")));
        resources["Config/ZDConfig"] = ConfigText(config);
        resources["Sounds/Musics/Theme"] = ShortTheme;
        resources["Sounds/Effects/Click"] = File.ReadAllText(Path.Combine(RepoPaths.Resources, "Sounds/Effects/Click.json"));
        resources["Scenes/Loading"] = "{ \"name\": \"Loading\" }";
        resources["Scenes/Main"] = "{ \"name\": \"Main\", \"children\": [ { \"name\": \"Level\" } ] }";
        var t = TestRuntime.Create(resources, startupHooks: true, configure: o => { o.development = development; engine?.Invoke(o); });
        var hub = new Hub(t, development, engine);
        hub.Begin(beforeStart);
        return hub;
    }

    static string ConfigText(Action<JsonObject>? config)
    {
        var node = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Resources, "Config/ZDConfig.json")),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        config?.Invoke(node);
        return node.ToJsonString();
    }

    /// <summary>Quits this run and starts the next launch on the same saved data (optionally with a new configuration).</summary>
    public void Relaunch(Action<JsonObject>? config = null, Action<Runtime>? beforeStart = null)
    {
        current.Runtime.Dispose();
        if (config != null) File.WriteAllText(Path.Combine(first.ResourceDir!, "Config/ZDConfig.json"), ConfigText(config));
        current = TestRuntime.Create(dataDir: first.DataDir, configure: o =>
        {
            o.resourcesRoot = first.ResourceDir!;
            o.development = development;
            o.runStartupHooks = true;
            engine?.Invoke(o);
        });
        Begin(beforeStart);
    }

    void Begin(Action<Runtime>? beforeStart)
    {
        beforeStart?.Invoke(current.Runtime);
        current.Runtime.Start(firstScene: -1);
        current.Step();
    }

    public void Step(int frames = 1) => current.Step(frames);
    public void Seconds(double s) => current.Seconds(s);
    public bool Until(Func<bool> p, int maxFrames = 1200) => current.Until(p, maxFrames);

    /// <summary>Runs until a rewarded video is ready.</summary>
    public void WaitForVideo() => Assert.True(Until(() => Ads.IsRewardBasedVideo()), "no rewarded video became ready");

    /// <summary>A finger taps a point of the 1080×1920 canvas (units from its centre, y up) in the 540×960 window.</summary>
    public void TapCanvas(float x, float y)
    {
        current.InputDevice.Tap(270f + x * 0.5f, 480f - y * 0.5f);
        Step(2);
    }

    /// <summary>The window is minimised (true) or restored (false); one frame runs.</summary>
    public void Minimise(bool minimised = true)
    {
        ((HeadlessBackend)Runtime.Backend).Minimized = minimised;
        Step();
    }

    /// <summary>The documents waiting in the analytics outbox.</summary>
    public string[] Outbox()
    {
        var dir = Path.Combine(DataDir, SessionOutbox.FolderName);
        return Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json") : Array.Empty<string>();
    }

    public void PressKey(KeyCode key)
    {
        current.InputDevice.Press(key);
        Step();
    }

    /// <summary>The texts on screen, from the state dump.</summary>
    public List<string> VisibleTexts()
    {
        using var doc = JsonDocument.Parse(StateDump.ToJson(Runtime));
        return doc.RootElement.GetProperty("texts").EnumerateArray().Select(t => t.GetProperty("text").GetString()!).ToList();
    }

    public IEnumerable<string> LogLines => current.LogLines;
    public IEnumerable<LogEntry> Log(LogLevel level) => Runtime.Log.Entries.Where(e => e.Level == level);

    /// <summary>The analytics events written so far, in order.</summary>
    public List<JsonElement> AnalyticsEvents() => ReadLines(LocalAnalyticsSdk.FileName);

    public List<string> AnalyticsNames() => AnalyticsEvents().Select(e => e.GetProperty("event").GetString()!).ToList();

    public List<string> AttributionEvents() => ReadLines(LocalAttributionBackend.FileName).Select(e => e.GetProperty("event").GetString()!).ToList();

    List<JsonElement> ReadLines(string file)
    {
        var path = Path.Combine(DataDir, file);
        if (!File.Exists(path)) return new List<JsonElement>();
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    public void Dispose()
    {
        current.Runtime.Dispose();
        if (current != first) current.Dispose();
        first.Dispose();
    }
}
