/*
 * Covers what a desktop player does around a level: Escape and the pause screen, the development
 * keys, the window's size and minimising, a level that cannot be loaded, and time that several
 * holders stop at once. Most tests start the whole game through GameRun, press keys or call the
 * menu controllers, and step frames before they look. The window tests instead build a Runtime on
 * a FakeWindow, whose state they change between frames. Time.timeScale is the state shared by the
 * pause screen, the minimised window and slow motion.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Flow;

/// <summary>
/// Escape acts on the topmost thing open: it closes a panel if there is one, and otherwise asks to
/// quit on the menu or pauses in a level.
/// </summary>
public class EscapeAndPauseTests
{
    static void Escape(GameRun run)
    {
        run.T.InputDevice.Press(KeyCode.Escape);
        run.T.Step(2); // the key is up again in the second frame, ready for the next press
    }

    /// <summary>
    /// Looked up anew at each use, so that after a reload it gives the controller of the scene now
    /// loaded.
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

        // The prompt was closed by the second press, so a third one opens it again before quitting
        // is confirmed.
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
        var pause = Pause;
        Assert.True(pause.pauseButton!.activeSelf);

        Escape(run);
        Assert.True(pause.IsOpen);
        Assert.True(pause.panel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // The joystick is hidden while the pause screen is up and has to come back once it closes.
        Assert.False(run.Game.joystick!.gameObject.activeSelf);

        // The settings open over the pause screen; Escape closes them, then the pause.
        pause.OpenSettings();
        var settings = GameRun.FindObjectOfType<SettingsPanelController>()!;
        Assert.True(settings.gameObject.activeSelf);
        Escape(run);
        Assert.False(settings.gameObject.activeSelf);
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
        // One entry comes from the first start and one from the retry, which shows that the level
        // really began again and was not just resumed.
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
        Assert.True(run.Menu.startLevelButton!.gameObject.activeInHierarchy);
        // Leaving through the menu must also undo the pause's time scale of 0, or the menu's scene
        // would stand still.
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
        // With the results showing, Escape must not open the pause screen either, not even though
        // its button is merely hidden.
        Escape(run);
        Assert.False(Pause.IsOpen);
    }

    [Fact]
    public void The_development_keys_restart_advance_and_go_back_only_with_dev()
    {
        using (var run = GameRun.Start(dev: false))
        {
            // Without dev the key is pressed just the same, and the level index must stay where it
            // was.
            run.T.InputDevice.Press(KeyCode.W);
            run.T.Step(2);
            Assert.Equal(0, run.Game.currentLevelIndex);
        }
        using (var run = GameRun.Start(dev: true))
        {
            // W goes one level on, A one back and R loads the same one again, so the index runs 0,
            // 1, 0, 0.
            run.T.InputDevice.Press(KeyCode.W);
            run.StepThroughReload();
            Assert.Equal(1, run.Game.currentLevelIndex);
            run.T.InputDevice.Press(KeyCode.A);
            run.StepThroughReload();
            Assert.Equal(0, run.Game.currentLevelIndex);
            run.T.InputDevice.Press(KeyCode.R);
            run.StepThroughReload();
            Assert.Equal(0, run.Game.currentLevelIndex);
            // The level index cannot show that R did anything, so template loads are counted: one
            // at the start, taken off here, and one for each of the three keys.
            Assert.Equal(3, run.Log.Count(l => l.StartsWith("Level template:")) - 1);
        }
    }
}

public class DesktopWindowTests
{
    /// <summary>A window whose size, full-screen state and minimising the test controls.</summary>
    sealed class FakeWindow : IBackend
    {
        Runtime? rt;
        /// <summary>
        /// This is the size a new window has before any saved one is applied; the tests compare
        /// against it.
        /// </summary>
        public (int width, int height) size = (540, 960);
        public bool minimized;
        public void Initialize(Runtime engine) => rt = engine;
        /// <summary>
        /// Every frame lasts a sixtieth of a second whatever the machine's speed, so runs repeat
        /// exactly.
        /// </summary>
        public double NextFrameDelta() => 1.0 / 60.0;
        public void PollInput(RawInput input) { }
        public void Render(Runtime engine) { }
        public bool CloseRequested => false;
        public bool Minimized => minimized;
        public bool FullScreen { get; set; }
        public int Width => size.width;
        public int Height => size.height;
        public float DpiScale => 1f;
        public bool RequestScreenshot(string path) => false;
        public (int width, int height) WindowSize => size;
        /// <summary>
        /// A size request during full screen is dropped, so it cannot overwrite the size the test
        /// has set.
        /// </summary>
        public void SetWindowSize(int width, int height) { if (!FullScreen) size = (width, height); }
        public void Dispose() { }
    }

    /// <summary>
    /// Starts the main scene on the given window and runs two frames, enough for a saved size to
    /// have been applied. The caller owns the runtime and must dispose of it.
    /// </summary>
    static Runtime Launch(string dataDir, FakeWindow w)
    {
        var rt = new Runtime(new EngineOptions { headless = true, dataDir = dataDir, resourcesRoot = RepoPaths.Resources, logToConsole = false, seed = 1,
            buildList = new[] { "Scenes/Main" } }, w);
        rt.Start();
        rt.RunFrames(2);
        return rt;
    }

    [Fact]
    public void The_window_keeps_its_size_from_one_run_to_the_next()
    {
        var dataDir = TestRuntime.NewTempDir("window");
        var w = new FakeWindow();
        using (var rt = Launch(dataDir, w))
        {
            // Set directly, as if the player had dragged the frame; the two frames give the game
            // the chance to notice.
            w.size = (700, 1100);
            rt.RunFrames(2);
            // Full screen sizes are not the window's own.
            w.FullScreen = true;
            w.size = (1920, 1080);
            rt.RunFrames(2);
        }
        // A fresh window starts at 540×960, so 700×1100 can only come from the data folder.
        // 1920×1080 here would mean that the full-screen size had been saved.
        var again = new FakeWindow();
        using (var rt = Launch(dataDir, again))
            Assert.Equal((700, 1100), again.size);
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(99999, 800)]
    public void An_unusable_saved_size_is_ignored_with_a_warning(int w, int h)
    {
        var dataDir = TestRuntime.NewTempDir("window");
        // Written before the launch in the format of the preferences file, so the game reads it as
        // a size from an earlier run.
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), $$"""{ "WindowWidth": {"i": {{w}}}, "WindowHeight": {"i": {{h}}} }""");
        var win = new FakeWindow();
        using var rt = Launch(dataDir, win);
        Assert.Equal((540, 960), win.size);
        Assert.Contains(rt.Log.Entries, e => e.Text.Contains($"The saved window size {w}×{h} is not usable"));
    }

    [Fact]
    public void F11_toggles_full_screen()
    {
        using var t = TestRuntime.Create(startupHooks: true);
        t.Runtime.Start(firstScene: 1);
        t.InputDevice.Press(KeyCode.F11);
        t.Step(2);
        Assert.True(Screen.fullScreen);
        t.InputDevice.Press(KeyCode.F11);
        t.Step(2);
        Assert.False(Screen.fullScreen);
    }

    /// <summary>
    /// Records each call of the pause hook in order, so a test sees both how often it ran and with
    /// which value.
    /// </summary>
    sealed class PauseProbe : Component
    {
        public readonly List<bool> calls = new();
        protected override void OnApplicationPause(bool paused) => calls.Add(paused);
    }

    [Fact]
    public void A_minimised_window_freezes_the_game_and_the_music_and_runs_the_background_hooks()
    {
        var w = new FakeWindow();
        var dataDir = TestRuntime.NewTempDir("window");
        var rt = new Runtime(new EngineOptions { headless = true, dataDir = dataDir, resourcesRoot = RepoPaths.Resources, logToConsole = false, seed = 1 }, w);
        using (rt)
        {
            rt.Start(firstScene: 1);
            rt.RunFrames(3);
            var probe = new GameObject("Probe").AddComponent<PauseProbe>();
            int saves = 0;
            Hubkit.ZDBehaviour.DATAMANAGER!.onSave.AddListener(() => saves++);
            // One second of silence, 8000 samples at 8000 per second, looped so that it cannot run
            // out and pass for stopped music.
            Audio.PlayMusic(AudioClip.Create("hum", new float[8000], 1, 8000), 1f, loop: true);
            // A scale other than 1 shows that restoring the window brings back the earlier value
            // and not just a default.
            Time.timeScale = 0.5f;

            w.minimized = true;
            rt.RunFrames(2);
            Assert.Equal(0f, Time.timeScale);
            Assert.False(Audio.isMusicPlaying);
            // Two frames passed while minimised, but the hook and the save ran once: they follow
            // the change, not each frame.
            Assert.Equal(new[] { true }, probe.calls);
            Assert.Equal(1, saves);

            w.minimized = false;
            rt.RunFrames(2);
            Assert.Equal(0.5f, Time.timeScale);
            Assert.True(Audio.isMusicPlaying);
            Assert.Equal(new[] { true, false }, probe.calls);
        }
    }
}

/// <summary>
/// A level that is missing, has no LevelView or cannot be read leaves currentLevel null with a
/// reason, and the game keeps running.
/// </summary>
public class MissingLevelTests
{
    [Fact]
    public void A_missing_template_is_shown_and_logged_and_the_game_goes_on()
    {
        // The saved prefab index counts from 0 and the template names from 1, so 98 asks for
        // Level_099.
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
        // The menu is usable again, but Play must check for a level first; the second that follows
        // would bring out exceptions from code that expects one.
        Assert.False(game.levelStarted);
        Assert.True(panel.gameObject.activeSelf);
        run.T.Seconds(1);
        Assert.Equal(0, run.Runtime.Log.exceptionCount);

        // Skipping goes on to the next level, which wraps back to a shipped template.
        panel.TryNextLevel();
        run.StepThroughReload();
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
        var game = new GameObject("Game").AddComponent<GameManager>();
        Assert.Null(game.currentLevel);
        Assert.Contains("has no LevelView", game.levelError);
        // The template was instantiated before it was refused, so the copy has to be cleared away,
        // and its child with it.
        Assert.Null(GameObject.Find("Not a level(Clone)"));
        t.Step();
        Assert.Null(GameObject.Find("Box"));
    }

    [Fact]
    public void A_broken_template_is_reported_as_unreadable()
    {
        // The JSON is valid, but no component has this type name, so building the object fails
        // rather than parsing the text.
        using var t = TestRuntime.Create(new Dictionary<string, string> { ["Levels/Level_001"] = """{ "name": "Level", "components": [ { "type": "Nope" } ] }""" });
        var game = new GameObject("Game").AddComponent<GameManager>();
        Assert.Null(game.currentLevel);
        Assert.Contains("could not be read", game.levelError);
    }
}

public class PauseDuringSlowMotionTests
{
    [Fact]
    public void A_pause_holds_time_still_during_a_blend_and_resumes_at_its_end_value()
    {
        using var run = GameRun.Start();
        run.Menu.OnStartButtonPress();
        GameRun.FindObjectOfType<TimeController>()!.SetTimeScale(0.3f);
        // The blend towards 0.3 is meant to be still under way when the pause opens.
        run.T.Seconds(0.3);
        var pause = GameRun.FindObjectOfType<PauseMenuController>()!;
        pause.Open();
        // Long enough for the blend to have ended; a blend that kept writing the time scale would
        // lift it off 0 here.
        run.T.Seconds(1.2);
        Assert.Equal(0f, Time.timeScale);
        pause.Resume();
        // Time goes on at the blend's goal, not at the value it had reached when the pause began.
        Assert.Equal(0.3f, Time.timeScale, 4);
    }

    /// <summary>
    /// The pause screen and a minimised window each hold the game still, in any order: time runs again,
    /// at the scale it had, only once both have let go. (Resuming while the window was minimised used to
    /// leave the game frozen with no pause screen when the window came back.)
    /// </summary>
    [Theory]
    [InlineData("pause minimise resume restore")]
    [InlineData("pause minimise restore resume")]
    [InlineData("minimise pause restore resume")]
    [InlineData("minimise pause resume restore")]
    [InlineData("pause resume minimise restore")]
    public void A_pause_and_a_minimised_window_hold_time_still_together(string steps)
    {
        using var run = GameRun.Start();
        run.Menu.OnStartButtonPress();
        run.T.Seconds(0.5);
        // Neither 0 nor the usual 1, so a hold that lets go with a default instead of the earlier
        // scale is caught.
        Time.timeScale = 0.5f;
        var pause = GameRun.FindObjectOfType<PauseMenuController>()!;
        var window = (HeadlessBackend)run.Runtime.Backend;
        // These two flags are the test's own record of who is holding time. In "minimise pause
        // resume restore", time must still stand after the resume, because the window is minimised
        // until the last step.
        bool paused = false, minimised = false;
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "pause": pause.Open(); paused = true; break;
                case "resume": pause.Resume(); paused = false; break;
                case "minimise": window.Minimized = true; minimised = true; break;
                case "restore": window.Minimized = false; minimised = false; break;
            }
            // Read after the action and before the frames, so the comparison below covers just
            // those five frames.
            float before = Time.time;
            run.T.Step(5);
            bool held = paused || minimised;
            Assert.True(held ? Time.timeScale == 0f : Time.timeScale == 0.5f, $"after {step}: time scale {Time.timeScale}");
            // Checks both directions: the clock must stand while held and must move once nobody
            // holds it, whatever the time scale claims.
            Assert.Equal(held, Time.time == before);
        }
        Assert.False(pause.IsOpen);
    }
}
