/*
 * Checks the contract of the ads facade: what ShowRewarded returns, when its completion runs and
 * with what answer, and how game time and music are held and given back. The usual path is to
 * launch with Hub.FastAds, wait for a video, show it, then either let the overlay earn the reward
 * or not, and close it through the network. Closing ends the display, restores the time scale and
 * calls the completion, with true only if the reward was earned. Refused requests get false before
 * ShowRewarded returns. Time.timeScale is global state, so tests set it after the launch and
 * compare it after the close.
 */
using System.Text.Json.Nodes;

namespace Hubkit.Tests;

public class RewardedVideoTests
{
    [Fact]
    public void Without_ad_units_the_facade_warns_and_every_request_is_answered_false_at_once()
    {
        // An empty set of ad units keeps the network from initialising, even after the three
        // seconds below.
        using var hub = Hub.Launch(c => c["adUnitsDesktop"] = new JsonObject());
        Assert.Contains(hub.Log(LogLevel.Warning), e => e.Text == "[Hubkit][CONFIG][Ads] not init");
        hub.Seconds(3);
        Assert.False(hub.Ads.IsRewardBasedVideo());
        var results = new List<bool>();
        Assert.False(hub.Ads.ShowRewarded(results.Add));
        Assert.Equal(new[] { false }, results);
        Assert.False(hub.Network.isInitialized);
    }

    [Fact]
    public void With_no_video_ready_the_completion_is_false_at_once_and_the_music_is_untouched()
    {
        using var hub = Hub.Launch(c => { Hub.FastAds(c); c["localAds"]!["rewardedAvailable"] = false; });
        hub.Seconds(1);
        Assert.True(hub.Sound.isMusicPlaying);
        var results = new List<bool>();
        Assert.False(hub.Ads.ShowRewarded(results.Add));
        Assert.Equal(new[] { false }, results);
        Assert.True(hub.Sound.isMusicPlaying);
        Assert.False(hub.Sound.isMusicPaused);
        Assert.Equal(1f, Time.timeScale);
        // A further second shows that the refused request is not answered again later.
        hub.Seconds(1);
        Assert.Single(results);
    }

    /// <summary>
    /// Scales other than 1 matter here: code that simply reset the scale to 1 on closing would pass
    /// the first case and fail at 0.5 and 2.5.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2.5f)]
    public void A_watched_video_freezes_the_game_then_restores_it_and_pays_once(float timeScale)
    {
        using var hub = Hub.Launch(Hub.FastAds);
        hub.WaitForVideo();
        Time.timeScale = timeScale;
        var results = new List<bool>();
        Assert.True(hub.Ads.ShowRewarded(results.Add));

        Assert.True(hub.Ads.rewardedVisible);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(hub.Sound.isMusicPaused);
        float frozenAt = Time.time;
        // The reward is earned although the time scale is 0, so the ad's countdown must not depend
        // on game time, which the next assertion shows standing still.
        Assert.True(hub.Until(() => hub.Network.Overlay.rewardEarned, 120));
        Assert.Equal(frozenAt, Time.time);
        // The completion is held back until CloseAd, so the caller cannot pay out while the ad
        // still covers the game.
        Assert.Empty(results);

        hub.Network.CloseAd();
        Assert.False(hub.Ads.rewardedVisible);
        Assert.Equal(timeScale, Time.timeScale);
        Assert.True(hub.Sound.isMusicPlaying);
        Assert.Equal(new[] { true }, results);
        Assert.Equal(1, hub.Data.GetRewardedsNb());
        Assert.Equal(1, hub.Root.analyticsManager!.GetSession().events["rewarded_show"]);

        // The next video loads at once and the completion is not called again.
        Assert.False(hub.Ads.IsRewardBasedVideo());
        hub.WaitForVideo();
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void A_video_started_in_the_frame_Escape_goes_down_closes_cleanly_and_the_game_runs_on()
    {
        using var hub = Hub.Launch(Hub.FastAds);
        hub.WaitForVideo();
        hub.PressKey(KeyCode.Escape);   // down this frame: the video's view closes on it as it first draws
        var results = new List<bool>();
        hub.Ads.ShowRewarded(results.Add);
        // No step lies between the request and this check: the ad opens, closes and answers false
        // inside ShowRewarded. The later checks make sure that the display state and time scale
        // were not left behind by that early close.
        Assert.Equal(new[] { false }, results);
        Assert.False(hub.Ads.rewardedVisible);
        Assert.False(hub.Network.Overlay.visible);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, hub.Runtime.Log.exceptionCount);
        hub.Seconds(1);
        Assert.Equal(1f, Time.timeScale);
        Assert.Single(results);
    }

