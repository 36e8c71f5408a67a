namespace Hubkit;

/// <summary>
/// The services' analytics: named events to the analytics service, and one record per play session
/// (levels played, counters, paid ad impressions, times and frame rates) that goes to the publisher's
/// server with a description of the device when the game goes to the background or quits.
/// </summary>
[ExecutionPriority(-15)]
public class AnalyticsManager : BaseManager
{
    public const string SessionPath = "analytics/" + "session";
    /// <summary>How long quitting waits for the last session to reach the server.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(2);

    IAnalyticsSdk? sdk;
    AppData? _appData;
    SessionData? session;
    GameData? currentGame;
    float sessionStart, currentGameStart;
    readonly FramePeriods frames = new();
    readonly SessionOutbox outbox = new();
    bool started;
    bool skipFrame;
    bool refusalReported;

    static readonly KeyValuePair<string, object>[] NoParameters = Array.Empty<KeyValuePair<string, object>>();

    /// <summary>Real time and frames of the run, by period.</summary>
    public FramePeriods framePeriods => frames;

    protected override void Awake()
    {
        Register(r => r.analyticsManager = this);
        sdk = GetComponent<IAnalyticsSdk>();
        if (sdk == null) Debug.LogWarning("[Hubkit] no analytics service beside the analytics manager: events only go to the debug log");
    }

    protected override void Start()
    {
        _appData = CreateAppData();
        GetSession();
        started = true;
        // Sessions a previous run could not deliver go first.
        SendOutbox();
    }

    AppData CreateAppData()
    {
        var root = OwnRoot();
        var config = root?.config;
        return new AppData
        {
            device_key = config?.deviceKey ?? "",
            device_platform = DeviceInfo.PlatformCode(Application.platform),
            device_advertising_id = root?.dataManager?.GetAdvertisingId() ?? "",
            device_model = DeviceInfo.Model(),
            device_os_version = DeviceInfo.OsVersion(),
            device_memory_size = DeviceInfo.MemoryMegabytes(),
            device_processor_count = DeviceInfo.ProcessorCount(),
            device_processor_frequency = DeviceInfo.ProcessorFrequencyMHz(),
            device_processor_type = DeviceInfo.ProcessorType(),
            game_key = config?.gameZdId ?? "",
            game_version = Application.version,
            game_ab_testing = root?.abTestingManager?.GetPlayerSample() ?? "",
            sdk_version = ZDConfig.VERSION,
        };
    }

