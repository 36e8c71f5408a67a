using System.Numerics;
using Murkle.Engine;
using Murkle.Game;

namespace Murkle.Bench;

/// <summary>
/// 200 balls in a walled yard, each nudged a little every step so the whole yard stays awake, stepped
/// alone and then under the physics helpers: a pool that floats 50 of them, and 50 drains, 50 magnets
/// and 50 blowers with one ball each (151 trigger volumes; the helpers act from trigger-stay callbacks,
/// every step). One frame is one 0.02 s physics step. Reports the time per step of both, their
/// ratio (target at most 1.2) and the bytes the helpers allocate per step (target 0).
/// </summary>
static class HelperBench
{
    const int PerGroup = 50;

    /// <summary>Keeps every ball awake with the same small push each step, with and without the helpers.</summary>
    sealed class Nudger : Component
    {
        public Rigidbody[] balls = Array.Empty<Rigidbody>();
        int step;

        protected override void FixedUpdate()
        {
            step++;
            for (int i = 0; i < balls.Length; i++)
            {
                float a = (i * 0.7f + step * 0.05f);
                balls[i].AddForce(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.002f, ForceMode.Impulse);
            }
        }
    }

    static Runtime Yard(bool helpers)
    {
        ComponentRegistry.Register(typeof(BodyAttractor).Assembly);
        var dir = Path.Combine(Path.GetTempPath(), "murkle-bench-" + Guid.NewGuid().ToString("N"));
        var rt = new Runtime(new EngineOptions
        {
            headless = true, dataDir = dir, logToConsole = false, logToFile = false, runStartupHooks = false, seed = 1,
            headlessFrameDelta = 0.02f, resourcesRoot = BenchRuntime.RepoResources(),
        });
        Static("Floor", new Vector3(0, -0.5f, 0), new Vector3(44, 1, 24));
        Static("Wall N", new Vector3(0, 1, 12), new Vector3(44, 3, 0.5f));
        Static("Wall S", new Vector3(0, 1, -12), new Vector3(44, 3, 0.5f));
        Static("Wall E", new Vector3(22, 1, 0), new Vector3(0.5f, 3, 24));
        Static("Wall W", new Vector3(-22, 1, 0), new Vector3(0.5f, 3, 24));
        var balls = new List<Rigidbody>();
        for (int g = 0; g < 4; g++)
            for (int i = 0; i < PerGroup; i++)
                balls.Add(Ball(new Vector3(-19f + g * 10.5f + i % 5 * 1.2f, 0.3f, -9f + i / 5 * 1.9f)));
        new GameObject("Nudger").AddComponent<Nudger>().balls = balls.ToArray();
        if (helpers)
        {
            var pool = Volume<WaterBehaviour>("Pool", new Vector3(-16.6f, 0.5f, 0), new Vector3(7, 3, 22));
            pool.affectedBodies.AddRange(balls.GetRange(0, PerGroup));
            pool.buoyancyForce = 6f;
            for (int i = 0; i < PerGroup; i++)
            {
                // One drain per ball: pulled together into one hole they would pile up, and the pile's contacts would be what is measured.
                Volume<HoleAttractor>("Drain", balls[PerGroup + i].position + new Vector3(0.3f, 0, 0.2f), new Vector3(1.2f, 1, 1.2f)).pushForce = 0.004f;
                var ball = balls[2 * PerGroup + i];
                var magnet = Volume<BodyAttractor>("Magnet", ball.position + new Vector3(0.4f, 0.2f, 0), new Vector3(1.2f, 1, 1.2f));
                magnet.reactionBody = ball;
                magnet.pushForce = 0.01f;
                var b = balls[3 * PerGroup + i];
                var belt = Volume<PusherController>("Belt", b.position + new Vector3(0, 0.2f, 0), new Vector3(1.2f, 1, 1.2f));
                belt.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f); // a blower: its nose points up, so its ball stays in it
                belt.reactionBody = b;
                belt.pushForce = 0.004f;
            }
        }
        return rt;
    }

    static void Static(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
    }

    static Rigidbody Ball(Vector3 at)
    {
        var go = new GameObject("Ball");
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.25f;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.5f;
        rb.drag = 0.5f;
        return rb;
    }

    static T Volume<T>(string name, Vector3 at, Vector3 size) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return go.AddComponent<T>();
    }

    static int Awake(Runtime rt) => EngineObject.FindObjectsOfType<Rigidbody>().Count(b => !b.IsSleeping());

    public static void Run()
    {
        // Warm both up (JIT) on throw-away yards.
        foreach (bool h in new[] { false, true }) using (var warm = Yard(h)) warm.RunFrames(120);

        using var alone = Yard(helpers: false);
        using var under = Yard(helpers: true);
        // Interleaved step by step, so both see the same machine at the same moment.
        var a = new double[600];
        var u = new double[600];
        long bytes = 0;
        var sw = new System.Diagnostics.Stopwatch();
        for (int i = 0; i < 60; i++) { alone.MakeCurrent(); alone.Step(); under.MakeCurrent(); under.Step(); }
        for (int i = 0; i < a.Length; i++)
        {
            alone.MakeCurrent();
            sw.Restart();
            alone.Step();
            a[i] = sw.Elapsed.TotalMilliseconds;
            under.MakeCurrent();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            under.Step();
            u[i] = sw.Elapsed.TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        Array.Sort(a);
        Array.Sort(u);
        double ma = a[a.Length / 2], mu = u[u.Length / 2];
        alone.MakeCurrent();
        int awakeAlone = Awake(alone);
        under.MakeCurrent();
        int awakeUnder = Awake(under);
        Console.WriteLine($"200 balls in a yard, one 0.02 s step per frame (medians of {a.Length} steps, interleaved):");
        Console.WriteLine($"  alone: {ma:0.000} ms/step ({awakeAlone} awake at the end)");
        Console.WriteLine($"  under a pool, 50 drains, 50 magnets and 50 blowers: {mu:0.000} ms/step ({awakeUnder} awake); ratio {mu / ma:0.000} (target at most 1.2)");
        Console.WriteLine($"  allocated under the helpers: {bytes / (double)u.Length:0} B/step (target 0)");
    }
}
