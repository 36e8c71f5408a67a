/*
 * Simulates a rewarded ad network with a small state machine per ad unit, driven by Update.
 * Initialize only records settings; the next Update announces readiness, and loads are accepted
 * from then on. A load counts down in Update and ends Ready or failed, and a show uses up the
 * Ready ad and starts the shared overlay. The overlay's countdown and closing come back as the
 * reward and hidden events, with the ad unit and its info held in fields in between. Events are
 * raised synchronously, so state is updated before listeners run, as they may call straight back
 * in.
 */
namespace Hubkit;

/// <summary>
/// The ad mediation service of this build: a local house-ad network. Its rewarded "video" is a full-screen
/// house ad with a countdown, drawn by an <see cref="IRewardedOverlayView"/> under the services root.
/// Availability, load failures, timings and revenue come from the configuration's <c>localAds</c>.
/// </summary>
public class LocalMediationSdk : Component, IMediationSdk
{
    public const string PlatformName = "hubkit_local";
    public const string RewardedFormat = "REWARDED";

    enum LoadState { None, Loading, Ready }

    sealed class Unit
    {
        public LoadState state;
        /// <summary>
        /// Real seconds until the load finishes; only meaningful while the state is Loading.
        /// </summary>
        public float loadLeft;
        /// <summary>
        /// Values stay until the same key is set again; neither loading nor showing clears them.
        /// </summary>
        public readonly Dictionary<string, object?> extras = new(StringComparer.Ordinal);
    }

    readonly Dictionary<string, Unit> units = new(StringComparer.Ordinal);
    readonly RewardedOverlay overlay = new();
    LocalAdSettings settings = new();
    ConsentGeography geography = ConsentGeography.Unknown;
    IRewardedOverlayView? view;
    bool initializing, initialized, verbose, hasAccountKey;
    /// <summary>
    /// Failed loads still to simulate, shared by the ad units. A positive count falls to zero,
    /// while a negative one never changes, so loads keep failing for the whole run.
    /// </summary>
    int failuresLeft;
    int impressions;
    string showing = "";
    AdInfo? showingInfo;

    public string platformName => PlatformName;
    public string partnerResponseParameter => "partner_bid_response";
    public string partnerErrorParameter => "partner_bid_error";

    public event Action<SdkConfiguration>? Initialized;
    public event Action<string, AdInfo>? RewardedLoaded;
    public event Action<string, string>? RewardedLoadFailed;
    public event Action<string, AdInfo>? RewardedDisplayed;
    public event Action<string, string>? RewardedDisplayFailed;
    public event Action<string, AdInfo>? RewardedClicked;
    public event Action<string, AdInfo>? RewardedHidden;
    public event Action<string, AdInfo>? RewardReceived;
    public event Action<string, AdInfo>? RewardedRevenuePaid;

    /// <summary>The rewarded video on screen (its countdown and reward).</summary>
    public RewardedOverlay Overlay => overlay;
    public bool isInitialized => initialized;
    /// <summary>What the last load of an ad unit was handed as a local extra parameter.</summary>
    public object? ExtraParameter(string adUnitId, string key) =>
        units.TryGetValue(adUnitId, out var u) && u.extras.TryGetValue(key, out var v) ? v : null;

    public LocalMediationSdk()
    {
        // A video of zero length earns its reward inside overlay.Begin, so this can run before
        // RewardedDisplayed is raised. It depends on the showing fields being set before Begin.
        overlay.RewardEarned += () => { if (showingInfo != null) RewardReceived?.Invoke(showing, showingInfo); };
        overlay.Closed += OnOverlayClosed;
    }

    public void SetAccountKey(string key) => hasAccountKey = key.Length > 0;
    public void SetUserId(string userId) { }
    public void SetVerboseLogging(bool on) => verbose = on;
    public void SetAgeRestrictedUser(bool restricted) { }

    public void Initialize()
    {
        if (initializing || initialized) return;
        var config = GetComponentInParent<ZDManager>(true)?.config;
        settings = config?.localAds ?? new LocalAdSettings();
        geography = config?.consentGeography ?? ConsentGeography.Unknown;
        failuresLeft = settings.loadFailures;
        // Without a view the video still counts down and raises its events; it is just not drawn.
        view = GetComponentInChildren<IRewardedOverlayView>(true);
        initializing = true;
        Trace($"initialising ({(hasAccountKey ? "with" : "without")} an account key)");
    }

    readonly List<(string id, Unit unit)> due = new();

    protected override void Update()
    {
        if (initializing)
        {
            // The network answers on the frame after it was asked, as a remote service would.
            initializing = false;
            // Set before the event because listeners start their first load inside it, and
            // LoadRewarded refuses while this is false.
            initialized = true;
            Initialized?.Invoke(new SdkConfiguration { consentFlowUserGeography = geography, countryCode = settings.countryCode });
        }
        // Unscaled time keeps loads and the video countdown moving while the ads facade holds the
        // game's time.
        float dt = Time.unscaledDeltaTime;
        // Finishing a load may start another, so the due ones are gathered first (into a reused list).
        due.Clear();
        foreach (var (id, unit) in units)
        {
            if (unit.state != LoadState.Loading) continue;
            unit.loadLeft -= dt;
            // The small tolerance absorbs float rounding left by repeated subtraction. A load
            // started by the Initialized event above is already counted here, so with loadSeconds
            // 0 it finishes in this same Update.
            if (unit.loadLeft <= 1e-5f) due.Add((id, unit));
        }
        foreach (var (id, unit) in due) FinishLoad(id, unit);
        if (overlay.visible)
        {
            // Reaching the end only earns the reward; the overlay stays on screen until it is
            // closed.
            overlay.Tick(dt);
            view?.Refresh(overlay);
        }
    }

