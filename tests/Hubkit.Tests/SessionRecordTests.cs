/*
 * Checks the session document as a collector receives it, and the frame and time counts behind it.
 * Tests that need a document start a LoopbackCollector, point serverUrl at it, play for a while
 * and call Sent, which minimises the game to end the session. The hub stays minimised after Sent,
 * so a test that plays on must call Minimise(false) first, and it asks for the next document by
 * its index. The last tests also call the rounding functions of FramePeriods directly, where exact
 * halves are easier to set up.
 */
using System.Text.Json;

namespace Hubkit.Tests;

/// <summary>What the session document says: its members, levels, times and frame rates, and the device.</summary>
public class SessionRecordTests
{
    /// <summary>
    /// The order counts as well as the names: the test compares this list with the document's
    /// members in sequence. A member that is added, removed or moved needs the same change here.
    /// </summary>
    static readonly string[] AppMembers =
    {
        "device_key", "device_platform", "device_advertising_id", "device_model", "device_os_version", "device_memory_size",
        "device_processor_count", "device_processor_frequency", "device_processor_type", "game_key", "game_version",
        "game_ab_testing", "sdk_version", "session",
    };

    /// <summary>
    /// Members of the nested session object, compared in sequence like the list above.
    /// </summary>
    static readonly string[] SessionMembers =
    {
        "key", "is_first", "is_consent_flow_shown", "consent_flow_status", "nb_start", "nb_win", "nb_lose", "playtime",
        "time_load", "time_no_ads", "time_ads", "fps", "fps_no_ads", "fps_ads", "app_tracking_status", "push_notif_status",
        "tenjin", "bundleID", "mmp", "mediation", "installerName", "events", "games", "ads_interstitial", "ads_rewarded", "ads_banner",
    };

    /// <summary>Ends the session with a minimise and returns the document the collector received.</summary>
    static JsonElement Sent(Hub hub, LoopbackCollector collector, int index = 0)
    {
        hub.Minimise();
        // The index starts at 0, so document 1 needs two requests to have arrived.
        Assert.True(collector.WaitFor(index + 1), "no session reached the collector");
        // The clone does not depend on the JsonDocument it was parsed from, so the caller has
        // nothing to dispose.
        return JsonDocument.Parse(collector.Requests[index].body).RootElement.Clone();
    }

    [Fact]
    public void The_document_describes_the_desktop_the_game_and_the_session_in_order()
    {
        // Declared before the hub, and therefore disposed after it, so the collector is still
        // there while the hub shuts down.
        using var collector = new LoopbackCollector();
        using var hub = Hub.Launch(c => { c["serverUrl"] = collector.baseUrl; c["ABSamples"] = new System.Text.Json.Nodes.JsonArray("level-loop-hard"); });
        hub.Root.analyticsManager!.AddEvent("shop_open", 2);
        var doc = Sent(hub, collector);

        Assert.Equal(AppMembers, doc.EnumerateObject().Select(p => p.Name));
        var session = doc.GetProperty("session");
        Assert.Equal(SessionMembers, session.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0, doc.GetProperty("device_platform").GetInt32());
        Assert.Equal(Environment.ProcessorCount, doc.GetProperty("device_processor_count").GetInt32());
        Assert.True(doc.GetProperty("device_memory_size").GetInt32() > 0);
        Assert.False(string.IsNullOrWhiteSpace(doc.GetProperty("device_processor_type").GetString()));
        Assert.False(string.IsNullOrWhiteSpace(doc.GetProperty("device_os_version").GetString()));
        Assert.Equal(("murkle", "1.47.1", hub.Root.abTestingManager!.GetPlayerSample()),
            (doc.GetProperty("game_key").GetString(), doc.GetProperty("sdk_version").GetString(), doc.GetProperty("game_ab_testing").GetString()));
        Assert.StartsWith("1-", doc.GetProperty("game_ab_testing").GetString());

        // Requires a random (version 4) identifier in the hyphenated form without braces.
        Assert.True(Guid.TryParseExact(session.GetProperty("key").GetString(), "D", out var key) && key.Version == 4);
        Assert.True(session.GetProperty("is_first").GetBoolean());
        // The event was added once with an amount of 2, so the document holds the sum and not the
        // number of calls.
        Assert.Equal(2, session.GetProperty("events").GetProperty("shop_open").GetInt32());
        Assert.Equal(("com.murkle.game", "LOCAL", LocalMediationSdk.PlatformName),
            (session.GetProperty("bundleID").GetString(), session.GetProperty("mmp").GetString(), session.GetProperty("mediation").GetString()));
        var tenjin = session.GetProperty("tenjin");
        Assert.Equal(new[] { "is_init", "advertising_id", "ad_network", "campaign_id", "campaign_name", "site_id", "referrer",
            "deferred_deeplink_url", "clicked_tenjin_link", "is_first_session" }, tenjin.EnumerateObject().Select(p => p.Name));
        Assert.True(tenjin.GetProperty("is_first_session").GetBoolean());
    }

