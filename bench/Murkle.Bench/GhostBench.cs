using System.Numerics;
using Murkle.Engine;
using Murkle.Game;

namespace Murkle.Bench;

/// <summary>
/// The ghost in the possession test room, walking in a circle while it searches for targets and draws
/// its beam every frame: whole headless frames, then the same with 200 more possessable props packed
/// around its path (the search's sphere query and scan); each also with the ghost's own frame switched
/// off, to show what the search itself costs in time and allocations.
/// </summary>
static class GhostBench
{
    public static void Run()
    {
        foreach (int extra in new[] { 0, 200, 800, 1600 })
        {
            using var rt = Room();
            var ghost = GameManager.get.currentMainCharacter!;
            for (int i = 0; i < extra; i++)
            {
                var prop = new GameObject("Prop");
                float a = i * 0.31f;
                prop.transform.position = new Vector3(MathF.Cos(a) * (1.5f + i % 5 * 0.2f), 0.3f, 1f + MathF.Sin(a) * (1.5f + i % 5 * 0.2f));
                prop.AddComponent<SphereCollider>().radius = 0.15f;
                prop.AddComponent<Possessable>();
            }
            int frame = 0;
            void Walk()
            {
                float t = frame++ * 0.05f;
                ghost.movement!.GetInput(new Vector2(MathF.Cos(t), MathF.Sin(t)));
                rt.Step();
            }
            var (ms, bytes) = BenchRuntime.Measure(Walk);
            Console.WriteLine($"ghost walking among {8 + extra} possessables: {ms:0.000} ms/frame, {bytes:0} B/frame, {ghost.possessableList.Count} in reach at the end");
            ghost.enabled = false;
            (ms, bytes) = BenchRuntime.Measure(Walk);
            Console.WriteLine($"  the same frames without the search and beam: {ms:0.000} ms/frame, {bytes:0} B/frame");
        }
    }

    static Runtime Room()
    {
        GameAssembly();
        var dir = Path.Combine(Path.GetTempPath(), "murkle-bench-" + Guid.NewGuid().ToString("N"));
        var rt = new Runtime(new EngineOptions
        {
            headless = true, dataDir = dir, logToConsole = false, logToFile = false, runStartupHooks = true, seed = 1,
            resourcesRoot = BenchRuntime.RepoResources(), buildList = new[] { "Scenes/Test/Possession" },
        });
        rt.Start();
        rt.RunFrames(2);
        GameManager.get.StartLevel();
        return rt;
    }

    static void GameAssembly()
    {
        ComponentRegistry.Register(typeof(Hubkit.HubkitAssembly).Assembly);
        ComponentRegistry.Register(typeof(GhostCharacter).Assembly);
    }
}
