using System.Collections;

namespace Hubkit;

/// <summary>
/// The game's only door to advertising: starts the mediation service, keeps a rewarded video loaded,
/// shows it on request and reports the outcome exactly once, freezes the game and its music while it is
/// on screen, and reports ad revenue, pooling amounts too small to report alone.
/// </summary>
[ExecutionPriority(-10)]
public class AdsManager : BaseManager
{
    /// <summary>Revenues below this (US dollars) wait in the pending map until their sum reaches it.</summary>
    public const double RevenueThreshold = 0.0001;
    public const float LoadRetrySeconds = 2f;
    public const int PartnerBidWidth = 320, PartnerBidHeight = 480;

    /// <summary>The caller's completion for the video being shown.</summary>
    [NonSerialized] public Action<bool>? aRewarded;
    bool _finishRewarded;
    bool _rewardedVisible;
    bool _isEnableRewarded;
    float _onDisplayTimeScale;
    SdkConfiguration? _sdkConfiguration;
    bool isRewardedFirstLoad = true;
    Dictionary<string, double> pendingRevenues = new(StringComparer.Ordinal);

    IMediationSdk? sdk;
    IBiddingPartnerSdk? partner;
    AdUnitIds units = new();
    string partnerSlot = "";
    bool showPending;
    bool timeFrozen;
    Coroutine? retry;

    /// <summary>The game's time scale when the last video appeared.</summary>
    public float onDisplayTimeScale => _onDisplayTimeScale;

    /// <summary>True while a rewarded video is on screen.</summary>
    public bool rewardedVisible => _rewardedVisible;

    /// <summary>What the mediation service reported at initialisation; null before.</summary>
    public SdkConfiguration? sdkConfiguration => _sdkConfiguration;

    /// <summary>The mediation platform's name; empty while ads are off.</summary>
    public string mediationName => sdk?.platformName ?? "";

    /// <summary>Whether the consent form was shown in this run.</summary>
    public bool isConsentFlowShown { get; private set; }
    /// <summary>The consent flow: 0 not shown in this run, 1 on screen, 2 closed by the player.</summary>
    public int consentFlowStatus { get; private set; }

    /// <summary>Pending small revenues by format + network + country.</summary>
    public IReadOnlyDictionary<string, double> PendingRevenues => pendingRevenues;

    protected override void Awake()
    {
        if (!Register(r => r.adsManager = this)) return;
        var config = OwnRoot()!.config;
        units = config.AdUnitsFor(Application.platform);
        if (!units.AnySet)
        {
            ZDConfig.LogWarning("[Ads] not init");
            return;
        }
        sdk = GetComponent<IMediationSdk>();
        if (sdk == null)
        {
            Debug.LogError("[Hubkit][Ads] no ad mediation service beside the ads facade; ads stay off");
            return;
        }
        StartSdk(config);
    }

    void StartSdk(ZDConfig config)
    {
        if (config.partnerAppId.Length > 0)
        {
            partner = GetComponent<IBiddingPartnerSdk>();
            if (partner == null) Debug.LogWarning("[Hubkit][Ads] a bidding partner is configured but none is beside the ads facade");
            else
            {
                partner.Initialize(config.partnerAppId, sdk!.platformName, true);
                partnerSlot = config.partnerRewardedSlotId;
            }
        }
        sdk!.Initialized += OnSdkInitialized;
        sdk.SetAccountKey(config.MediationAccountKey());
        sdk.SetUserId(config.deviceKey);
        sdk.SetVerboseLogging(config.HasLog(LogCategory.AdsSdk));
        sdk.Initialize();
    }

    void OnSdkInitialized(SdkConfiguration configuration)
    {
        _sdkConfiguration = configuration;
        var root = ZDMANAGER;
        root?.mmpManager?.Init();
        sdk!.SetAgeRestrictedUser(false);
        pendingRevenues = root?.dataManager?.GetQuarrowRevenue() ?? new Dictionary<string, double>(StringComparer.Ordinal);
        if (units.rewarded.Length == 0) return;
        _isEnableRewarded = true;
        sdk.RewardedDisplayed += OnRewardedDisplayed;
        sdk.RewardReceived += OnRewardReceived;
        sdk.RewardedClicked += OnRewardedClicked;
        sdk.RewardedHidden += OnRewardedHidden;
        sdk.RewardedLoadFailed += OnRewardedLoadFailed;
        sdk.RewardedDisplayFailed += OnRewardedDisplayFailed;
        sdk.RewardedRevenuePaid += OnRewardedRevenuePaid;
        LoadRewardedAd();
    }

