using Hubkit;

namespace Murkle.Game;

/// <summary>
/// The game's calls into the publisher services. A run without the services root (a scene opened on its
/// own, a broken services template) logs what it skipped and carries on as if no test sample applied.
/// </summary>
static class Services
{
    static ZDManager? Root(string what)
    {
        var root = ZDManager.instance;
        if (root == null) Debug.LogWarning($"The services are not running; {what} is skipped");
        return root;
    }

    public static bool IsPlayerSample(string sample)
    {
        var ab = Root($"the A/B sample \"{sample}\"")?.abTestingManager;
        return ab != null && ab.IsPlayerSample(sample);
    }

    public static void OnGameStarted(int level)
    {
        ZDBehaviour.DATAMANAGER?.SetLevel(level);
        Root("the level start event")?.OnGameStarted(level);
    }

    public static void OnGameFinished(bool win) => Root("the level finish event")?.OnGameFinished(win, 0f);

    /// <summary>The ads facade, or null when the services are not running.</summary>
    public static AdsManager? Ads => ZDManager.instance?.adsManager;

    /// <summary>Whether a rewarded video is ready to show (never without the services).</summary>
    public static bool RewardedVideoReady => Ads?.IsRewardBasedVideo() == true;

    /// <summary>The break point at the game's natural pauses; runs <paramref name="then"/> at once.</summary>
    public static void BreakPoint(Action then)
    {
        var ads = Ads;
        if (ads != null) ads.ShowInterstitial(then, -1f, false);
        else then();
    }
}
