using Hubkit;

namespace Murkle.Game.Tests.Shop;

/// <summary>Drives the services' local rewarded video: waits for one to load, plays it to its reward or closes it early.</summary>
static class Videos
{
    public static AdsManager Ads => ZDManager.instance!.adsManager!;
    static LocalMediationSdk Network => ZDManager.instance!.GetComponent<LocalMediationSdk>()!;

    public static void WaitUntilReady(TestRuntime t) => Assert.True(t.Until(() => Ads.IsRewardBasedVideo(), 600), "no rewarded video became ready");

    public static void WatchToTheEnd(TestRuntime t)
    {
        Assert.True(Ads.rewardedVisible, "no video is on screen");
        Assert.True(t.Until(() => Network.Overlay.rewardEarned, 1200), "the video never paid out");
        Network.CloseAd();
        t.Step();
    }

    public static void CloseEarly(TestRuntime t)
    {
        Assert.True(Ads.rewardedVisible, "no video is on screen");
        t.Step(30);
        Network.CloseAd();
        t.Step();
    }
}
