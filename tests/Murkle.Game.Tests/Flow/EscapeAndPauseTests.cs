/*
 * Plays the game's flow through GameRun and checks what Escape, the pause screen, the results
 * screen and the development keys do to it. Keys are pressed on the test input device and take
 * effect as frames are stepped, while buttons are stood for by direct calls to the controllers'
 * methods. After a retry, a return to the menu or a level change, StepThroughReload has to run
 * before the state is read.
 */
namespace Murkle.Game.Tests.Flow;

public class EscapeAndPauseTests
{
    static void Escape(GameRun run)
    {
        run.T.InputDevice.Press(KeyCode.Escape);
        run.T.Step(2); // the key is up again in the second frame, ready for the next press
    }

    /// <summary>
    /// Searches again on every read, so a test gets the controller that exists at that moment, not
    /// one from before a reload.
    /// </summary>
    static PauseMenuController Pause => GameRun.FindObjectOfType<PauseMenuController>()!;

    [Fact]
    public void Escape_on_the_menu_asks_to_quit_and_escape_again_stays()
    {
        using var run = GameRun.Start();
        var prompt = GameRun.FindObjectOfType<QuitPromptController>()!;
        Escape(run);
        Assert.True(prompt.gameObject.activeSelf);
        Escape(run);
        Assert.False(prompt.gameObject.activeSelf);
        Assert.True(run.Runtime.IsRunning);

        // The second press closed the prompt, so it is opened again before quitting is confirmed.
        Escape(run);
        prompt.ConfirmQuit();
        run.T.Step();
        Assert.False(run.Runtime.IsRunning);
    }

    [Fact]
    public void Escape_in_a_level_pauses_it_and_the_topmost_panel_closes_first()
    {
        using var run = GameRun.Start();
        run.Menu.OnStartButtonPress();
        run.T.Step();
        // One reference serves the whole test because nothing here reloads the scene.
        var pause = Pause;
        Assert.True(pause.pauseButton!.activeSelf);

        Escape(run);
        Assert.True(pause.IsOpen);
        Assert.True(pause.panel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(run.Game.joystick!.gameObject.activeSelf);

        // The settings open over the pause screen; Escape closes them, then the pause.
        pause.OpenSettings();
        var settings = Hubkit.ZDManager.instance!.settingManager!.content!;
        Assert.True(settings.activeSelf);
        Escape(run);
        Assert.False(settings.activeSelf);
        Assert.True(pause.IsOpen);
        Escape(run);
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(run.Game.joystick.gameObject.activeSelf);
    }

    [Fact]
    public void Retry_from_the_pause_screen_plays_the_level_again_without_the_menu()
    {
        using var run = GameRun.Start();
        run.Menu.OnStartButtonPress();
        Pause.Open();
        Pause.Retry();
        run.StepThroughReload();
        Assert.True(run.Game.levelStarted);
        Assert.Equal(1f, Time.timeScale);
        // One entry comes from the start button and one from the retry; stopping at the menu would
        // leave just one.
        Assert.Equal(2, run.Log.Count(l => l == "OnGameStarted_1"));
    }

    [Fact]
    public void Menu_from_the_pause_screen_goes_back_to_the_menu_of_the_level()
    {
        using var run = GameRun.Start();
        run.Menu.OnStartButtonPress();
        Pause.Open();
        Pause.BackToMenu();
        run.StepThroughReload();
        Assert.False(run.Game.levelStarted);
        // activeInHierarchy also needs every parent to be active, so a button inside a hidden menu
        // would fail.
        Assert.True(run.Menu.startLevelButton!.gameObject.activeInHierarchy);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_results_screen_takes_the_pause_button_away()
    {
        using var run = GameRun.Start();
        run.Menu.OnStartButtonPress();
        run.Game.EndLevel(true, 0f);
        run.T.Step(2);
        Assert.False(Pause.pauseButton!.activeSelf);
        // Hiding the button does not prove that the key is ignored, so Escape is tried as well.
        Escape(run);
        Assert.False(Pause.IsOpen);
    }

    [Fact]
    public void The_development_keys_restart_advance_and_go_back_only_with_dev()
    {
        using (var run = GameRun.Start(dev: false))
        {
            run.T.InputDevice.Press(KeyCode.W);
            run.T.Step(2);
            Assert.Equal(0, run.Game.currentLevelIndex);
        }
        using (var run = GameRun.Start(dev: true))
        {
            run.T.InputDevice.Press(KeyCode.W);
            run.StepThroughReload();
            Assert.Equal(1, run.Game.currentLevelIndex);
            run.T.InputDevice.Press(KeyCode.A);
            run.StepThroughReload();
            Assert.Equal(0, run.Game.currentLevelIndex);
            run.T.InputDevice.Press(KeyCode.R);
            run.StepThroughReload();
            Assert.Equal(0, run.Game.currentLevelIndex);
            // The index was already 0 before R, so the log has to show that it reloaded. Four
            // lines are expected, one for the first load and one each for W, A and R, and 4 - 1 =
            // 3.
            Assert.Equal(3, run.Log.Count(l => l.StartsWith("Level template:")) - 1);
        }
    }
}
