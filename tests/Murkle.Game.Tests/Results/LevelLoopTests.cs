using System.Text.Json;

namespace Murkle.Game.Tests.Results;

/// <summary>
/// One whole turn of the game loop, headless, on the real main scene with the ball-bowling test level in
/// it, played with a scripted finger from the loading scene to the next level's menu.
/// </summary>
public class LevelLoopTests
{
    // Press PLAY, step towards the ball and lift the finger to possess it, then push the stick up the lawn.
    const string Script = """
        0.5  tap 270 725
        1.0  down 270 600
        1.05 move 270 570
        1.2  up
        2.2  down 270 640
        2.25 move 270 520
        5.5  up
        """;

    [Fact]
    public void Menu_play_possess_the_ball_bowl_the_woman_over_win_and_go_on_to_level_2_with_the_coins()
    {
        using var t = TestRuntime.Create(startupHooks: true, configure: o => o.buildList = new[] { "Scenes/Loading", "Levels/Test/BallBowlScene" });
        var finger = t.Runtime.Input.overrideDevice;
        t.Runtime.Input.overrideDevice = InputScript.Parse(Script);
        t.Runtime.Start();
        Assert.True(t.Until(() => SceneManager.GetActiveScene().name == "BallBowlScene", 10));
        t.Step(2);
        Assert.Contains("Level 1", Texts(t));

        var game = GameManager.get;
        var ghost = game.currentMainCharacter!;
        var ball = EngineObject.FindObjectsOfType<Possessable>().Single(p => p.name == "Ball");
        var woman = EngineObject.FindObjectsOfType<NPCBehaviour>().Single(n => n.name == "Woman");
        var coin = EngineObject.FindObjectsOfType<PickableCoin>().Single();
        var results = game.resultsManager!;

        Assert.True(t.Until(() => ball.isPossessed, 150), "the ghost never got into the ball");
        Assert.Same(ball.transform, ghost.transform.parent);
        Assert.True(t.Until(() => coin.isCollected, 200), $"the ball missed the coin; it is at {ball.transform.position}");
        Assert.True(t.Until(() => woman.currentPose == NPCPose.LyingDown, 300), $"the woman still stands; the ball is at {ball.transform.position}");
        Assert.True(t.Until(() => results.winScreen!.activeInHierarchy, 200), "the level was not won");
        Assert.False(results.loseScreen!.activeInHierarchy);
        t.Seconds(1); // the bar fills and the coins land
        int coins = PlayerPrefs.GetInt("CurrentCoins", 0);
        Assert.Equal(15, coins); // the big coin and the giver's ten
        Assert.Contains("25%", Texts(t));

        // The finger presses NEXT where the win screen shows it.
        t.Runtime.Input.overrideDevice = finger;
        var next = EngineObject.FindObjectOfType<WinResultsController>()!.nextLevelButton!.GetComponent<RectTransform>()!.screenRect.center;
        t.InputDevice.Tap(next.X, next.Y);
        var played = SceneManager.GetActiveScene();
        Assert.True(t.Until(() => SceneManager.GetActiveScene() != played, 10), "NEXT did not reload the scene");
        t.Step(2);

        using var dump = JsonDocument.Parse(StateDump.ToJson(t.Runtime));
        var texts = dump.RootElement.GetProperty("texts").EnumerateArray().Select(e => e.GetProperty("text").GetString()).ToList();
        Assert.Contains("Level 2", texts);
        Assert.Contains(coins.ToString(), texts);
        var prefs = dump.RootElement.GetProperty("prefs");
        Assert.Equal(coins, prefs.GetProperty("CurrentCoins").GetInt32());
        Assert.Equal(1, prefs.GetProperty("CurrentLevelIndex").GetInt32());
        Assert.False(GameManager.get.resultsManager!.winScreen!.activeInHierarchy);
        Assert.Equal(0, t.Runtime.Log.errorCount + t.Runtime.Log.exceptionCount);
    }

    static List<string> Texts(TestRuntime t)
    {
        using var doc = JsonDocument.Parse(StateDump.ToJson(t.Runtime));
        return doc.RootElement.GetProperty("texts").EnumerateArray().Select(e => e.GetProperty("text").GetString()!).ToList();
    }
}