    // ---- The game's calls --------------------------------------------------------------

    /// <summary>Whether a rewarded video is ready to show.</summary>
    public bool IsRewardBasedVideo() => _isEnableRewarded && sdk!.IsRewardedReady(units.rewarded);

    /// <summary>
    /// Shows a rewarded video. <paramref name="action"/> runs exactly once: later with true when the reward
    /// was earned and false otherwise, or at once with false when no video is ready (the result is then false).
    /// </summary>
    public bool ShowRewarded(Action<bool>? action)
    {
        if (_rewardedVisible || showPending)
        {
            // The video on screen keeps its own completion; this request is answered now.
            Debug.LogWarning("[Hubkit][Ads] a rewarded video is already on screen; the new request gets no video");
            Run(action, false);
            return false;
        }
        if (!IsRewardBasedVideo())
        {
            Run(action, false);
            return false;
        }
        aRewarded = action;
        ZDMANAGER?.soundManager?.PauseMusic();
        _finishRewarded = false;
        showPending = true;
        sdk!.ShowRewarded(units.rewarded);
        return true;
    }

    /// <summary>The game's break point: runs <paramref name="action"/> at once and returns false.</summary>
    public bool ShowInterstitial(Action? action, float delai = -1f, bool force = false)
    {
        action?.Invoke();
        return false;
    }

    /// <summary>Privacy: the consent form in the GDPR region, otherwise the privacy policy page in the browser.</summary>
    public void DisplayGDPR()
    {
        if (_sdkConfiguration?.consentFlowUserGeography == ConsentGeography.Gdpr)
        {
            isConsentFlowShown = true;
            consentFlowStatus = 1;
            sdk!.ShowConsentForm(() => consentFlowStatus = 2);
            return;
        }
        var url = ZDMANAGER?.config.privacyPolicyUrl ?? "";
        if (url.Length == 0) { Debug.LogError("[Hubkit][Ads] no privacy policy address is configured (privacyPolicyUrl)"); return; }
        if (!ZDConfig.IsWebAddress(url)) { Debug.LogError($"[Hubkit][Ads] the privacy policy address '{url}' is not an http or https address; it is not opened"); return; }
        if (!Application.OpenURL(url)) Debug.LogError($"[Hubkit][Ads] the privacy policy page {url} could not be opened");
    }

    /// <summary>The mediation service's diagnostic screen (the settings panel opens it in test builds).</summary>
    public void ShowMediationDebugger()
    {
        if (sdk != null) sdk.ShowMediationDebugger();
        else Debug.LogWarning("[Hubkit][Ads] ads are off: there is no mediation debugger to show");
    }

    // ---- Loading -----------------------------------------------------------------------

    void LoadRewardedAd()
    {
        if (!_isEnableRewarded) return;
        if (isRewardedFirstLoad)
        {
            isRewardedFirstLoad = false;
            if (partner != null && partnerSlot.Length > 0)
            {
                partner.RequestRewardedBid(partnerSlot, PartnerBidWidth, PartnerBidHeight, OnPartnerBid);
                return;
            }
        }
        sdk!.LoadRewarded(units.rewarded);
    }

    void OnPartnerBid(BidResponse? response, string? error)
    {
        if (response != null) sdk!.SetRewardedExtraParameter(units.rewarded, sdk.partnerResponseParameter, response);
        else sdk!.SetRewardedExtraParameter(units.rewarded, sdk.partnerErrorParameter, error ?? "no response");
        sdk.LoadRewarded(units.rewarded);
    }

    IEnumerator RetryLoad()
    {
        yield return new WaitForSeconds(LoadRetrySeconds);
        retry = null;
        LoadRewardedAd();
    }

    // ---- Rewarded events ---------------------------------------------------------------

    bool Mine(string adUnit) => adUnit == units.rewarded;

