using System.Numerics;
using Murkle.Engine;
using Murkle.Engine.Raylib;
using Murkle.Game;

namespace Murkle.Bench;

/// <summary>
/// A level with an open cables minigame: the cables test level on the main scene, the fuse box open and
/// its three plugs dragged round in circles every frame (three ropes stepped and drawn, the plugs' bodies
/// moved), headless and, with a display, in a 540×960 window. Window run:
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Murkle.Bench -- cables</c>.
/// </summary>
static class CablesBench
{
    public static void Run()
    {
        ComponentRegistry.Register(typeof(Hubkit.HubkitAssembly).Assembly);
        ComponentRegistry.Register(typeof(GameManager).Assembly);
        Measure("headless", null);
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") Console.WriteLine("window: skipped (needs a display, see CablesBench)");
        else Measure("window", new RaylibBackend());
    }

    static void Measure(string label, IBackend? backend)
    {
        var dir = Path.Combine(Path.GetTempPath(), "murkle-bench-" + Guid.NewGuid().ToString("N"));
        using var rt = new Runtime(new EngineOptions
        {
            headless = backend == null, dataDir = dir, logToConsole = false, logToFile = false, runStartupHooks = true, seed = 1,
            resourcesRoot = BenchRuntime.RepoResources(), buildList = new[] { "Scenes/Test/Cables" },
        }, backend);
        rt.Start();
        rt.RunUntil(() => SceneManager.GetActiveScene().name == "Cables", 60);
        if (backend != null) Application.targetFrameRate = 0;   // uncapped for measuring
        GameManager.get.StartLevel();
        var (closedMs, closedBytes) = BenchRuntime.Measure(rt.Step);
        Console.WriteLine($"{label}: the same level with the box shut: {closedMs:0.000} ms/frame, {closedBytes:0} B/frame");
        var cables = EngineObject.FindObjectsOfType<CablesMinigame>(true).Single();
        cables.StartGame();
        rt.RunFrames(60);
        var plugs = EngineObject.FindObjectsOfType<WrapRopeDragger>();
        // Round the left half of the board, clear of the sockets on the right: nothing gets plugged in.
        var centre = cables.transform.position + new Vector3(-0.12f, 0, -0.05f);
        int frame = 0;
        void Drag()
        {
            float t = frame++ / 60f;
            for (int i = 0; i < plugs.Length; i++)
            {
                float a = t * 2.5f + i * 2.1f;
                plugs[i].isBeingDragged = true;
                plugs[i].desiredPosition = centre + new Vector3(0.18f * MathF.Cos(a), 0.32f * MathF.Sin(a * 1.3f), 0);
            }
            rt.Step();
        }
        var (ms, bytes) = BenchRuntime.Measure(Drag);
        int ropes = RopeSystem.Of(rt).Count;
        if (!cables.gameObject.activeSelf || plugs.Any(p => !p.isEnabled)) Console.WriteLine("  (a plug went into a socket during the run: the numbers are not of an open board)");
        Console.WriteLine($"{label}: cables open, {ropes} ropes, {plugs.Length} plugs dragged: {ms:0.000} ms/frame ({1000 / ms:0} fps), {bytes:0} B/frame; budget 16.7 ms");
        Console.WriteLine($"  errors logged: {rt.Log.errorCount}, exceptions: {rt.Log.exceptionCount}");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
