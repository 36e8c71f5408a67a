/*
 * Follows a game from start to finish through the services root and the Game state machine, and
 * reads the outcome from the session record, the player store, the analytics events and the
 * attribution events. OnGameStarted opens a game and OnGameFinished closes it, with HasGameStarted
 * telling which side of the pair the root is on. Milestones add a second rule: each is sent once,
 * and a flag in PlayerPrefs remembers it. Stored names end in the data version, here 1, so
 * PLAYER_GAME_COUNT with its ZD_ prefix is read as ZD_PLAYER_GAME_COUNT1.
 */
namespace Hubkit.Tests;

public class GameFlowTests
{
    [Fact]
    public void A_repeated_start_counts_once_and_pairs_with_one_finish()
    {
        using var hub = Hub.Launch();
        var root = hub.Root;
        var session = root.analyticsManager!.GetSession();
        root.OnGameStarted(5);
        hub.Seconds(1.5);
        root.OnGameStarted(5);
        Assert.True(root.HasGameStarted);
        root.OnGameFinished(true, 0f);
        // The first finish has closed the game, so this one finds nothing open; if it were
        // counted, nb_win would be 2 and the finish event would appear twice.
        root.OnGameFinished(true, 0f);
        Assert.False(root.HasGameStarted);

        Assert.Equal(1, hub.Data.GetPlayerGameCount());
        Assert.Equal(1, PlayerPrefs.GetInt("ZD_PLAYER_GAME_COUNT1"));
        Assert.Equal(1, session.nb_start);
        Assert.Equal(1, session.nb_win);
        Assert.Equal(0, session.nb_lose);
        var game = Assert.Single(session.games);
        Assert.Equal(5, game.level);
        Assert.Equal("WIN", game.status);
        // The play time is in milliseconds and runs from the first start. The 1.5 seconds pass
        // before the second OnGameStarted, so a repeated start that reset the clock would give a
        // value near 0 here.
        Assert.InRange(game.playtime, 1450, 1550);
        Assert.Equal(1, hub.AnalyticsNames().Count(n => n == "zd_level_finished"));
    }

    [Fact]
    public void A_finish_without_a_start_does_nothing()
    {
        using var hub = Hub.Launch();
        hub.Root.OnGameFinished(false, 0f);
        var session = hub.Root.analyticsManager!.GetSession();
        Assert.Equal(0, session.nb_lose);
        Assert.DoesNotContain("zd_level_finished", hub.AnalyticsNames());
        Assert.Equal(0, hub.Data.GetPlayerGameCount());
    }

    /// <summary>
    /// Levels 3 and 500 are milestones and 4 is not; the last row shows that losing a milestone
    /// level does not count.
    /// </summary>
    [Theory]
    [InlineData(3, true, "3_level_reached")]
    [InlineData(500, true, "500_level_reached")]
    [InlineData(4, true, null)]
    [InlineData(3, false, null)]
    public void Winning_a_milestone_level_reports_it_once_per_installation(int level, bool win, string? milestone)
    {
        using var hub = Hub.Launch();
        // The second round repeats the same level and result, so a milestone sent without checking
        // its flag would show up twice.
        for (int round = 0; round < 2; round++)
        {
            ZDBehaviour.DATAMANAGER!.SetLevel(level);
            hub.Root.OnGameStarted(level);
            hub.Root.OnGameFinished(win, 0f);
        }
        var expected = milestone == null ? Array.Empty<string>() : new[] { milestone };
        Assert.Equal(expected, hub.AttributionEvents());
        // Analytics gets the same milestone name as attribution, with zd_ in front.
        Assert.Equal(expected.Select(m => "zd_" + m), hub.AnalyticsNames().Where(n => n.EndsWith("_level_reached")));
        // The ordinary finish event comes in both rounds, won or lost, so only the milestone is
        // limited to one.
        Assert.Equal(2, hub.AnalyticsNames().Count(n => n == "zd_level_finished"));
        if (milestone != null) Assert.Equal(1, PlayerPrefs.GetInt("MMP_EVENT_" + milestone + "1"));
    }

    [Fact]
    public void Rewarded_milestones_are_sent_once_and_again_after_a_reinstall()
    {
        using var hub = Hub.Launch();
        // Eight views pass the steps at 2, 5 and 7; the eighth adds nothing.
        for (int i = 0; i < 8; i++) hub.Data.IncrementRewardedsNb();
        var expected = new[] { "2_rewardeds_watched", "5_rewardeds_watched", "7_rewardeds_watched" };
        Assert.Equal(expected, hub.AttributionEvents());
        Assert.Equal(expected.Select(e => "zd_" + e), hub.AnalyticsNames());

        // A reinstall loses the player data, flags included: the milestones count again.
        PlayerPrefs.DeleteAll();
        for (int i = 0; i < 2; i++) hub.Data.IncrementRewardedsNb();
        // The counter went back to 0 with the store, so two views reach the step at 2 again. The
        // list of sent events still holds the first three, hence the append.
        Assert.Equal(expected.Append("2_rewardeds_watched"), hub.AttributionEvents());
    }

    /// <summary>
    /// Nine stays just under the first step, 10 lands on it, and 21 passes 10, 15 and 20.
    /// </summary>
    [Theory]
    [InlineData(9, new string[0])]
    [InlineData(10, new[] { "10_interstitials_watched" })]
    [InlineData(21, new[] { "10_interstitials_watched", "15_interstitials_watched", "20_interstitials_watched" })]
    public void Interstitial_milestones_follow_their_table(int shown, string[] expected)
    {
        using var hub = Hub.Launch();
        for (int i = 0; i < shown; i++) hub.Data.IncrementInterstitialsNb();
        Assert.Equal(shown, PlayerPrefs.GetInt("INTERSTITIALS_NB1"));
        Assert.Equal(expected, hub.AttributionEvents());
    }

    [Theory]
    [InlineData(Game.States.Playing, true, Game.States.Win, true)]
    [InlineData(Game.States.Playing, false, Game.States.Lose, true)]
    [InlineData(Game.States.Home, true, Game.States.Home, false)]
    [InlineData(Game.States.Lose, true, Game.States.Lose, false)]
    public void The_game_ends_only_from_playing(Game.States from, bool win, Game.States after, bool finishes)
    {
        using var hub = Hub.Launch();
        var game = Game.instance!;
        var changes = new List<Game.States>();
        game.onStateChange.AddListener(changes.Add);
        hub.Root.OnGameStarted(2);
        // The game opened above is still running here. In the Lose row this assignment already
        // closes it, which is why the changes are cleared before the call under test.
        game.state = from;
        game.state = from;
        changes.Clear();
        if (win) game.Win(); else game.Lose();
        Assert.Equal(after, game.state);
        Assert.Equal(finishes ? new[] { after } : Array.Empty<Game.States>(), changes);
        // Reaching Win or Lose, here or while setting up, reports the finish.
        Assert.Equal(after is not (Game.States.Win or Game.States.Lose), hub.Root.HasGameStarted);
    }

    [Fact]
    public void The_game_reference_is_cleared_when_it_goes()
    {
        using var hub = Hub.Launch();
        EngineObject.Destroy(Game.instance);
        // The references are checked after a step, so the destruction has a frame in which to take
        // effect.
        hub.Step();
        Assert.Null(Game.instance);
        Assert.Null(ZDBehaviour.GAME);
    }
}