    void OnRewardedDisplayed(string adUnit, AdInfo info)
    {
        if (!Mine(adUnit)) return;
        showPending = false;
        _rewardedVisible = true;
        _onDisplayTimeScale = Time.timeScale;
        Time.Hold(this);
        timeFrozen = true;
        var root = ZDMANAGER;
        root?.analyticsManager?.RewardedShow();
        root?.dataManager?.IncrementRewardedsNb();
    }

    void OnRewardReceived(string adUnit, AdInfo info)
    {
        if (Mine(adUnit)) _finishRewarded = true;
    }

    void OnRewardedClicked(string adUnit, AdInfo info)
    {
        if (Mine(adUnit)) ZDMANAGER?.analyticsManager?.RewardedClick();
    }

    void OnRewardedHidden(string adUnit, AdInfo info)
    {
        if (!Mine(adUnit)) return;
        showPending = false;
        _rewardedVisible = false;
        if (timeFrozen)
        {
            // Time runs again at its scale from before the video, unless a pause or a minimised window still holds it.
            Time.Release(this);
            timeFrozen = false;
        }
        LoadRewardedAd();
        ZDMANAGER?.soundManager?.UnPauseMusic();
        Complete(_finishRewarded);
    }

    void OnRewardedLoadFailed(string adUnit, string error)
    {
        if (!Mine(adUnit)) return;
        if (ZDMANAGER?.config.HasLog(LogCategory.AdsSdk) == true) Debug.Log($"[Ads] rewarded load failed ({error}); retrying in {LoadRetrySeconds} s");
        retry ??= StartCoroutine(RetryLoad());
    }

    void OnRewardedDisplayFailed(string adUnit, string error)
    {
        if (!Mine(adUnit)) return;
        Debug.LogWarning($"[Hubkit][Ads] the rewarded video could not be shown ({error})");
        showPending = false;
        LoadRewardedAd();
        ZDMANAGER?.soundManager?.UnPauseMusic();
        Complete(false);
    }

    void OnRewardedRevenuePaid(string adUnit, AdInfo info)
    {
        if (!Mine(adUnit)) return;
        ZDMANAGER?.analyticsManager?.GetSession().ads_rewarded.Add(new AdData
        {
            revenue = (float)info.revenue,
            country_code = _sdkConfiguration?.countryCode ?? "",
            network_name = info.networkName,
            ad_unit_id = info.adUnitIdentifier,
            network_placement = info.networkPlacement,
            placement = info.placement,
            creative_id = info.creativeIdentifier,
        });
        ReportRevenue(info);
    }

    // ---- Revenue -----------------------------------------------------------------------

    /// <summary>Reports one paid impression, pooling it with earlier small ones of the same format, network and country.</summary>
    public void ReportRevenue(AdInfo info)
    {
        if (!double.IsFinite(info.revenue) || info.revenue < 0)
        {
            Debug.LogWarning($"[Hubkit][Ads] ignored an impression with revenue {info.revenue} from {info.networkName}");
            return;
        }
        string key = info.adFormat + info.networkName + (_sdkConfiguration?.countryCode ?? "");
        double value = info.revenue;
        if (pendingRevenues.TryGetValue(key, out var stored))
        {
            value += stored;
            if (value >= RevenueThreshold) pendingRevenues.Remove(key);
            else
            {
                pendingRevenues[key] = value;
                SaveRevenues();
                return;
            }
        }
        else if (value < RevenueThreshold)
        {
            pendingRevenues[key] = value;
            SaveRevenues();
            return;
        }
        ZDMANAGER?.analyticsManager?.LogEvent("ad_impression", new KeyValuePair<string, object>[]
        {
            new("ad_platform", sdk?.platformName ?? ""),
            new("ad_source", info.networkName),
            new("ad_unit_name", info.adUnitIdentifier),
            new("ad_format", info.adFormat),
            new("value", value),
            new("currency", "USD"),
        });
        SaveRevenues();
    }

    void SaveRevenues() => ZDMANAGER?.dataManager?.SetQuarrowRevenue(pendingRevenues);

    // ---- Completion --------------------------------------------------------------------

    void Complete(bool rewarded)
    {
        var action = aRewarded;
        aRewarded = null;
        Run(action, rewarded);
    }

    void Run(Action<bool>? action, bool rewarded)
    {
        if (action == null) return;
        try { action(rewarded); }
        catch (Exception e) { Debug.LogException(e, this, "rewarded video completion"); }
    }
}
