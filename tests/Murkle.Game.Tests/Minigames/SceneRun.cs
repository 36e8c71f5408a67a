using Murkle.Game;

namespace Murkle.Game.Tests.Minigames;

/// <summary>
/// A minigame test scene (a test level placed in the real main scene) played from the menu with an input
/// script from Minigames/Scripts, as `--scene … --input …` plays it in a window.
/// </summary>
sealed class SceneRun : IDisposable
{
    public TestRuntime T { get; }
    public InputScript Script { get; }

    SceneRun(TestRuntime t, InputScript script)
    {
        T = t;
        Script = script;
    }

    public static SceneRun Start(string scene, string scriptName, int seed = 1)
    {
        var script = InputScript.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Minigames", "Scripts", scriptName + ".input")));
        var t = TestRuntime.Create(startupHooks: true, seed: seed, configure: o => o.buildList = new[] { "Scenes/Test/" + scene });
        t.Runtime.Input.overrideDevice = script;
        t.Runtime.Start();
        Assert.True(t.Until(() => SceneManager.GetActiveScene().name == scene, 10), $"the scene {scene} did not load");
        return new SceneRun(t, script);
    }

    public GameManager Game => GameManager.get;
    public bool WinShown => Game.resultsManager?.winScreen?.activeInHierarchy == true;
    public bool LoseShown => Game.resultsManager?.loseScreen?.activeInHierarchy == true;

    public T Find<T>(string name) where T : Component =>
        EngineObject.FindObjectsOfType<T>(true).Single(c => c.name == name);

    /// <summary>Runs until <paramref name="p"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public bool Until(Func<bool> p, double seconds) => T.Until(p, (int)(seconds * 60));

    public string[] Problems => T.Runtime.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Text).ToArray();

    public void Dispose() => T.Dispose();
}
