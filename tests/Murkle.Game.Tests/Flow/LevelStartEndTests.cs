/*
 * Checks how a level starts and ends in a run of the game made by GameRun. The tests press the
 * menu's start button, then call an end on the game manager or on the level view, and read the
 * outcome from active objects, fired events and the run's log. Results screens open after a delay,
 * so game time is stepped through run.T to just before and just after the moment they are due.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Flow;

public class LevelStartEndTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Starting_shows_the_stick_switches_to_the_gameplay_camera_and_fires_the_start(bool dev)
    {
        // The saved index counts from 0: index 1 is level 2, hence OnGameStarted_2 below.
        using var run = GameRun.Start(() => PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, 1), dev: dev);
        var game = run.Game;
        int relayed = 0, started = 0;
        game.currentLevel!.OnLevelStart.AddListener(() => relayed++);
        game.OnStartLevel.AddListener(() => started++);
        Assert.False(game.joystick!.gameObject.activeSelf);

        run.Menu.OnStartButtonPress();
        run.T.Step();

        Assert.True(game.levelStarted);
        Assert.True(game.joystick.gameObject.activeSelf);
        Assert.True(game.camManager!.closeCam!.gameObject.activeSelf);
        Assert.False(game.camManager.overViewCam[0]!.gameObject.activeSelf);
        Assert.Equal((1, 1), (relayed, started));
        Assert.False(run.Menu.startLevelButton!.gameObject.activeInHierarchy);
        Assert.False(run.Menu.levelLabel!.gameObject.activeInHierarchy);
        // The services hear of the start only outside the development environment, with the 1-based level.
        Assert.Equal(dev ? 0 : 1, run.Log.Count(l => l == "OnGameStarted_2"));
        Assert.Equal(dev ? 1 : 2, Hubkit.ZDBehaviour.DATAMANAGER!.GetLevel());
    }

    [Fact]
    public void Each_end_sends_its_own_finish_and_opens_its_own_results_after_its_own_delay()
    {
        using var run = GameRun.Start();
        var game = run.Game;
        run.Menu.OnStartButtonPress();
        var results = game.resultsManager!;

        // Both delays count from the same moment. The win is asked for first but is due at 1.0 s,
        // the loss at 0.5 s: at 0.45 s neither shows, at 0.55 s the loss does, at 1.05 s both do.
        game.EndLevel(true, 1.0f);
        game.EndLevel(false, 0.5f);
        Assert.Equal(new[] { "OnGameFinishedTrue", "OnGameFinishedFalse" }, run.Log.Where(l => l.StartsWith("OnGameFinished")));

        run.T.Seconds(0.45);
        Assert.False(results.loseScreen!.activeSelf);
        run.T.Seconds(0.1);
        Assert.True(results.loseScreen.activeSelf);
        Assert.False(results.winScreen!.activeSelf);
        run.T.Seconds(0.5);
        Assert.True(results.winScreen.activeSelf);
        Assert.Equal(2, run.Log.Count(l => l.StartsWith("Results screen:")));
    }

    [Theory]
    [InlineData("EndLevel", true, 2.0f)]
    [InlineData("WinLevel", true, 0.75f)]
    [InlineData("LoseLevel", false, 1.0f)]
    public void The_level_view_ends_the_level_then_fires_its_end(string call, bool win, float delay)
    {
        using var run = GameRun.Start();
        var game = run.Game;
        var view = game.currentLevel!;
        bool endFired = false;
        view.OnLevelEnd.AddListener(() => endFired = true);
        run.Menu.OnStartButtonPress();
        switch (call)
        {
            // EndLevel takes no delay here, so the 2.0 s of its row is the wait the view uses by
            // itself.
            case "EndLevel": view.EndLevel(win); break;
            case "WinLevel": view.WinLevel(delay); break;
            default: view.LoseLevel(delay); break;
        }
        Assert.True(endFired);
        Assert.Contains("OnGameFinished" + (win ? "True" : "False"), run.Log);
        var panel = win ? game.resultsManager!.winScreen! : game.resultsManager!.loseScreen!;
        run.T.Seconds(delay - 0.05);
        Assert.False(panel.activeSelf);
        run.T.Seconds(0.1);
        Assert.True(panel.activeSelf);
    }

    [Fact]
    public void Hiding_the_stick_ends_its_drag_and_showing_it_clears_nothing()
    {
        using var run = GameRun.Start();
        var game = run.Game;
        run.Menu.OnStartButtonPress();
        var values = new List<Vector2>();
        game.joystick!.onValue.AddListener(values.Add);
        run.T.InputDevice.Down(270, 700);
        run.T.Step(2);
        // A move of 60 to the right while pressed makes the stick report a drag, which is still
        // held when the stick is hidden.
        run.T.InputDevice.Move(330, 700);
        run.T.Step(2);
        Assert.True(game.joystick.isDragging);

        game.EnableJoystick(false);
        Assert.False(game.joystick.gameObject.activeSelf);
        Assert.False(game.joystick.isDragging);
        // The last value sent has to be zero, or a listener would keep the direction of the
        // interrupted drag.
        Assert.Equal(Vector2.Zero, values[^1]);
        game.EnableJoystick(true);
        Assert.True(game.joystick.gameObject.activeSelf);
    }
}
