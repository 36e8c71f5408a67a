/*
 * Checks the main menu against saved progress: which buttons show, when the play press goes
 * through the break point, the achievements badge and window, and the colours taken from the
 * level. Progress is written to PlayerPrefs by an action handed to GameRun.Start, and the tests
 * then call the menu's own handlers as a press would. Coins from a claim arrive later than the
 * claim, so that test also steps game time.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Flow;

public class MainMenuTests
{
    /// <summary>
    /// Returns an action instead of writing at once, so that the index is saved when GameRun.Start
    /// runs it and not while its arguments are being evaluated.
    /// </summary>
    static Action AtLevel(int index) => () => PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, index);

    /// <summary>
    /// The rows sit on both sides of each threshold: achievements from index 1, skins from 2, the
    /// house from 8. Index 8 reads as Level 9 on the label.
    /// </summary>
    [Theory]
    //          index  achievements skins  house
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(7, true, true, false)]
    [InlineData(8, true, true, true)]
    [InlineData(30, true, true, true)]
    public void Buttons_appear_as_the_player_progresses(int index, bool achievements, bool skins, bool house)
    {
        using var run = GameRun.Start(AtLevel(index));
        var menu = run.Menu;
        Assert.Equal("Level " + (index + 1), menu.levelLabel!.text);
        Assert.True(menu.startLevelButton!.gameObject.activeSelf);
        Assert.Equal(achievements, menu.achievButton!.gameObject.activeSelf);
        Assert.Equal(skins, menu.skinsButton!.gameObject.activeSelf);
        Assert.Equal(house, menu.houseButton!.gameObject.activeSelf);
        Assert.False(menu.exitHouseButton!.gameObject.activeSelf);
    }

    [Theory]
    //          index  max  dev    break point passed
    [InlineData(0, 2, false, false)]
    [InlineData(1, 2, false, false)]
    [InlineData(2, 2, false, true)]
    [InlineData(9, 2, false, true)]
    [InlineData(9, 2, true, false)]   // never in the development environment
    [InlineData(4, 5, false, false)]
    [InlineData(5, 5, false, true)]
    public void The_play_press_passes_the_break_point_from_the_set_level_on(int index, int max, bool dev, bool passes)
    {
        using var run = GameRun.Start(AtLevel(index), dev: dev);
        var menu = run.Menu;
        // The limit is set after the menu has started, so it must be read at the press. With a
        // limit of 2, index 1 does not pass the break point and index 2 does.
        menu.maxLevelToSkipAds = max;
        int breaks = 0;
        menu.breakPoint = then => { breaks++; then(); };

        menu.OnStartButtonPress();

        Assert.Equal(passes ? 1 : 0, breaks);
        Assert.True(run.Game.levelStarted);
        Assert.Equal(max, menu.GetMaxLevelToSkipAds());
    }

    [Fact]
    public void The_real_break_point_starts_the_level_at_once()
    {
        using var run = GameRun.Start(AtLevel(5));
        run.Menu.OnStartButtonPress();
        Assert.True(run.Game.levelStarted);
    }

    [Fact]
    public void The_badge_shows_while_an_achievement_waits_and_claiming_it_pays_the_reward()
    {
        using var run = GameRun.Start(AtLevel(3));
        var menu = run.Menu;
        var badge = menu.achievementRewardIndicator!;
        Assert.False(badge.activeSelf);

        var tracker = AchievementManager.get;
        tracker.Unlock("prankster");
        menu.RefreshAchievementsIndicator();
        Assert.True(badge.activeSelf);

        menu.OpenAchievements();
        run.T.Step(2);
        var window = menu.achievementsWindow!;
        Assert.True(window.gameObject.activeInHierarchy);
        Assert.Equal(tracker.achievements.Count, window.Rows.Count);
        var row = window.Rows.Single(r => r.key == "prankster");
        Assert.True(row.claimButton!.interactable);
        // The unlocked achievement alone can be claimed; the other rows are listed with a disabled
        // button.
        Assert.All(window.Rows.Where(r => r.key != "prankster"), r => Assert.False(r.claimButton!.interactable));

        row.OnClaimPress();
        // The claim refreshed the badge through the window; the coins land 0.8 s later.
        Assert.False(badge.activeSelf);
        Assert.True(row.claimedMark!.activeSelf);
        Assert.False(row.claimButton.gameObject.activeSelf);
        var coins = CurrencyManager.get;
        Assert.Equal(0, coins.currentMoney);
        run.T.Seconds(0.85);
        // The balance was 0 before the claim, so it must now equal the reward exactly.
        Assert.Equal(tracker.Find("prankster")!.reward, coins.currentMoney);
        Assert.Equal(coins.currentMoney.ToString(), coins.currentCoinsText!.text);

        menu.CloseAchievements();
        Assert.False(window.gameObject.activeSelf);
        Assert.True(menu.startLevelButton!.gameObject.activeSelf);
    }

    [Fact]
    public void The_skin_colours_of_the_level_tint_the_sky_and_the_play_button()
    {
        using var run = GameRun.Start(() => PlayerPrefs.SetInt(GameManager.CurrentPrefabIndexKey, 1));
        // The expected colours are read from the placed level, not written here, so the test holds
        // when the skin's colours are edited.
        var skin = run.Game.currentLevel!.levelSkin;
        Assert.Equal(skin.skyColor, run.Game.camManager!.mainCamera!.backgroundColor);
        Assert.Equal(skin.buttonsColor, run.Menu.startLevelButton!.GetComponent<Image>()!.color);
    }
}
