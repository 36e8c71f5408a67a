namespace Hubkit;

/// <summary>How the local ad network behaves: the stand-in for the mediation SDK on this build.</summary>
[Serializable]
public sealed class LocalAdSettings
{
    /// <summary>False: every rewarded load fails with "no fill".</summary>
    public bool rewardedAvailable = true;
    /// <summary>How many loads fail before one succeeds; -1: every load fails.</summary>
    public int loadFailures;
    /// <summary>Real seconds a load takes.</summary>
    public float loadSeconds = 1f;
    /// <summary>Real seconds of the house ad before the reward is earned.</summary>
    public float videoSeconds = 8f;
    /// <summary>US dollars paid per impression.</summary>
    public double revenuePerImpression;
    public string networkName = "HouseAds";
    /// <summary>Two-letter country code the network reports.</summary>
    public string countryCode = "US";
}
