namespace Hubkit;

/// <summary>
/// The services root: one per run, kept across scene loads. Every service registers here when it is
/// created; the game reaches them through <see cref="instance"/>. It also counts launches and levels.
/// </summary>
[ExecutionPriority(-20)]
public class ZDManager : BaseManager
{
    public static readonly string VERSION = "0.1.0";

    /// <summary>The one root of the run, or null before it exists.</summary>
    public static ZDManager? instance => RunState.Alive(RunState.Current?.root);

    /// <summary>A test build is a run as the development environment; only there are diagnostics and forced samples kept.</summary>
    public static bool IsTestBuild => Application.isDevelopment;

    public ZDConfig? zdConfig;

    [NonSerialized] public bool HasGameStarted;

    // The registry: each service sets its own entry when it is created.
    [NonSerialized] public ABTestingManager? abTestingManager;
    [NonSerialized] public AdsManager? adsManager;
    [NonSerialized] public AnalyticsManager? analyticsManager;
    [NonSerialized] public GdprManager? gdprManager;
    [NonSerialized] public I18nManager? i18nManager;
    [NonSerialized] public MmpManager? mmpManager;
    [NonSerialized] public NoInternetManager? noInternetManager;
    [NonSerialized] public PushNotificationManager? pushNotificationManager;
    [NonSerialized] public SettingManager? settingManager;
    [NonSerialized] public RequestManager? requestManager;
    [NonSerialized] public SoundManager? soundManager;
    [NonSerialized] public VibrationManager? vibrationManager;
    [NonSerialized] public ZDDataManager? dataManager;

    /// <summary>The configuration; a default one (no ad units, no tests) stands in when none is set.</summary>
    public ZDConfig config => zdConfig ??= MissingConfig();

    protected override void Awake()
    {
        if (instance != null)
        {
            // A second root (from a scene that holds one) goes at once, before its services register.
            DestroyImmediate(gameObject);
            return;
        }
        RunState.Current!.root = this;
        DontDestroyOnLoad(gameObject);
        if (!IsTestBuild)
        {
            config.activeLogs = LogCategory.None;
            config.ABDebugLog = false;
        }
        Debug.Log("[Hubkit] ZDManager : Initialize !");
    }

    static ZDConfig MissingConfig()
    {
        Debug.LogError("[Hubkit][CONFIG] the services root has no configuration (zdConfig); defaults are used: no ad units, no A/B tests");
        return new ZDConfig();
    }

    protected override void Start()
    {
        int launches = dataManager?.IncrementPlayerLaunchCount() ?? 0;
        if (launches == 20)
        {
            if (mmpManager != null) mmpManager.OnMmpsInit(() => mmpManager.SendEvent("20_game_launch"));
            else Debug.LogWarning("[Hubkit] no attribution manager: the 20th launch is not reported");
        }
        if (config.ABDebugLog && abTestingManager != null) Debug.Log("[AB Testing] : " + abTestingManager.GetPlayerSample());
    }

    protected override void OnDestroy()
    {
        if (RunState.Current is { } s && s.root == this) s.root = null;
    }

    /// <summary>A level starts (1-based number). Ignored while one is already started.</summary>
    public void OnGameStarted(int level)
    {
        if (HasGameStarted) return;
        HasGameStarted = true;
        analyticsManager?.OnGameStarted(level);
        dataManager?.IncrementPlayerGameCount();
    }

    /// <summary>The started level ends. Ignored when none is started.</summary>
    public void OnGameFinished(bool levelComplete, float score)
    {
        if (!HasGameStarted) return;
        HasGameStarted = false;
        analyticsManager?.OnGameFinished(levelComplete, score);
        dataManager?.IncrementLevelPlayed(levelComplete);
    }

    public bool IsFirstTimeAppLaunched() => GetPlayerLaunchCount() == 1;

    public int GetPlayerLaunchCount() => dataManager?.GetPlayerLaunchCount() ?? 0;
}
