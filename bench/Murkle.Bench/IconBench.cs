using System.Diagnostics;
using System.Numerics;
using Murkle.Engine;
using Murkle.Engine.Raylib;

namespace Murkle.Bench;

/// <summary>
/// Item icons drawn from models at start-up: milliseconds per 256×256 icon in a window. Needs a display
/// (see <see cref="RenderBench"/>). With MURKLE_BENCH_ICON=FILE.png the last icon is saved for a look.
/// </summary>
static class IconBench
{
    public static void Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.WriteLine("skipped: needs a display (run under xvfb-run)");
            return;
        }
        // The test stage shows the game's cat and coin sprites.
        SpriteLibrary.Register(typeof(Murkle.Game.GameManager).Assembly);
        var dir = Path.Combine(Path.GetTempPath(), "murkle-bench-" + Guid.NewGuid().ToString("N"));
        using var rt = new Runtime(new EngineOptions { headless = false, dataDir = dir, resourcesRoot = BenchRuntime.RepoResources(), logToConsole = false, logToFile = false, runStartupHooks = false, seed = 1 }, new RaylibBackend());
        var model = Model();
        IconRenderer.Render(model);   // first use compiles and uploads
        const int n = 20;
        var sw = Stopwatch.StartNew();
        Murkle.Engine.Texture2D icon = null!;
        for (int i = 0; i < n; i++) icon = IconRenderer.Render(model);
        Console.WriteLine($"model icon 256×256: {sw.Elapsed.TotalMilliseconds / n:0.00} ms each");
        if (Environment.GetEnvironmentVariable("MURKLE_BENCH_ICON") is { Length: > 0 } file) Save(icon, file);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A little ghost of primitive parts, as a template (not in the scene).</summary>
    static GameObject Model()
    {
        var rt = Runtime.Current;
        var root = rt.Resources.LoadTemplate("Scenes/Test/RenderTest")?.transform.Find("Ghost")?.gameObject;
        return root ?? throw new InvalidOperationException("the test stage is missing from Resources");
    }

    static void Save(Murkle.Engine.Texture2D t, string file)
    {
        if (RaylibTextures.ExportPng(t, file)) Console.WriteLine($"saved {file}");
    }
}
