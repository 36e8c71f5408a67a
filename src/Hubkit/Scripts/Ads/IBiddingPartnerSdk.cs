namespace Hubkit;

/// <summary>The outside header-bidding partner that bids on the first rewarded load.</summary>
public interface IBiddingPartnerSdk
{
    void Initialize(string appId, string adNetwork, bool allowGeolocation);
    /// <summary>Asks for a video bid; <paramref name="done"/> gets the response, or null and an error.</summary>
    void RequestRewardedBid(string slotId, int width, int height, Action<BidResponse?, string?> done);
}
