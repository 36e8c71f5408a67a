namespace Hubkit;

/// <summary>A header-bidding partner's answer to a bid request.</summary>
public sealed class BidResponse
{
    public string slotId = "";
    public double price;
    public string token = "";
}
