using Murkle.Game;

namespace Murkle.Game.Tests.Flow;

/// <summary>
/// A player goes round three passes of the levels through the real main scene: every level is started,
/// won and left with the win screen's NEXT, and each scene load must place the template the order asks
/// for. The expected order is written out here from the rules (template L + 1 on the first pass, then
/// round from template 2), not stepped as the game steps it, and holds for any number of levels.
/// </summary>
public class ThreePassTests
{
    /// <summary>The first level (zero-based index) whose menu shows the house button: "Level 9".</summary>
    const int HouseLevelIndex = 8;

    /// <summary>The template the order asks for at level index <paramref name="l"/> of <paramref name="n"/> levels: L + 1 on the first pass, then 2 to N again and again.</summary>
    static int TemplateNumber(int l, int n) => l < n ? l + 1 : 2 + (l - n) % (n - 1);

    /// <summary>The first pass, then two more from template 2.</summary>
    static int ThreePasses(int n) => n + 2 * (n - 1);

    [Fact]
    public void A_hard_sample_player_meets_every_hard_template_and_the_milestones_on_the_way()
    {
        using var run = GameRun.Start(() => PlayerPrefs.SetString("ZD_PLAYER_SAMPLE1", "1-" + LevelTemplates.HardLoopSample));
        int n = run.Game.totalLevels;
        Assert.True(n >= 2, $"totalLevels is {n}: the order needs at least two levels to go round");
        var hard = ReturningPlayer.Numbers(new ResourceStore(RepoPaths.Resources), hard: true).ToHashSet();
        var met = new HashSet<int>();
        var startsAgain = new List<string>();

        for (int l = 0; l < ThreePasses(n); l++)
        {
            int number = TemplateNumber(l, n);
            if (l >= n && number == 2) startsAgain.Add(run.Game.templatePath!);
            // Past the last level the hard row asks for hard template P + 1; the normal one stands in where none is made.
            bool playsHard = l > n && hard.Contains(number);
            string expected = new LevelAddress(playsHard, number).templatePath;
            Assert.True(expected == run.Game.templatePath, $"level index {l}: {run.Game.templatePath} was placed, the order asks for {expected}");
            if (playsHard) met.Add(number);
            PlayAndWin(run, l);
        }

        // After the last level the order starts again at template 2: on the normal row the first time (the
        // level index is only at the end, not past it), on the hard row the next ...
        Assert.Equal(new[] { new LevelAddress(false, 2).templatePath, new LevelAddress(hard.Contains(2), 2).templatePath }, startsAgain);
        // ... and every hard template the loop can ask for (2 to totalLevels) was met; one numbered past totalLevels waits until it is raised.
        Assert.Equal(hard.Where(h => h <= n).OrderBy(h => h), met.OrderBy(h => h));
        Assert.True(run.Errors == 0, string.Join("\n", run.Log));
    }

    [Fact]
    public void A_random_finish_player_gets_random_templates_from_2_past_the_last_level()
    {
        using var run = GameRun.Start(() => PlayerPrefs.SetString("ZD_PLAYER_SAMPLE1", "1-" + LevelTemplates.RandomFinishSample));
        int n = run.Game.totalLevels;
        var drawn = new List<int>();

        for (int l = 0; l < ThreePasses(n); l++)
        {
            var path = run.Game.templatePath!;
            Assert.StartsWith(LevelTemplates.NormalPrefix, path);
            int number = int.Parse(path[LevelTemplates.NormalPrefix.Length..], System.Globalization.CultureInfo.InvariantCulture);
            if (l > n)
            {
                Assert.InRange(number, 2, n);
                drawn.Add(number);
            }
            else Assert.Equal(TemplateNumber(l, n), number);
            PlayAndWin(run, l);
        }

        // The draw is made anew at every load past the last level, not once.
        Assert.True(drawn.Distinct().Count() > 1, $"past the last level every load drew {string.Join(", ", drawn)}");
        Assert.True(run.Errors == 0, string.Join("\n", run.Log));
    }

    /// <summary>Presses PLAY on the menu, wins the level, checks the milestones of level index <paramref name="l"/>, and presses NEXT.</summary>
    static void PlayAndWin(GameRun run, int l)
    {
        var game = run.Game;
        Assert.Equal(l, game.currentLevelIndex);
        Assert.NotNull(game.currentLevel);
        Assert.Equal("Level " + (l + 1), run.Menu.levelLabel!.text);
        Assert.True((l >= HouseLevelIndex) == run.Menu.houseButton!.gameObject.activeSelf, $"level index {l}: the house button is {(l >= HouseLevelIndex ? "missing" : "shown too early")}");

        run.Menu.OnStartButtonPress();
        run.T.Seconds(0.5);
        Assert.True(game.levelStarted, $"level index {l}: {game.templatePath} did not start");
        game.EndLevel(true, 0);
        Assert.True(run.T.Until(() => game.resultsShown, 30), $"level index {l}: no win screen");
        var rating = game.resultsManager!.feedbackManager!.mainPanel!;
        Assert.True((l == ResultsManager.RatingLevelIndex) == rating.activeSelf, $"level index {l}: the rating prompt is {(rating.activeSelf ? "shown" : "missing")}");

        game.resultsManager.OnNextLevelPress();
        run.StepThroughReload();
    }
}
