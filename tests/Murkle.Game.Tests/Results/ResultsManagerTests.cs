/*
 * Checks which screens ResultsManager opens after a win or a loss, on a bare stage with screens
 * built in code. The constructor runs anew before each test case: it starts the runtime, builds
 * and wires the screens, fills the catalogue and steps one frame. The tests then call
 * ShowResultsScreen directly instead of playing a level, and read active flags, logged errors, the
 * stored level index and the stage's reload count.
 */
using static Murkle.Game.Tests.Results.Items;

namespace Murkle.Game.Tests.Results;

public class ResultsManagerTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the runtime exists by the time the
    /// body creates game objects in it.
    /// </summary>
    readonly Stage stage = new();
    TestRuntime t => stage.t;
    readonly ResultsManager results;
    readonly WinScreen win;
    readonly GameObject lose, rating;
    readonly Button retry, plainNext;

    public ResultsManagerTests()
    {
        var canvas = Ui.Canvas();
        win = new WinScreen(canvas);
        plainNext = Ui.Button(win.root.GetComponent<RectTransform>()!, "Plain next", new Vector2(0, -700));
        // The lose screen and the rating panel start inactive, so finding one active in a test
        // means that ShowResultsScreen opened it.
        lose = Ui.Element(canvas, "Lose", Vector2.Zero, new Vector2(1080, 1920), active: false).gameObject;
        retry = Ui.Button(lose.GetComponent<RectTransform>()!, "Retry", Vector2.Zero);
        var feedback = new GameObject("Feedback").AddComponent<FeedbackManager>();
        rating = Ui.Element(canvas, "Rating", Vector2.Zero, new Vector2(800, 800), active: false).gameObject;
        feedback.mainPanel = rating;
        results = new GameObject("Results").AddComponent<ResultsManager>();
        results.winScreen = win.root;
        results.winNextButton = plainNext;
        results.loseScreen = lose;
        results.loseRetryButton = retry;
        results.feedbackManager = feedback;
        // S1 is still locked, so the win at index 15, which ends a cycle of four, has something to
        // offer.
        Catalogue(new[] { Item<SkinItemData>("S0", unlocked: true, current: true), Item<SkinItemData>("S1") }, Array.Empty<AccessoryItemData>());
        t.Step();
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// 15 and 17 sit on either side of 16, so a rule such as "from 16 on" would fail here.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(15, false)]
    [InlineData(16, true)]
    [InlineData(17, false)]
    public void A_win_opens_the_win_screen_and_asks_for_a_rating_only_at_level_index_16(int levelIndex, bool asked)
    {
        PlayerPrefs.SetInt("CurrentLevelIndex", levelIndex);
        results.ShowResultsScreen(true);
        Assert.True(win.root.activeSelf);
        Assert.False(lose.activeSelf);
        Assert.Equal(asked, rating.activeSelf);
        Assert.Equal(HapticImpact.Medium, Assert.Single(Haptics.played).impact);
        t.Step();
        Assert.True(win.progressPanel.activeSelf || win.offerPanel.activeSelf, "the reward cycle ran");
    }

    [Fact]
    public void A_loss_opens_the_lose_screen_without_asking_for_a_rating_and_retry_reloads_the_same_level()
    {
        // At 16 a win does ask for a rating, so the closed rating panel below is due to the loss
        // and not to the level.
        PlayerPrefs.SetInt("CurrentLevelIndex", 16);
        results.ShowResultsScreen(false);
        Assert.True(lose.activeSelf);
        Assert.False(win.root.activeSelf);
        Assert.False(rating.activeSelf);
        Assert.Single(Haptics.played);
        retry.onClick.Invoke();
        t.Step();
        Assert.Equal(1, stage.reloads);
        Assert.Equal(16, Stage.LevelIndex);
    }

    [Fact]
    public void Without_haptic_patterns_no_pulse_is_played()
    {
        Haptics.supportsHapticPatterns = false;
        results.ShowResultsScreen(true);
        Assert.Empty(Haptics.played);
    }

    [Fact]
    public void The_plain_next_button_goes_to_the_next_level_and_a_loss_after_a_win_opens_both_screens()
    {
        results.ShowResultsScreen(true);
        results.ShowResultsScreen(false);
        Assert.True(win.root.activeSelf && lose.activeSelf);
        plainNext.onClick.Invoke();
        // The click itself moves the index from 0 to 1; the reload is counted after the next step.
        Assert.Equal(1, Stage.LevelIndex);
        t.Step();
        Assert.Equal(1, stage.reloads);
    }

    [Fact]
    public void A_screen_missing_from_the_scene_is_reported_and_the_game_goes_on()
    {
        results.loseScreen = null;
        results.feedbackManager = null;
        // Index 16 makes the win below reach the rating prompt whose manager is missing.
        PlayerPrefs.SetInt("CurrentLevelIndex", 16);
        results.ShowResultsScreen(false);
        results.ShowResultsScreen(true);
        Assert.Contains(t.LogLines, l => l.Contains("no lose screen"));
        Assert.Contains(t.LogLines, l => l.Contains("rating prompt is skipped"));
        Assert.True(win.root.activeSelf);
        t.Step();
        // One error comes from the loss and one from the win. NewErrors counts from the end of the
        // Stage constructor, so wiring the screens must have logged none.
        Assert.Equal(2, stage.NewErrors.Length);
    }
}
