/*
 * Queues each bid request and answers it from the next Update, so a caller never gets its callback
 * inside its own call. Initialisation is checked when answering, not when asking.
 */
namespace Hubkit;

/// <summary>The header-bidding partner of this build: the local house network bids nothing, on the frame after it is asked.</summary>
public class LocalBiddingPartner : Component, IBiddingPartnerSdk
{
    readonly List<(string slot, Action<BidResponse?, string?> done)> requests = new();
    string appId = "";

    public bool isInitialized => appId.Length > 0;

    public void Initialize(string appId, string adNetwork, bool allowGeolocation) => this.appId = appId;

    public void RequestRewardedBid(string slotId, int width, int height, Action<BidResponse?, string?> done) =>
        requests.Add((slotId, done));

    protected override void Update()
    {
        if (requests.Count == 0) return;
        // The queue is copied and emptied first because a callback may request another bid; that
        // request then waits for the next Update instead of changing the list being walked.
        var answering = requests.ToArray();
        requests.Clear();
        foreach (var (slot, done) in answering)
        {
            if (isInitialized) done(new BidResponse { slotId = slot, price = 0, token = "house-" + slot }, null);
            else done(null, "the bidding partner is not initialised");
        }
    }
}
