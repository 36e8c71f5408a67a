using Murkle.Game.Tests.Levels;

namespace Murkle.Game.Tests.Tutorials;

/// <summary>
/// A first-time player from a fresh installation: the eight levels won with their scripted solutions, the
/// first visit of the shop on the menu of level 3, and the first visit of the house after level 8. Every
/// hint comes on screen once, at its moment, and never again.
/// </summary>
public class FirstTimePathTests
{
    static string Script(string folder, string name) => Path.Combine(AppContext.BaseDirectory, folder, "Scripts", name + ".input");

    [Fact]
    public void Every_hint_of_the_first_levels_the_shop_and_the_house_shows_once_at_its_moment()
    {
        var parts = new List<string> { Script("Tutorials", "FirstLevel"), LevelRun.ScriptPath("Level_002.win"), Script("Tutorials", "FirstShopVisit") };
        parts.AddRange(Enumerable.Range(3, 6).Select(n => LevelRun.ScriptPath($"Level_{n:000}.win")));
        parts.Add(Script("Housing", "House"));
        var script = InputScript.Parse(ScriptChain.Join(parts));
        using var t = TestRuntime.Create(startupHooks: true, seed: 5);
        t.Runtime.Input.overrideDevice = script;
        PlayerPrefs.SetString("ZD_PLAYER_SAMPLE1", "1-control");
        t.Runtime.Start();
        var watch = new HintWatch();
        Assert.True(t.Until(() => { watch.Sample(); return script.Remaining == 0; }, 60 * 60 * 8), $"{script.Remaining} steps of the script were left");
        t.Until(() => { watch.Sample(); return false; }, 90);

        var problems = string.Join("\n", t.Runtime.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Text));
        Assert.True(problems.Length == 0, problems);
        Assert.Equal(8, PlayerPrefs.GetInt(GameManager.CurrentLevelIndexKey));
        Assert.Equal(new[]
        {
            "hop-in bubble @ Levels/Level_001",
            "joystick hint @ Levels/Level_001",
            "text 'NOW DRAG TO ROLL THE BALL!' @ Levels/Level_001, in Ball",
            "menu pointer @ menu of level 3",
            "step ShopFreeSkin @ menu of level 3",
            "step ShopCoins @ menu of level 3",
            "text 'DON'T LET THE GUARD SEE YOU!' @ Levels/Level_003",
            "turn hint @ Levels/Level_005, in Trolley",
            "text 'STEER WITH THE STICK!' @ Levels/Level_005, in Trolley",
            "menu pointer @ menu of level 9",
            "welcome card @ house",
            "step HouseDecorate @ house",
            "step HouseSlot @ house",
        }, watch.Appearances.ToArray());
    }
}
