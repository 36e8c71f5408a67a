namespace Hubkit;

/// <summary>
/// The outside ad mediation service, reduced to what the ads facade uses. Its events are delivered on
/// the game's main thread. Ad units are named by their identifiers.
/// </summary>
public interface IMediationSdk
{
    /// <summary>Names the mediation platform in revenue events.</summary>
    string platformName { get; }
    /// <summary>Local extra parameter under which a bidding partner's response is handed to a load.</summary>
    string partnerResponseParameter { get; }
    /// <summary>Local extra parameter under which a bidding partner's error is handed to a load.</summary>
    string partnerErrorParameter { get; }

    event Action<SdkConfiguration>? Initialized;
    void SetAccountKey(string key);
    void SetUserId(string userId);
    void SetVerboseLogging(bool on);
    void SetAgeRestrictedUser(bool restricted);
    void Initialize();

    event Action<string, AdInfo>? RewardedLoaded;
    event Action<string, string>? RewardedLoadFailed;
    event Action<string, AdInfo>? RewardedDisplayed;
    event Action<string, string>? RewardedDisplayFailed;
    event Action<string, AdInfo>? RewardedClicked;
    event Action<string, AdInfo>? RewardedHidden;
    event Action<string, AdInfo>? RewardReceived;
    event Action<string, AdInfo>? RewardedRevenuePaid;

    bool IsRewardedReady(string adUnitId);
    void LoadRewarded(string adUnitId);
    void ShowRewarded(string adUnitId);
    void SetRewardedExtraParameter(string adUnitId, string key, object? value);

    /// <summary>Shows the consent form to a player who has answered it before; <paramref name="done"/> runs when it closes.</summary>
    void ShowConsentForm(Action done);

    /// <summary>Opens the service's own diagnostic screen (networks, ad units, what is loaded).</summary>
    void ShowMediationDebugger();
}