    [Fact]
    public void A_running_level_goes_with_its_time_so_far_and_a_finished_last_level_keeps_its_own()
    {
        using var collector = new LoopbackCollector();
        using var hub = Hub.Launch(c => c["serverUrl"] = collector.baseUrl);
        var root = hub.Root;
        root.OnGameStarted(4);
        hub.Seconds(0.5);
        root.OnGameFinished(true, 0f);
        // Two more seconds pass after the level has finished. Its playtime must stay near 500 ms;
        // if the clock ran on until the session was sent, it would be near 2500.
        hub.Seconds(2.0);
        var finished = Sent(hub, collector).GetProperty("session").GetProperty("games")[0];
        Assert.InRange(finished.GetProperty("playtime").GetInt32(), 480, 540);

        hub.Minimise(false);
        root.OnGameStarted(5);
        hub.Seconds(1.0);
        var running = Sent(hub, collector, 1).GetProperty("session").GetProperty("games")[0];
        // A level still running has a null status, and its playtime is the time up to the
        // minimise, here about 1000 ms.
        Assert.Equal(JsonValueKind.Null, running.GetProperty("status").ValueKind);
        Assert.InRange(running.GetProperty("playtime").GetInt32(), 980, 1040);

        // The level ends after the return: it went with the earlier session and is not counted again.
        hub.Minimise(false);
        root.OnGameFinished(false, 0f);
        var third = Sent(hub, collector, 2).GetProperty("session");
        Assert.Equal((0, 0), (third.GetProperty("nb_lose").GetInt32(), third.GetProperty("games").GetArrayLength()));
        // Finishing a level whose session has already gone is a normal case and must not log an
        // analytics warning.
        Assert.DoesNotContain(hub.Log(LogLevel.Warning), e => e.Text.Contains("[Analytics]"));
    }

    [Fact]
    public void The_session_tells_whether_the_consent_flow_was_shown_and_how_it_ended()
    {
        using var collector = new LoopbackCollector();
        using var hub = Hub.Launch(c => { c["serverUrl"] = collector.baseUrl; Hub.FastAds(c); c["consentGeography"] = "Gdpr"; });
        hub.Step();
        hub.Ads.DisplayGDPR();
        // The status goes from 1 while the form is displayed to 2 once an answer is submitted,
        // even though personalised ads are refused here.
        Assert.Equal(1, hub.Ads.consentFlowStatus);
        hub.Root.gdprManager!.SubmitConsent(personalisedAds: false, analytics: true);
        var s = Sent(hub, collector).GetProperty("session");
        Assert.True(s.GetProperty("is_consent_flow_shown").GetBoolean());
        Assert.Equal(2, s.GetProperty("consent_flow_status").GetInt32());
    }

    [Fact]
    public void A_number_that_is_not_finite_is_sent_as_zero()
    {
        using var collector = new LoopbackCollector();
        using var hub = Hub.Launch(c => c["serverUrl"] = collector.baseUrl);
        hub.Root.OnGameStarted(1);
        // JSON has no number for NaN or infinity, so such values have to be replaced before the
        // document is written. The score covers the first and the ad revenue the second.
        hub.Root.OnGameFinished(true, float.NaN);
        hub.Root.analyticsManager!.GetSession().ads_rewarded.Add(new AdData { revenue = float.PositiveInfinity, network_name = "Net" });
        var s = Sent(hub, collector).GetProperty("session");
        Assert.Equal(0, s.GetProperty("games")[0].GetProperty("score").GetDouble());
        Assert.Equal(0, s.GetProperty("ads_rewarded")[0].GetProperty("revenue").GetDouble());
    }

