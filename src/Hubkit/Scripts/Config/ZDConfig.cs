using System.Text.RegularExpressions;

namespace Hubkit;

/// <summary>
/// The services configuration: settings-panel switches, A/B tests, ad units and partner identifiers,
/// diagnostics, consent and the local ad network. The mediation account key is a secret: it is read from
/// here or from the MURKLE_MEDIATION_ACCOUNT_KEY environment variable and is never logged or shown.
/// </summary>
[AssetKind("zdconfig")]
public sealed partial class ZDConfig : Asset
{
    public static readonly string VERSION = "1.47.1";
    public const string AccountKeyVariable = "MURKLE_MEDIATION_ACCOUNT_KEY";

    // Switches the settings panel offers.
    public bool SoundEffect = true;
    public bool SoundMusic = true;
    public bool Vibration = true;

    // A/B tests.
    public int ABVersion = 1;
    public string ABForcedSample = "";
    public string[] ABSamples = Array.Empty<string>();
    public bool ABDebugLog = true;

    public LogCategory activeLogs = LogCategory.None;

    // Ads.
    public AdUnitIds adUnitsDesktop = new();
    public AdUnitIds adUnitsAndroid = new();
    public AdUnitIds adUnitsIos = new();
    public string partnerAppId = "";
    public string partnerRewardedSlotId = "";
    [SerializeField] string mediationAccountKey = "";
    public LocalAdSettings localAds = new();

    // Consent.
    public ConsentGeography consentGeography = ConsentGeography.Other;
    public string privacyPolicyUrl = "";

    // The publisher's server: base addresses ending in "/v" (the request version and path follow). Empty
    // turns the uploads off; the MURKLE_ANALYTICS_URL environment variable replaces both.
    public string gameZdId = "";
    public string serverUrl = "";
    public string serverUrlDev = "";
    /// <summary>Send to the development server instead of the production one.</summary>
    public bool DEV_MODE;

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex AccountKeyPattern();

    /// <summary>The operating system's device identifier; on this build a random installation identifier kept in the player data.</summary>
    public string deviceKey => ZDManager.instance?.dataManager?.GetDeviceKey() ?? "";

    public AdUnitIds AdUnitsFor(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.Android => adUnitsAndroid,
        RuntimePlatform.IPhonePlayer => adUnitsIos,
        _ => adUnitsDesktop,
    };

    public bool HasLog(LogCategory category) => (activeLogs & category) != 0;

    /// <summary>The account key from the environment or the configuration; empty when none is set or it is malformed (logged without the key).</summary>
    internal string MediationAccountKey()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(AccountKeyVariable);
        var key = string.IsNullOrEmpty(fromEnvironment) ? mediationAccountKey : fromEnvironment.Trim();
        if (key.Length == 0) return "";
        if (AccountKeyPattern().IsMatch(key)) return key;
        LogWarning($"[Ads] the mediation account key is malformed ({key.Length} characters; expected 86 letters, digits, '-' or '_') and is not used");
        return "";
    }

    public static void LogWarning(string msg) => Debug.LogWarning("[Hubkit][CONFIG]" + msg);

    public override void OnLoaded(AssetContext context)
    {
        if (ABVersion < 0) context.Error("ABVersion cannot be negative");
        if (mediationAccountKey.Length > 0 && !AccountKeyPattern().IsMatch(mediationAccountKey))
            context.Error($"mediationAccountKey must be 86 letters, digits, '-' or '_' (it has {mediationAccountKey.Length} characters)");
        if (privacyPolicyUrl.Length > 0 && !IsWebAddress(privacyPolicyUrl))
            context.Error("privacyPolicyUrl must be an absolute http or https address");
        if (serverUrl.Length > 0 && !IsWebAddress(serverUrl)) context.Error("serverUrl must be an absolute http or https address");
        if (serverUrlDev.Length > 0 && !IsWebAddress(serverUrlDev)) context.Error("serverUrlDev must be an absolute http or https address");
        if (localAds.loadSeconds < 0 || localAds.videoSeconds < 0) context.Error("localAds times cannot be negative");
        if (!double.IsFinite(localAds.revenuePerImpression) || localAds.revenuePerImpression < 0) context.Error("localAds.revenuePerImpression must be a number of at least 0");
    }

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    public override string displayName => "services configuration";
}
