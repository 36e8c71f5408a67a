/*
 * Checks what the game does when a level template is absent, has no LevelView or cannot be read:
 * no level is placed, and the reason is kept in levelError or shown on a panel. The first test
 * plays the whole scene; the others give TestRuntime a template text of their own and add a bare
 * GameManager.
 */
namespace Murkle.Game.Tests.Flow;

public class MissingLevelTests
{
    [Fact]
    public void A_missing_template_is_shown_and_logged_and_the_game_goes_on()
    {
        // Prefab index 98 leads to Levels/Level_099, which has no template.
        using var run = GameRun.Start(() => { PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, 6); PlayerPrefs.SetInt(GameManager.CurrentPrefabIndexKey, 98); });
        var game = run.Game;
        Assert.Null(game.currentLevel);
        Assert.Contains(run.Log, l => l.Contains("There is no level template at Levels/Level_099"));
        var panel = GameRun.FindObjectOfType<MissingLevelController>()!;
        Assert.True(panel.gameObject.activeSelf);
        Assert.Contains("Levels/Level_099", panel.message!.text);
        Assert.True(panel.nextLevelButton!.activeSelf);

        panel.BackToMenu();
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(run.Menu.startLevelButton!.gameObject.activeInHierarchy);

        // Play cannot start a level that is not there: the panel comes back instead.
        run.Menu.OnStartButtonPress();
        Assert.False(game.levelStarted);
        Assert.True(panel.gameObject.activeSelf);
        run.T.Seconds(1);
        Assert.Equal(0, run.Runtime.Log.exceptionCount);

        // Skipping goes on to the next level, which wraps back to a shipped template.
        panel.TryNextLevel();
        run.StepThroughReload();
        // The game is read again because the reload replaced the earlier GameManager.
        Assert.NotNull(game = run.Game);
        Assert.NotNull(game.currentLevel);
    }

    [Fact]
    public void A_template_without_a_level_view_is_refused()
    {
        using var t = TestRuntime.Create(new Dictionary<string, string>
        {
            ["Levels/Level_001"] = """{ "name": "Not a level", "children": [ { "name": "Box" } ] }""",
        });
        // Adding the component already tries to place the level, so the result can be checked
        // without running a frame.
        var game = new GameObject("Game").AddComponent<GameManager>();
        Assert.Null(game.currentLevel);
        Assert.Contains("has no LevelView", game.levelError);
        Assert.Null(GameObject.Find("Not a level(Clone)"));
        t.Step();
        // Checked after a frame as well, so that the child of the refused template is not left in
        // the scene.
        Assert.Null(GameObject.Find("Box"));
    }

    [Fact]
    public void A_broken_template_is_reported_as_unreadable()
    {
        // The JSON itself is valid; reading fails on a component type that does not exist.
        using var t = TestRuntime.Create(new Dictionary<string, string> { ["Levels/Level_001"] = """{ "name": "Level", "components": [ { "type": "Nope" } ] }""" });
        var game = new GameObject("Game").AddComponent<GameManager>();
        Assert.Null(game.currentLevel);
        Assert.Contains("could not be read", game.levelError);
    }
}
