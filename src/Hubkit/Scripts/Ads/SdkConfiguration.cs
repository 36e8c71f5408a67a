namespace Hubkit;

/// <summary>What the ad mediation service reports when it is initialised.</summary>
public sealed class SdkConfiguration
{
    public ConsentGeography consentFlowUserGeography = ConsentGeography.Unknown;
    /// <summary>Two-letter country code of the player.</summary>
    public string countryCode = "";
}