    void FinishLoad(string id, Unit unit)
    {
        // Unavailable videos take precedence over simulated failures. With videos available and
        // loadFailures 2, the first two loads fail (2 to 1 to 0) and the third succeeds.
        string? error = !settings.rewardedAvailable ? "no fill" : failuresLeft != 0 ? "network error" : null;
        if (error != null)
        {
            if (failuresLeft > 0) failuresLeft--;
            // Back to None before the event, so a listener may request a new load at once;
            // LoadRewarded ignores a unit in another state.
            unit.state = LoadState.None;
            Trace($"load of {id} failed: {error}");
            RewardedLoadFailed?.Invoke(id, error);
            return;
        }
        unit.state = LoadState.Ready;
        Trace($"{id} loaded");
        RewardedLoaded?.Invoke(id, Info(id));
    }

    public bool IsRewardedReady(string adUnitId) => initialized && units.TryGetValue(adUnitId, out var u) && u.state == LoadState.Ready;

    public void LoadRewarded(string adUnitId)
    {
        if (!initialized)
        {
            // This failure is raised inside the caller's own call, unlike those from FinishLoad,
            // which come from Update.
            RewardedLoadFailed?.Invoke(adUnitId, "not initialised");
            return;
        }
        var unit = UnitOf(adUnitId);
        // A unit that is loading or holds an ad is left alone, so repeated calls neither restart
        // the countdown nor discard the ad.
        if (unit.state != LoadState.None) return;
        unit.state = LoadState.Loading;
        unit.loadLeft = settings.loadSeconds;
    }

    public void SetRewardedExtraParameter(string adUnitId, string key, object? value) => UnitOf(adUnitId).extras[key] = value;

    public void ShowRewarded(string adUnitId)
    {
        if (overlay.visible) { RewardedDisplayFailed?.Invoke(adUnitId, "another ad is on screen"); return; }
        if (!IsRewardedReady(adUnitId)) { RewardedDisplayFailed?.Invoke(adUnitId, "no ad ready"); return; }
        // Showing consumes the ad: the unit is not ready again until a new load finishes.
        units[adUnitId].state = LoadState.None;
        showing = adUnitId;
        // Taken before the counter rises, so the first video shown carries creative
        // "house-skins-0" and the second "house-skins-1".
        showingInfo = Info(adUnitId);
        impressions++;
        overlay.Begin(settings.videoSeconds);
        // Announced before the view draws: the view may close at once (Escape down this frame), and the
        // game must hear of the showing before it hears of the closing.
        RewardedDisplayed?.Invoke(adUnitId, showingInfo);
        RewardedRevenuePaid?.Invoke(adUnitId, showingInfo);
        view?.Show(overlay, this);
    }

    /// <summary>The player pressed the close button.</summary>
    public void CloseAd() => overlay.Close();

    /// <summary>The player tapped the ad itself.</summary>
    public void ClickAd()
    {
        // Taps that arrive after the overlay has closed are dropped.
        if (overlay.visible && showingInfo != null) RewardedClicked?.Invoke(showing, showingInfo);
    }

    void OnOverlayClosed(bool earned)
    {
        view?.Hide();
        // The fields are copied and cleared before the event, since a listener may show another ad
        // from it; clearing afterwards would wipe that ad's details.
        var id = showing;
        var info = showingInfo ?? Info(id);
        showing = "";
        showingInfo = null;
        Trace($"{id} closed {(earned ? "after" : "before")} the reward");
        RewardedHidden?.Invoke(id, info);
    }

    public void ShowConsentForm(Action done)
    {
        var consent = GetComponentInParent<ZDManager>(true)?.gdprManager;
        // With no consent manager the callback runs at once, so the caller's flow still completes.
        if (consent == null) { done(); return; }
        consent.ShowConsentForm(done);
    }

    public void ShowMediationDebugger()
    {
        var debugger = GetComponentInChildren<MediationDebuggerView>(true);
        if (debugger == null) { Debug.LogWarning("[LocalAds] no mediation debugger view under the services root"); return; }
        var report = new System.Text.StringBuilder();
        report.Append("Platform: ").Append(PlatformName).Append('\n');
        report.Append("Initialised: ").Append(initialized ? "yes" : "no").Append('\n');
        // Whether an account key is set, never the key.
        report.Append("Account key: ").Append(hasAccountKey ? "set" : "not set").Append('\n');
        report.Append("Network: ").Append(settings.networkName).Append(", country ").Append(settings.countryCode).Append('\n');
        report.Append("Consent region: ").Append(geography).Append('\n');
        report.Append("Rewarded videos available: ").Append(settings.rewardedAvailable ? "yes" : "no").Append('\n');
        foreach (var (id, unit) in units) report.Append("Ad unit ").Append(id).Append(": ").Append(unit.state.ToString().ToLowerInvariant()).Append('\n');
        report.Append("Impressions this run: ").Append(impressions);
        debugger.Show(report.ToString());
    }

    Unit UnitOf(string id)
    {
        // Entries are created on first use, so extra parameters can be set before the unit's first
        // load.
        if (!units.TryGetValue(id, out var u)) units[id] = u = new Unit();
        return u;
    }

    AdInfo Info(string id) => new()
    {
        adUnitIdentifier = id,
        adFormat = RewardedFormat,
        networkName = settings.networkName,
        networkPlacement = "house_skins",
        placement = "",
        creativeIdentifier = "house-skins-" + impressions,
        revenue = settings.revenuePerImpression,
    };

    void Trace(string message)
    {
        if (verbose) Debug.Log("[LocalAds] " + message);
    }
}
