/*
 * Checks the house ad's overlay from the player's side: visible texts, countdown, close button,
 * Escape, taps, skins and language. The tests go through Showing, which launches a hub, waits for
 * a video, requests it and steps once so that the overlay is up before the first assertion. The
 * completion's answers gather in a list, which shows both when the callback ran and what it was
 * told. The caller owns the returned hub and disposes it through a using declaration.
 */
namespace Hubkit.Tests;

public class RewardedOverlayViewTests
{
    // Canvas points (1080×1920, from the centre, y up) of the overlay's controls.
    static readonly Vector2 CloseButton = new(540 - 100, 960 - 100);
    static readonly Vector2 TheCat = new(0, 160);

    /// <summary>
    /// A config passed here replaces Hub.FastAds instead of adding to it, so callers that change
    /// one setting call Hub.FastAds themselves first. The language is written to the preferences
    /// before the start, so that it is in place when the game comes up.
    /// </summary>
    static (Hub hub, List<bool> results) Showing(Action<System.Text.Json.Nodes.JsonObject>? config = null, string? language = null)
    {
        var hub = Hub.Launch(config ?? Hub.FastAds, beforeStart: language == null ? null : _ => PlayerPrefs.SetString("LANGUAGE1", language));
        hub.WaitForVideo();
        var results = new List<bool>();
        hub.Ads.ShowRewarded(results.Add);
        hub.Step();
        return (hub, results);
    }

    /// <summary>
    /// The search includes inactive objects, so a hidden view can still be found and asked for
    /// isShown.
    /// </summary>
    static RewardedOverlayView View(Hub hub) => hub.Root.GetComponentInChildren<RewardedOverlayView>(true)!;

    [Fact]
    public void The_house_ad_shows_its_texts_and_counts_down_to_the_reward()
    {
        var (hub, results) = Showing(c => { Hub.FastAds(c); c["localAds"]!["videoSeconds"] = 3.0; });
        using var _ = hub;
        Assert.True(View(hub).isShown);
        var texts = hub.VisibleTexts();
        Assert.Contains("AD", texts);
        Assert.Contains("New looks for your ghost cat!", texts);
        Assert.Contains("Reward in 3", texts);
        // Halfway through the three seconds 1.5 remain: the label rounds up to 2 and the bar is
        // about half full.
        hub.Seconds(1.5);
        Assert.Contains("Reward in 2", hub.VisibleTexts());
        Assert.InRange(View(hub).progressBar!.fillAmount, 0.45f, 0.6f);
        hub.Seconds(1.6);
        Assert.Contains("Reward earned!", hub.VisibleTexts());
        // Earning the reward does not pay it yet; the completion waits until the ad is closed.
        Assert.Empty(results);
    }

    [Fact]
    public void The_close_button_ends_the_ad_and_the_reward_follows_the_countdown()
    {
        var (hub, results) = Showing();
        using var _ = hub;
        hub.TapCanvas(CloseButton.X, CloseButton.Y);
        Assert.Equal(new[] { false }, results);
        Assert.False(View(hub).isShown);
        Assert.DoesNotContain("AD", hub.VisibleTexts());

        hub.WaitForVideo();
        hub.Ads.ShowRewarded(results.Add);
        hub.Seconds(1.2);
        hub.TapCanvas(CloseButton.X, CloseButton.Y);
        Assert.Equal(new[] { false, true }, results);
    }

    [Fact]
    public void Escape_closes_the_ad_like_the_button()
    {
        var (hub, results) = Showing();
        using var _ = hub;
        hub.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { false }, results);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Tapping_the_cat_counts_a_click_and_touches_stay_on_the_ad()
    {
        var (hub, _) = Showing();
        using var __ = hub;
        hub.TapCanvas(TheCat.X, TheCat.Y);
        // This point is on the ad but away from the cat, so the click count must stay at 1.
        hub.TapCanvas(-400, -800);
        Assert.Equal(1, hub.Root.analyticsManager!.GetSession().events["rewarded_click"]);
        // The ad covers the whole window: no touch reaches the game beneath it.
        Assert.True(hub.Runtime.GetSystem<UISystem>().IsPointOverUI(new Vector2(10, 900)));
        Assert.True(View(hub).isShown);
    }

    [Fact]
    public void The_cat_tries_on_one_skin_after_another()
    {
        // Ten seconds outlast the five waits of 1.2 seconds (6 in all), so the countdown cannot
        // end while the skins change.
        var (hub, _) = Showing(c => { Hub.FastAds(c); c["localAds"]!["videoSeconds"] = 10.0; });
        using var __ = hub;
        var view = View(hub);
        var seen = new List<int> { view.skinIndex };
        var colours = new HashSet<Color> { view.heroImage!.color };
        for (int i = 0; i < 5; i++)
        {
            hub.Seconds(1.2);
            seen.Add(view.skinIndex);
            colours.Add(view.heroImage!.color);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0 }, seen);
        // The sixth sample is back at skin 0, so the set drops its repeated colour and keeps one
        // per skin.
        Assert.Equal(view.skinColors.Length, colours.Count);
    }

    [Fact]
    public void The_ad_speaks_the_players_language()
    {
        var (hub, _) = Showing(language: "FR");
        using var __ = hub;
        var texts = hub.VisibleTexts();
        Assert.Contains("PUB", texts);
        Assert.Contains("Récompense dans 1", texts);
    }
}
