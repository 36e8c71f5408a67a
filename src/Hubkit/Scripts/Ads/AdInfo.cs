namespace Hubkit;

/// <summary>One ad as the mediation service describes it.</summary>
public sealed class AdInfo
{
    public string adUnitIdentifier = "";
    public string adFormat = "";
    public string networkName = "";
    public string networkPlacement = "";
    public string placement = "";
    public string creativeIdentifier = "";
    /// <summary>US dollars paid for this impression.</summary>
    public double revenue;
}
