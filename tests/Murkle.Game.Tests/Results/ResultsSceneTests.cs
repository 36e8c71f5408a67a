/*
 * Ends levels through GameManager in the real main scene and follows the results screens into the
 * next or the repeated level. A test first starts a run, through WinAt or GameRun.Start, and keeps
 * it in the shared run field, which WaitForVideo and Dispose rely on. The video tests then wait
 * for an ad, press the offer button and close the ad through the local network, before or after
 * the reward is earned. They finish by pressing a button and stepping through the scene reload.
 */
using Hubkit;
using Murkle.Game.Tests.Flow;

namespace Murkle.Game.Tests.Results;

/// <summary>The results screens of the real main scene, with the shipped catalogue and the services' local house ad.</summary>
public class ResultsSceneTests : IDisposable
{
    GameRun? run;

    public void Dispose() => run?.Dispose();

    GameRun WinAt(int levelIndex)
    {
        run = GameRun.Start(() => PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, levelIndex));
        run.Game.StartLevel();
        run.Game.EndLevel(true, 0f);
        // These frames let the results screen open and choose its panel, so callers can read it at
        // once.
        run.T.Step(2);
        return run;
    }

    /// <summary>
    /// Looked up at each use and not kept, because a scene reload replaces the object.
    /// </summary>
    static WinResultsController Win => GameRun.FindObjectOfType<WinResultsController>()!;
    static AdsManager Ads => ZDManager.instance!.adsManager!;
    static LocalMediationSdk Network => ZDManager.instance!.GetComponent<LocalMediationSdk>()!;

    /// <summary>
    /// Needs a started run, and belongs before the click on the offer button, which depends on a
    /// video being ready.
    /// </summary>
    void WaitForVideo() => Assert.True(run!.T.Until(() => Ads.IsRewardBasedVideo(), 600), "no rewarded video became ready");

    [Fact]
    public void A_video_watched_to_its_reward_unlocks_equips_and_saves_the_offered_item()
    {
        // Index 3 is the fourth win, the one that ends a cycle with an offer instead of a progress
        // bar.
        WinAt(3);
        var offered = Win.unlockingItem;
        Assert.NotNull(offered);
        Assert.IsType<AccessoryItemData>(offered);
        Assert.Same(offered!.Icon, Win.skinIconImage!.sprite);
        WaitForVideo();
        Win.getOfferButton!.onClick.Invoke();
        Assert.True(Ads.rewardedVisible);
        // Both buttons must be disabled while the video is showing; either one left usable fails
        // the check.
        Assert.False(Win.getOfferButton.interactable || Win.passOfferButton!.interactable);
        Assert.True(run!.T.Until(() => Network.Overlay.rewardEarned, 1200));
        // The order matters: the reward is earned first and the ad closed after it, and the item
        // is checked once the ad is gone. Closing before the reward is the case of the next test.
        Network.CloseAd();
        Assert.True(offered.isUnlocked && offered.isCurrent);
        Assert.Same(offered, GameDataManager.get.GetCurrentAccessoryItem());
        Assert.True(Win.nextLevelAfterVideoButton!.gameObject.activeInHierarchy && Win.unlockedLabel!.activeInHierarchy);
        Assert.False(Win.getOfferButton.gameObject.activeSelf || Win.passOfferButton!.gameObject.activeSelf);
        // Read back from the file, so this proves the save and not just the change in memory.
        Assert.Contains(Catalog.Saved()!.accesoriesData!, a => a.itemID == offered.itemID && a.isCurrent && a.isUnlocked);

        Win.nextLevelAfterVideoButton.onClick.Invoke();
        run.StepThroughReload();
        Assert.Equal(4, run.Game.currentLevelIndex);
        Assert.Equal(0, run.Errors);
    }

    [Fact]
    public void A_video_closed_early_leaves_the_offer_open_to_try_again_or_pass()
    {
        // Index 7 is the eighth win, so it ends the second cycle and brings an offer too.
        WinAt(7);
        var offered = Win.unlockingItem!;
        WaitForVideo();
        Win.getOfferButton!.onClick.Invoke();
        run!.T.Step(30);
        // Confirms that 30 steps stop short of the reward; otherwise the test would not be about
        // an early close.
        Assert.False(Network.Overlay.rewardEarned);
        Network.CloseAd();
        Assert.True(Win.getOfferButton.interactable && Win.passOfferButton!.interactable);
        Assert.True(Win.skinOfferPanel!.activeInHierarchy && Win.getOfferButton.gameObject.activeInHierarchy);
        Assert.False(Win.nextLevelAfterVideoButton!.gameObject.activeSelf);
        Assert.False(offered.isUnlocked || offered.isCurrent);
        // Saved returns null when the items file does not exist, so the abandoned video has led to
        // no save.
        Assert.Null(Catalog.Saved());

        Win.passOfferButton.onClick.Invoke();
        run.StepThroughReload();
        Assert.Equal(8, run.Game.currentLevelIndex);
    }

    [Theory]
    [InlineData(15, false)]
    [InlineData(16, true)]
    public void The_main_scene_asks_for_a_rating_on_the_win_at_level_index_16(int levelIndex, bool asked)
    {
        WinAt(levelIndex);
        var feedback = GameRun.FindObjectOfType<FeedbackManager>()!;
        Assert.Equal(asked, feedback.mainPanel!.activeInHierarchy);
        Assert.True(Win.gameObject.activeInHierarchy);
        Assert.Equal(0, run!.Errors);
    }

    [Fact]
    public void A_loss_shows_the_lose_screen_and_retry_replays_the_same_level()
    {
        run = GameRun.Start(() => PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, 5));
        run.Game.StartLevel();
        run.Game.EndLevel(false, 0f);
        run.T.Step(2);
        var results = GameRun.FindObjectOfType<ResultsManager>()!;
        Assert.True(results.loseScreen!.activeInHierarchy);
        Assert.False(results.winScreen!.activeInHierarchy);
        results.loseRetryButton!.onClick.Invoke();
        run.StepThroughReload();
        Assert.Equal(5, run.Game.currentLevelIndex);
        // The manager is searched for again, as the one in results belongs to the scene before the
        // reload.
        Assert.False(GameRun.FindObjectOfType<ResultsManager>()!.loseScreen!.activeInHierarchy);
        Assert.Equal(0, run.Errors);
    }
}
