/*
 * Requests from the facade only leave a record here, and a load or a show gets no answer by
 * itself: the test must then call Loaded, LoadFails, Displayed, Hidden and the like in the order
 * its scenario needs. No order is enforced, so a test can also raise an event that nobody asked
 * for. The two sides share one piece of state, ready, which Loaded sets, ShowRewarded clears and
 * the facade reads through IsRewardedReady. The consent form is the exception and calls back at
 * once.
 */
namespace Hubkit.Tests;

/// <summary>
/// An ad mediation service driven by the test: it records what the facade asks and raises the events the
/// test chooses, when it chooses.
/// </summary>
public class ScriptedNetwork : Component, IMediationSdk
{
    public const string Rewarded = "test-rewarded";

    /// <summary>
    /// Both clocks are taken at each request, so a test can measure the delay between two loads in
    /// game time or in unscaled time.
    /// </summary>
    public readonly List<(float gameTime, float realTime)> loads = new();
    public readonly List<string> shows = new();
    public readonly Dictionary<string, object?> extras = new();
    public bool ready;
    public bool initialised;

    public string platformName => "scripted";
    public string partnerResponseParameter => "bid";
    public string partnerErrorParameter => "bid_error";

    public event Action<SdkConfiguration>? Initialized;
    public event Action<string, AdInfo>? RewardedLoaded;
    public event Action<string, string>? RewardedLoadFailed;
    public event Action<string, AdInfo>? RewardedDisplayed;
    public event Action<string, string>? RewardedDisplayFailed;
    public event Action<string, AdInfo>? RewardedClicked;
    public event Action<string, AdInfo>? RewardedHidden;
    public event Action<string, AdInfo>? RewardReceived;
    public event Action<string, AdInfo>? RewardedRevenuePaid;

    public void SetAccountKey(string key) { }
    public void SetUserId(string userId) { }
    public void SetVerboseLogging(bool on) { }
    public void SetAgeRestrictedUser(bool restricted) { }
    public void Initialize() { }

    public bool IsRewardedReady(string adUnitId) => ready;
    public void LoadRewarded(string adUnitId) => loads.Add((Time.time, Time.unscaledTime));
    /// <summary>
    /// Showing uses up the loaded ad: ready stays false, even after DisplayFails, until the test
    /// calls Loaded again.
    /// </summary>
    public void ShowRewarded(string adUnitId) { shows.Add(adUnitId); ready = false; }
    public void SetRewardedExtraParameter(string adUnitId, string key, object? value) => extras[key] = value;
    public void ShowConsentForm(Action done) => done();
    public int debuggerShown;
    public void ShowMediationDebugger() => debuggerShown++;

    static AdInfo Info(string unit, double revenue = 0) => new() { adUnitIdentifier = unit, adFormat = "REWARDED", networkName = "Net", revenue = revenue };

    /// <summary>
    /// Initialize leaves the flag alone; it turns true only here, before the event, so a handler
    /// already sees it set.
    /// </summary>
    public void FinishInit(string country = "FR") { initialised = true; Initialized?.Invoke(new SdkConfiguration { countryCode = country }); }
    /// <summary>
    /// ready is set before the event is raised, so a handler that shows the ad at once finds it
    /// available.
    /// </summary>
    public void Loaded(string unit = Rewarded) { ready = true; RewardedLoaded?.Invoke(unit, Info(unit)); }
    public void LoadFails(string unit = Rewarded) => RewardedLoadFailed?.Invoke(unit, "no fill");
    public void Displayed(string unit = Rewarded) => RewardedDisplayed?.Invoke(unit, Info(unit));
    public void DisplayFails(string unit = Rewarded) => RewardedDisplayFailed?.Invoke(unit, "broken");
    public void Clicked(string unit = Rewarded) => RewardedClicked?.Invoke(unit, Info(unit));
    public void Reward(string unit = Rewarded) => RewardReceived?.Invoke(unit, Info(unit));
    public void Hidden(string unit = Rewarded) => RewardedHidden?.Invoke(unit, Info(unit));
    public void Paid(double revenue, string unit = Rewarded) => RewardedRevenuePaid?.Invoke(unit, Info(unit, revenue));
}
