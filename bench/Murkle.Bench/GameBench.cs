using System.Diagnostics;
using Murkle.Engine;
using Murkle.Game;

namespace Murkle.Bench;

/// <summary>
/// The whole game headless: start-up to the main menu, reloading the main scene with a level (what every
/// retry and next level costs), and steady frames on the menu and while playing, with bytes allocated.
/// </summary>
static class GameBench
{
    public static void Run()
    {
        ComponentRegistry.Register(typeof(Hubkit.HubkitAssembly).Assembly);
        ComponentRegistry.Register(typeof(GameManager).Assembly);
        var dir = Path.Combine(Path.GetTempPath(), "murkle-bench-" + Guid.NewGuid().ToString("N"));
        var sw = Stopwatch.StartNew();
        using var rt = new Runtime(new EngineOptions
        {
            headless = true, dataDir = dir, logToConsole = false, logToFile = false, runStartupHooks = true, seed = 1,
            resourcesRoot = BenchRuntime.RepoResources(),
        });
        rt.Start();
        rt.RunUntil(() => SceneManager.GetActiveScene().name == "Main", 60);
        Console.WriteLine($"start-up to the main menu: {sw.Elapsed.TotalMilliseconds:0} ms (first run: templates parsed, sounds synthesised, icons drawn)");

        var (ms, bytes) = BenchRuntime.Measure(rt.Step);
        Console.WriteLine($"main menu: {ms:0.000} ms/frame, {bytes:0} B/frame");

        var reloads = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            sw.Restart();
            GameManager.get.RestartLevel();
            rt.Step();
            reloads.Add(sw.Elapsed.TotalMilliseconds);
        }
        reloads.Sort();
        Console.WriteLine($"main scene reload with its level (retry): median {reloads[2]:0.0} ms");

        GameManager.get.StartLevel();
        int frame = 0;
        void Play()
        {
            float t = frame++ * 0.03f;
            GameManager.get.currentMainCharacter?.movement?.GetInput(new System.Numerics.Vector2(MathF.Cos(t), MathF.Sin(t)));
            rt.Step();
        }
        (ms, bytes) = BenchRuntime.Measure(Play);
        Console.WriteLine($"playing level 1, ghost walking: {ms:0.000} ms/frame, {bytes:0} B/frame");
        // Next level: the frame that loads a level never loaded before (its templates parsed then).
        var firstLoads = new List<string>();
        for (int level = 2; level <= 8; level++)
        {
            sw.Restart();
            GameManager.get.GoToNextLevel();
            rt.Step();
            firstLoads.Add($"{level}: {sw.Elapsed.TotalMilliseconds:0}");
        }
        Console.WriteLine($"next level, first load of each (ms): {string.Join(", ", firstLoads)}");

        Console.WriteLine($"errors logged: {rt.Log.errorCount}, exceptions: {rt.Log.exceptionCount}");
    }
}
