/*
 * Drives the engine through a window backend that the tests control, and checks how it treats the
 * window's size, full-screen state and minimising. Launch starts a runtime on a given data folder;
 * a test then sets the FakeWindow's state and runs frames before it checks the outcome. The data
 * folder is all that two runs share, so a test reuses one folder to check what is remembered.
 */
namespace Murkle.Game.Tests.Flow;

public class DesktopWindowTests
{
    /// <summary>A window whose size, full-screen state and minimising the test controls.</summary>
    sealed class FakeWindow : IBackend
    {
        Runtime? rt;
        public (int width, int height) size = (540, 960);
        public bool minimized;
        public void Initialize(Runtime engine) => rt = engine;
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
        /// Resize requests are dropped in full screen, while a test that assigns size directly gets
        /// past this check.
        /// </summary>
        public void SetWindowSize(int width, int height) { if (!FullScreen) size = (width, height); }
        public void Dispose() { }
    }

    /// <summary>
    /// A size restored from dataDir shows in w.size once this returns. The caller must dispose the
    /// runtime.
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
            // These frames run before full screen is set, so that the engine meets 700×1100 as a
            // windowed size.
            w.size = (700, 1100);
            rt.RunFrames(2);
            // Full screen sizes are not the window's own.
            w.FullScreen = true;
            w.size = (1920, 1080);
            rt.RunFrames(2);
        }
        // A new window begins at 540×960, so 700×1100 can only have come from the data folder.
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
        // Written before the launch so that the starting runtime finds it. Only doubled braces are
        // filled in, giving {"i": 10} for a width of 10. In the second case the height of 800 is
        // dropped along with the width.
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
            Audio.PlayMusic(AudioClip.Create("hum", new float[8000], 1, 8000), 1f, loop: true);
            // Half speed, not 1, so the last checks can tell a restored time scale from one reset
            // to normal.
            Time.timeScale = 0.5f;

            w.minimized = true;
            rt.RunFrames(2);
            Assert.Equal(0f, Time.timeScale);
            Assert.False(Audio.isMusicPlaying);
            // Two minimised frames give one call and one save: the hooks run on the change, not
            // per frame.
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
