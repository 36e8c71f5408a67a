namespace Hubkit;

/// <summary>The ad-unit identifiers of one platform.</summary>
[Serializable]
public sealed class AdUnitIds
{
    public string interstitial = "";
    public string rewarded = "";
    public string banner = "";

    public bool AnySet => interstitial.Length > 0 || rewarded.Length > 0 || banner.Length > 0;
}