    public void LogEvent(string name) => LogEvent(name, NoParameters);

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        if (sdk != null) sdk.LogEvent(name, parameters);
        else Debug.Log("[Analytics] " + name);
    }

    // ---- The session record ------------------------------------------------------------

    /// <summary>The current session record, made on first use.</summary>
    public SessionData GetSession()
    {
        if (session != null) return session;
        var root = OwnRoot();
        sessionStart = Time.time;
        session = new SessionData
        {
            tenjin = root?.mmpManager?.GetAttributionData(),
            bundleID = Application.identifier,
            mmp = root?.mmpManager?.serviceName ?? "",
            mediation = root?.adsManager?.mediationName ?? "",
            // A desktop build is not installed by a store.
            installerName = "",
        };
        return session;
    }

    /// <summary>Adds <paramref name="amount"/> to the session counter <paramref name="key"/>.</summary>
    public void AddEvent(string key, int amount)
    {
        var events = GetSession().events;
        events[key] = events.GetValueOrDefault(key) + amount;
    }

    public void RewardedShow() => AddEvent("rewarded_show", 1);
    public void RewardedClick() => AddEvent("rewarded_click", 1);

    public void OnGameStarted(int level)
    {
        var s = GetSession();
        if (currentGame != null) currentGame.playtime = MillisecondsSince(currentGameStart);
        currentGame = new GameData { level = level };
        currentGameStart = Time.time;
        s.games.Add(currentGame);
        s.nb_start++;
    }

    public void OnGameFinished(bool win, float score)
    {
        if (currentGame == null)
        {
            // The level began before the game last went to the background: it went with that session.
            Debug.Log("[Analytics] a level that began in an earlier session ended; it is not counted in this one");
            return;
        }
        var s = GetSession();
        currentGame.score = score;
        currentGame.playtime = MillisecondsSince(currentGameStart);
        currentGame.status = win ? "WIN" : "LOSE";
        if (win) s.nb_win++;
        else s.nb_lose++;
        currentGame = null;
    }

    static int MillisecondsSince(float start) => (int)((Time.time - start) * 1000f);

    // ---- Frames ------------------------------------------------------------------------

    protected override void Update()
    {
        // A minimised window still runs frames here; they are not play. Nor is the first frame after
        // coming back, whose length is the time spent away.
        if (!Application.isFocused) return;
        if (skipFrame) { skipFrame = false; return; }
        if (!frames.loading)
        {
            var ads = OwnRoot()?.adsManager;
            if (ads == null) return;
            frames.Count(Time.unscaledDeltaTime, ads.rewardedVisible);
            return;
        }
        frames.Count(Time.unscaledDeltaTime, false);
    }

    // ---- Background, return and quit ---------------------------------------------------

    protected override void OnApplicationPause(bool paused)
    {
        if (!started) return;
        if (paused) SessionEnd();
        else
        {
            GetSession();
            skipFrame = true;
        }
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        if (!started) return;
        SessionEnd();
        OwnRoot()?.requestManager?.WaitForPending(QuitWait);
    }

    /// <summary>Closes the session record and sends it with the device description.</summary>
    public void SessionEnd()
    {
        if (!started || session == null || _appData == null) return;
        var root = OwnRoot();
        var s = session;
        _appData.device_advertising_id = root?.dataManager?.GetAdvertisingId() ?? "";
        s.is_first = root?.IsFirstTimeAppLaunched() ?? false;
        s.is_consent_flow_shown = root?.adsManager?.isConsentFlowShown ?? false;
        s.consent_flow_status = root?.adsManager?.consentFlowStatus ?? 0;
        s.playtime = MillisecondsSince(sessionStart);
        s.time_load = FramePeriods.Seconds(frames.loadTime);
        s.time_no_ads = FramePeriods.Seconds(frames.noAdsTime);
        s.time_ads = FramePeriods.Seconds(frames.adsTime);
        s.fps = FramePeriods.Rate(frames.noAdsCount + frames.adsCount, frames.noAdsTime + frames.adsTime);
        s.fps_no_ads = FramePeriods.Rate(frames.noAdsCount, frames.noAdsTime);
        s.fps_ads = FramePeriods.Rate(frames.adsCount, frames.adsTime);
        s.app_tracking_status = "";
        s.push_notif_status = root?.pushNotificationManager?.status ?? "";
        // Only a level still running gets its time so far; a finished one keeps its own.
        if (currentGame != null && s.games.Count > 0 && s.games[^1] == currentGame) currentGame.playtime = MillisecondsSince(currentGameStart);

        _appData.session = s;
        string json = AnalyticsJson.Serialize(_appData);
        _appData.session = null;
        session = null;
        currentGame = null;
        Upload(s.key, json);
    }

    void Upload(string sessionKey, string json)
    {
        var root = OwnRoot();
        var requests = root?.requestManager;
        // Without a server address the request manager said once that uploads are off.
        if (requests == null || !requests.isEnabled || !Consented(root)) return;
        if (outbox.Add(sessionKey, json)) SendOutbox();
        else requests.SendPost(requests.GetUrlEmpty(SessionPath), json, null);
    }

    void SendOutbox()
    {
        var root = OwnRoot();
        var requests = root?.requestManager;
        if (requests == null || !requests.isEnabled || !Consented(root)) return;
        outbox.SendAll(requests, requests.GetUrlEmpty(SessionPath));
    }

    /// <summary>Whether the player lets analytics go out; without consent waiting sessions are deleted too.</summary>
    bool Consented(ZDManager? root)
    {
        if (root?.dataManager?.GetGdprAnalytics() ?? true) return true;
        int dropped = outbox.Clear();
        if (!refusalReported || dropped > 0)
            Debug.Log($"[Hubkit][ANALYTICS] the player refused analytics: sessions are not sent{(dropped > 0 ? $" ({dropped} waiting deleted)" : "")}");
        refusalReported = true;
        return false;
    }
}