    [Fact]
    public void Frames_are_counted_as_loading_then_with_and_without_an_ad_and_not_while_minimised()
    {
        using var collector = new LoopbackCollector();
        using var hub = Hub.Launch(c => { c["serverUrl"] = collector.baseUrl; Hub.FastAds(c); });
        var periods = hub.Root.analyticsManager!.framePeriods;
        hub.Step(30);
        Assert.Equal(FramePeriods.LoadFrames, periods.loadCount);
        Assert.Equal(FramePeriods.LoadFrames / 60.0, periods.loadTime, 6);
        int noAds = periods.noAdsCount;
        // One frame had already been counted before these 30, which makes 31; those that are not
        // loading frames belong to the time without ads.
        Assert.Equal(31 - FramePeriods.LoadFrames, noAds);

        hub.WaitForVideo();
        noAds = periods.noAdsCount;
        hub.Ads.ShowRewarded(null);
        Assert.True(hub.Until(() => hub.Ads.rewardedVisible));
        hub.Step(60);
        hub.Network.CloseAd();
        // The range leaves room for the frames around the opening and closing of the ad, beyond
        // the 60 stepped here.
        Assert.InRange(periods.adsCount, 60, 62);
        // Time is the sum of the frame lengths, so at 60 frames a second it must match the count
        // divided by 60.
        Assert.Equal(periods.adsCount / 60.0, periods.adsTime, 6);

        // Minimised frames do not count, nor does the first frame back (its length is the time away).
        int before = periods.noAdsCount + periods.adsCount;
        hub.Minimise();
        hub.Step(600);
        hub.Minimise(false);
        Assert.Equal(before, periods.noAdsCount + periods.adsCount);
        hub.Step(6);
        Assert.Equal(before + 6, periods.noAdsCount + periods.adsCount);
    }

    /// <summary>
    /// 61 frames in 2 seconds are 30.5 a second and give 30, while 63 are 31.5 and give 32. Zero
    /// seconds must give 0 without a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0, 0)]
    [InlineData(59, 0.0, 0)]
    [InlineData(0, 2.0, 0)]
    [InlineData(120, 2.0, 60)]
    [InlineData(61, 2.0, 30)]
    [InlineData(63, 2.0, 32)]
    public void Frame_rates_round_halves_to_even_and_are_zero_without_frames_or_time(int frames, double seconds, int rate) =>
        Assert.Equal(rate, FramePeriods.Rate(frames, seconds));

    /// <summary>
    /// 2.5 goes down to 2 and 3.5 up to 4, the even neighbour in both cases; -3.0 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(0.49, 0)]
    [InlineData(-3.0, 0)]
    public void Seconds_round_halves_to_even_and_never_go_below_zero(double seconds, int whole) =>
        Assert.Equal(whole, FramePeriods.Seconds(seconds));

    [Fact]
    public void The_session_times_add_up_over_a_run_with_a_minimise()
    {
        using var collector = new LoopbackCollector();
        using var hub = Hub.Launch(c => c["serverUrl"] = collector.baseUrl);
        hub.Seconds(3.0);
        var first = Sent(hub, collector).GetProperty("session");
        Assert.InRange(first.GetProperty("playtime").GetInt32(), 2980, 3020);
        // Units differ within the document: playtime is in milliseconds, while time_no_ads is in
        // whole seconds.
        Assert.Equal(3, first.GetProperty("time_no_ads").GetInt32());
        Assert.Equal(60, first.GetProperty("fps").GetInt32());
        Assert.Equal(60, first.GetProperty("fps_no_ads").GetInt32());
        Assert.Equal(0, first.GetProperty("fps_ads").GetInt32());

        hub.Step(3600);
        hub.Minimise(false);
        hub.Seconds(2.0);
        var second = Sent(hub, collector, 1).GetProperty("session");
        // The hour spent minimised is neither play time nor time without ads.
        Assert.InRange(second.GetProperty("playtime").GetInt32(), 1980, 2020);
        // This time runs on from the first session, 3 + 2 = 5 seconds, whereas playtime starts
        // again with the new session and shows about 2.
        Assert.Equal(5, second.GetProperty("time_no_ads").GetInt32());
        Assert.Equal(60, second.GetProperty("fps").GetInt32());
    }
}