    [Fact]
    public void A_video_closed_while_the_game_is_held_still_elsewhere_leaves_it_still_until_that_lets_go()
    {
        using var hub = Hub.Launch(Hub.FastAds);
        hub.WaitForVideo();
        Time.timeScale = 0.75f;
        // A null completion is accepted; this test looks at time alone.
        hub.Ads.ShowRewarded(null);
        var window = new object(); // the window minimised while the video plays
        Time.Hold(window);
        hub.Network.CloseAd();
        // The hold outranks the close: the scale stays 0 while the window has its hold, and the
        // 0.75 saved when the ad opened takes effect on Release. Restoring it directly would set a
        // minimised game running.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0.75f, hub.Ads.onDisplayTimeScale);
        Assert.True(Time.Release(window));
        Assert.Equal(0.75f, Time.timeScale);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing()
    {
        using var hub = Hub.Launch(Hub.FastAds);
        hub.WaitForVideo();
        Time.timeScale = 0.75f;
        var results = new List<bool>();
        hub.Ads.ShowRewarded(results.Add);
        hub.Step(20);
        // Twenty steps are about a third of a second, so a whole second is still displayed and the
        // reward is not earned when the ad closes.
        Assert.InRange(hub.Network.Overlay.secondsLeft, 1, 1);
        hub.Network.CloseAd();
        Assert.Equal(new[] { false }, results);
        Assert.Equal(0.75f, Time.timeScale);
        Assert.True(hub.Sound.isMusicPlaying);
        hub.Seconds(2);
        Assert.Single(results);
    }

    [Fact]
    public void A_second_request_while_a_video_shows_is_answered_false_and_the_first_keeps_its_completion()
    {
        using var hub = Hub.Launch(Hub.FastAds);
        hub.WaitForVideo();
        var first = new List<bool>();
        var second = new List<bool>();
        hub.Ads.ShowRewarded(first.Add);
        // The refusal must not replace the stored completion, or the first caller would lose its
        // reward; separate lists show who was answered.
        Assert.False(hub.Ads.ShowRewarded(second.Add));
        Assert.Equal(new[] { false }, second);
        hub.Until(() => hub.Network.Overlay.rewardEarned, 120);
        hub.Network.CloseAd();
        Assert.Equal(new[] { true }, first);
        Assert.Equal(new[] { false }, second);
    }

    [Fact]
    public void A_throwing_completion_is_logged_and_the_game_still_resumes()
    {
        using var hub = Hub.Launch(Hub.FastAds);
        hub.WaitForVideo();
        // The exception surfaces when the ad closes. It must not stop the time scale from being
        // restored or the next video from loading, which the last line waits for.
        hub.Ads.ShowRewarded(_ => throw new InvalidOperationException("caller bug"));
        hub.Network.CloseAd();
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains(hub.Log(LogLevel.Exception), e => e.Text.Contains("caller bug"));
        hub.WaitForVideo();
    }

    [Fact]
    public void Taps_on_the_ad_are_counted_as_clicks()
    {
        using var hub = Hub.Launch(Hub.FastAds);
        hub.WaitForVideo();
        hub.Ads.ShowRewarded(null);
        hub.Network.ClickAd();
        hub.Network.ClickAd();
        Assert.Equal(2, hub.Root.analyticsManager!.GetSession().events["rewarded_click"]);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("murkle-rewarded-slot", true)]
    public void The_first_load_carries_the_bidding_partner_response(string slot, bool attached)
    {
        using var hub = Hub.Launch(c => { Hub.FastAds(c); c["partnerRewardedSlotId"] = slot; });
        hub.WaitForVideo();
        var network = hub.Network;
        // The cast gives null when no bid response is attached, as with the empty slot id;
        // otherwise the response must carry the configured slot.
        var bid = network.ExtraParameter("murkle-desktop-rewarded", network.partnerResponseParameter) as BidResponse;
        Assert.Equal(attached, bid != null);
        if (bid != null) Assert.Equal(slot, bid.slotId);
    }

    [Fact]
    public void The_interstitial_break_runs_its_continuation_at_once()
    {
        using var hub = Hub.Launch();
        int runs = 0;
        // No interstitial is shown: the call returns false and the shown count stays 0, but the
        // continuation still runs once before the return, so a caller waiting on it is not stuck.
        // A null continuation is accepted too.
        Assert.False(hub.Ads.ShowInterstitial(() => runs++, -1, false));
        Assert.Equal(1, runs);
        Assert.False(hub.Ads.ShowInterstitial(null));
        Assert.Equal(0, hub.Data.GetInterstitialsNb());
    }
}
