using Murkle.Engine;

namespace Murkle.Bench;

/// <summary>The cost of many animated rigs (clips, cross-fades, the IK pass), and of synthesising the shipped sounds.</summary>
static class AnimationBench
{
    static Runtime Create()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Murkle.sln"))) dir = dir.Parent;
        var resources = dir == null ? Path.Combine(AppContext.BaseDirectory, "Resources") : Path.Combine(dir.FullName, "Resources");
        return new Runtime(new EngineOptions
        {
            headless = true, dataDir = Path.Combine(Path.GetTempPath(), "murkle-bench-" + Guid.NewGuid().ToString("N")),
            resourcesRoot = resources, logToConsole = false, logToFile = false, runStartupHooks = false, seed = 1,
        });
    }

    public static void Run()
    {
        using (var rt = Create())
        {
            var person = Resources.Load<GameObject>("Animations/Humanoid/Rig")!;
            var cat = Resources.Load<GameObject>("Animations/GhostCat/Rig")!;
            var animators = new List<Animator>();
            // Side by side on a 20 × 20 grid, 1.5 m apart, as people stand in a level (stacked at one spot
            // every blob shadow would land on every other rig and the bench would measure shadows).
            for (int i = 0; i < 200; i++)
            {
                animators.Add(EngineObject.Instantiate(person, new System.Numerics.Vector3((i % 10) * 3f - 15f, 0f, (i / 10) * 1.5f - 15f), System.Numerics.Quaternion.Identity).GetComponent<Animator>()!);
                animators.Add(EngineObject.Instantiate(cat, new System.Numerics.Vector3((i % 10) * 3f - 13.5f, 0f, (i / 10) * 1.5f - 15f), System.Numerics.Quaternion.Identity).GetComponent<Animator>()!);
            }
            int frame = 0;
            var (ms, bytes) = BenchRuntime.Measure(() =>
            {
                // A quarter of them change between idle and walking every half second, so cross-fades run all the time.
                if (frame++ % 30 == 0)
                    for (int i = frame / 30 % 4; i < animators.Count; i += 4)
                    {
                        var a = animators[i];
                        string flag = a.HasParameter("IsWalking") ? "IsWalking" : "IsRunning";
                        a.SetBool(flag, !a.GetBool(flag));
                    }
                rt.Step();
            });
            int bones = animators.Sum(a => a.GetComponentsInChildren<Transform>().Length);
            Console.WriteLine($"200 people and 200 ghost cats ({bones} bones) walking, idling and cross-fading, IK pass on: median {ms:0.000} ms per frame, {bytes:0} bytes allocated per frame (target 0)");
        }
        using (var rt = Create())
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            var clips = Resources.LoadAll<AudioClip>("Sounds/Effects").Concat(Resources.LoadAll<AudioClip>("Sounds/Musics")).ToArray();
            double loaded = sw.Elapsed.TotalMilliseconds;
            foreach (var c in clips) _ = c.Data.Length;   // waits for the worker threads' mixing
            sw.Stop();
            double seconds = clips.Sum(c => c.length);
            Console.WriteLine($"synthesising the {clips.Length} shipped sounds ({seconds:0.0} s of audio): loading them takes {loaded:0.0} ms of the main thread, all are mixed {sw.Elapsed.TotalMilliseconds:0.0} ms after the load began (on worker threads)");
        }
    }
}
