using Murkle.Game;
using Murkle.Game.Tests.Levels;

namespace Murkle.Game.Tests.Housing;

/// <summary>
/// The whole loop from a fresh installation: the eight levels won with their scripted solutions, one after
/// the other, the house that opens after them, a meal, a purchase, and back to the levels.
/// </summary>
public class WholeLoopTests
{
    /// <summary>The level scripts and the house visit as one script, each part shifted to start a second after the one before ends.</summary>
    public static string WholeLoopScript(int levels) =>
        ScriptChain.Join(Enumerable.Range(1, levels).Select(n => LevelRun.ScriptPath($"Level_{n:000}.win"))
            .Append(Path.Combine(AppContext.BaseDirectory, "Housing", "Scripts", "House.input")));

    [Fact]
    public void Eight_levels_won_open_the_house_where_the_cat_eats_and_a_plate_is_bought_before_going_back()
    {
        var script = InputScript.Parse(WholeLoopScript(8));
        using var t = TestRuntime.Create(startupHooks: true, seed: 3);
        t.Runtime.Input.overrideDevice = script;
        PlayerPrefs.SetString("ZD_PLAYER_SAMPLE1", "1-control");
        t.Runtime.Start();
        Assert.True(t.Until(() => script.Remaining == 0, 60 * 60 * 8), $"{script.Remaining} steps of the script were left");
        t.Step(90);

        var problems = string.Join("\n", t.Runtime.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Text));
        Assert.True(problems.Length == 0, problems);
        Assert.Equal(8, PlayerPrefs.GetInt(GameManager.CurrentLevelIndexKey));
        Assert.Equal(GameMode.Normal, GameManager.currentGameMode);
        Assert.Equal(1, t.LogLines.Count(l => l == "Level template: " + LevelTemplates.HousePath));
        Assert.Contains("The Food bar is full: 12 coins", t.LogLines);
        Assert.Contains(t.LogLines, l => l.StartsWith("Bought 'bowl_fish'", StringComparison.Ordinal));
        Assert.Equal("bowl_fish", PlayerPrefs.GetString("Active_Bowl"));
        Assert.Equal(4, PlayerPrefs.GetInt("LastValueOfFood"));
        Assert.True(PlayerPrefs.GetInt(CurrencyManager.CurrentCoinsKey) >= 0);
        Assert.Equal("Level 9", EngineObject.FindObjectOfType<MainMenuManager>()!.levelLabel!.text);
    }
}
