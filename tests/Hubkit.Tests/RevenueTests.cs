/*
 * Checks how the ads facade turns ad revenue into ad_impression events. An amount below 0.0001 is
 * added to a pool in the player data, kept per ad format, network and country; once the pool
 * reaches 0.0001 it is sent as one event and its entry is removed. The first tests earn the money
 * by showing ads through the local network, and the others hand an AdInfo straight to
 * ReportRevenue.
 */
using System.Text.Json;

namespace Hubkit.Tests;

public class RevenueTests
{
    /// <summary>
    /// The pool key is the format REWARDED, the network HouseAds and the country US, joined without
    /// separators.
    /// </summary>
    const string Key = "REWARDEDHouseAdsUS";

    static void Pennies(System.Text.Json.Nodes.JsonObject c)
    {
        Hub.FastAds(c);
        // Set after FastAds so that this amount is the one that stays. At 0.00004 it takes three
        // impressions to reach 0.0001.
        c["localAds"]!["revenuePerImpression"] = 0.00004;
    }

    static void WatchOne(Hub hub)
    {
        // The ad must be ready before it is shown, and closing it completes the view, so calls can
        // follow one another.
        hub.WaitForVideo();
        hub.Ads.ShowRewarded(null);
        hub.Network.CloseAd();
    }

    static List<JsonElement> Impressions(Hub hub) => hub.AnalyticsEvents().Where(e => e.GetProperty("event").GetString() == "ad_impression").ToList();

    [Fact]
    public void Three_tiny_revenues_are_pooled_into_one_impression_event()
    {
        using var hub = Hub.Launch(Pennies);
        WatchOne(hub);
        Assert.Empty(Impressions(hub));
        Assert.Equal(0.00004, hub.Data.GetQuarrowRevenue()[Key], 12);
        WatchOne(hub);
        Assert.Empty(Impressions(hub));
        Assert.Equal(0.00008, hub.Data.GetQuarrowRevenue()[Key], 12);
        WatchOne(hub);

        var e = Assert.Single(Impressions(hub));
        var p = e.GetProperty("params");
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, p.EnumerateObject().Select(x => x.Name));
        Assert.Equal(LocalMediationSdk.PlatformName, p.GetProperty("ad_platform").GetString());
        Assert.Equal("HouseAds", p.GetProperty("ad_source").GetString());
        Assert.Equal("murkle-desktop-rewarded", p.GetProperty("ad_unit_name").GetString());
        Assert.Equal("REWARDED", p.GetProperty("ad_format").GetString());
        // The event carries the whole pool, three times 0.00004, and not just the last amount.
        // Sums of doubles are compared to 12 decimals because they need not be exact.
        Assert.Equal(0.00012, p.GetProperty("value").GetDouble(), 12);
        Assert.Equal("USD", p.GetProperty("currency").GetString());
        Assert.False(hub.Data.GetQuarrowRevenue().ContainsKey(Key));
        // Pooling affects only the impression event: the session still lists each of the three
        // ads.
        Assert.Equal(3, hub.Root.analyticsManager!.GetSession().ads_rewarded.Count);
        Assert.All(hub.Root.analyticsManager!.GetSession().ads_rewarded, a => Assert.Equal("US", a.country_code));
    }

    [Fact]
    public void Pooled_revenue_survives_a_restart()
    {
        using var hub = Hub.Launch(Pennies);
        WatchOne(hub);
        WatchOne(hub);
        // At this point 0.00008 is waiting, so the next ad can reach the limit only if the pool
        // was read back from the store.
        hub.Relaunch();
        WatchOne(hub);
        Assert.Equal(0.00012, Assert.Single(Impressions(hub)).GetProperty("params").GetProperty("value").GetDouble(), 12);
    }

    /// <summary>
    /// The limit itself counts as reached, by one amount of 0.0001 or by 0.00005 twice. An amount
    /// large enough to go alone still takes the waiting pool with it: 0.00009 and 0.0002 are sent
    /// as 0.00029.
    /// </summary>
    public static TheoryData<double?, double, double?, double?> Cases => new()
    {
        // stored before, this impression, reported value, stored after
        { null, 0.0002, 0.0002, null },
        { null, 0.0001, 0.0001, null },
        { null, 0.00004, null, 0.00004 },
        { 0.00005, 0.00004, null, 0.00009 },
        { 0.00008, 0.00004, 0.00012, null },
        { 0.00005, 0.00005, 0.0001, null },
        { 0.00009, 0.0002, 0.00029, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Revenues_below_a_hundredth_of_a_cent_wait_for_their_pool(double? before, double revenue, double? reported, double? after)
    {
        using var hub = Hub.Launch(Hub.FastAds);
        // The entry for another network must come through unchanged, whether the tested pool grows
        // or is emptied.
        var start = new Dictionary<string, double> { ["REWARDEDOtherUS"] = 0.00003 };
        if (before.HasValue) start[Key] = before.Value;
        hub.Data.SetQuarrowRevenue(start);
        // The map was written to the store behind the facade's back; the relaunch makes the facade
        // start from it.
        hub.Relaunch();

        hub.Ads.ReportRevenue(new AdInfo { adFormat = "REWARDED", networkName = "HouseAds", adUnitIdentifier = "u", revenue = revenue });

        var events = Impressions(hub);
        Assert.Equal(reported.HasValue ? 1 : 0, events.Count);
        if (reported.HasValue) Assert.Equal(reported.Value, events[0].GetProperty("params").GetProperty("value").GetDouble(), 12);
        var stored = hub.Data.GetQuarrowRevenue();
        Assert.Equal(after.HasValue, stored.ContainsKey(Key));
        if (after.HasValue) Assert.Equal(after.Value, stored[Key], 12);
        Assert.Equal(0.00003, stored["REWARDEDOtherUS"], 12);
    }

    /// <summary>
    /// NaN needs its own row because every ordered comparison with it is false, so a test for
    /// values below 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-0.001)]
    public void Nonsense_revenues_are_ignored_with_a_warning(double revenue)
    {
        using var hub = Hub.Launch(Hub.FastAds);
        hub.Step();
        hub.Ads.ReportRevenue(new AdInfo { adFormat = "REWARDED", networkName = "HouseAds", revenue = revenue });
        Assert.Empty(Impressions(hub));
        // The amount must not enter the pool either: one NaN added there would turn each later sum
        // into NaN.
        Assert.Empty(hub.Data.GetQuarrowRevenue());
        Assert.Contains(hub.Log(LogLevel.Warning), e => e.Text.Contains("ignored an impression"));
    }
}
