using Murkle.Game;

namespace Murkle.Game.Tests.Flow;

/// <summary>
/// The real main scene, headless, with the shipped resources and (unless told otherwise) the services
/// root. Saved data can be preset before the scene loads; <see cref="Relaunch"/> starts a new run of the
/// game on the same saved data, as a new process would.
/// </summary>
sealed class GameRun : IDisposable
{
    public TestRuntime T { get; private set; }
    readonly string dataDir;
    readonly bool services, dev;
    readonly TimeProvider clock;

    GameRun(TestRuntime t, string dataDir, bool services, bool dev, TimeProvider clock)
    {
        T = t;
        this.dataDir = dataDir;
        this.services = services;
        this.dev = dev;
        this.clock = clock;
    }

    public Runtime Runtime => T.Runtime;

    /// <summary>Starts the game; <paramref name="clock"/> is the wall clock it reads (the system's when none).</summary>
    public static GameRun Start(Action? preset = null, bool services = true, bool dev = false, int seed = 1, TimeProvider? clock = null)
    {
        var dataDir = TestRuntime.NewTempDir("game");
        clock ??= TimeProvider.System;
        var run = new GameRun(Create(dataDir, services, dev, seed, clock), dataDir, services, dev, clock);
        run.Begin(preset);
        return run;
    }

    static TestRuntime Create(string dataDir, bool services, bool dev, int seed, TimeProvider clock) =>
        TestRuntime.Create(startupHooks: services, dataDir: dataDir, seed: seed, configure: o =>
        {
            o.development = dev;
            o.clock = clock;
        });

    void Begin(Action? preset)
    {
        Runtime.MakeCurrent();
        preset?.Invoke();
        Runtime.Start(firstScene: 1);
        T.Step(2);
    }

    /// <summary>Quits this run and starts the game again on the same saved data.</summary>
    public void Relaunch(Action? preset = null)
    {
        Runtime.Dispose();
        T = Create(dataDir, services, dev, 1, clock);
        Begin(preset);
    }

    /// <summary>Runs frames until the scene has been loaded again (a reload is done at the end of a frame).</summary>
    public void StepThroughReload()
    {
        var before = SceneManager.GetActiveScene();
        Assert.True(T.Until(() => SceneManager.GetActiveScene() != before, 10), "the scene did not reload");
        T.Step(2);
    }

    public GameManager Game => GameManager.get;
    public MainMenuManager Menu => FindObjectOfType<MainMenuManager>()!;

    public static T? FindObjectOfType<T>() where T : class => EngineObject.FindObjectOfType<T>(true);

    public GameObject Object(string path) => GameObject.Find(path) ?? throw new InvalidOperationException($"no active object {path}");

    public IEnumerable<string> Log => T.LogLines;
    public int Errors => Runtime.Log.errorCount + Runtime.Log.exceptionCount;

    public void Dispose()
    {
        T.Dispose();
    }
}
