using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Murkle.Engine;

namespace Murkle.Bench;

/// <summary>
/// A pile of 500 boxes falling onto a floor, stepped by our physics layer (a whole engine frame of one
/// 0.02 s step: sync, Jitter2, write-back, contacts, drawn poses) and by bare Jitter2 with the same shapes,
/// masses and damping, interleaved step by step so both see the same phase of the pile. Then ray casts and
/// sphere overlaps against the settled pile.
/// </summary>
static class PhysicsBench
{
    const int Boxes = 500;
    const int Steps = 300;
    const float Dt = 0.02f;

    static Vector3 PilePosition(int i)
    {
        // 10 × 10 columns, 5 high, each layer shifted a little so the pile tumbles.
        int layer = i / 100, x = i % 10, z = i / 10 % 10;
        return new Vector3(x * 1.1f - 5f + layer * 0.3f, 1f + layer * 1.2f, z * 1.1f - 5f + layer * 0.2f);
    }

    static Runtime OurPile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "murkle-bench-" + Guid.NewGuid().ToString("N"));
        var rt = new Runtime(new EngineOptions
        {
            headless = true, dataDir = dir, logToConsole = false, logToFile = false, runStartupHooks = false, seed = 1,
            headlessFrameDelta = Dt, // one physics step per frame
            resourcesRoot = FindResources(),
        });
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        for (int i = 0; i < Boxes; i++)
        {
            var go = new GameObject("Box");
            go.transform.position = PilePosition(i);
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>();
        }
        return rt;
    }

    /// <summary>
    /// The same world built directly, in the order our layer builds it (bodies as their components wake,
    /// then the static floor and the shapes when the layer first syncs), so both simulate the same pile.
    /// </summary>
    static World BarePile()
    {
        var w = new World();
        // The same damping our layer gives a body with drag 0 and angular drag 0.05 at 0.02 s steps.
        float angular = 1f - 1f / (1f + 0.05f * Dt);
        var bodies = new RigidBody[Boxes];
        for (int i = 0; i < Boxes; i++)
        {
            var b = bodies[i] = w.CreateRigidBody();
            var p = PilePosition(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.Damping = (0f, angular);
        }
        var floor = w.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.AddShape(new BoxShape(60, 1, 60), MassInertiaUpdateMode.Preserve);
        floor.Position = new JVector(0, -0.5f, 0);
        foreach (var b in bodies)
        {
            b.AddShape(new BoxShape(1), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(1f);
        }
        return w;
    }

    static double Checksum(IEnumerable<Vector3> positions)
    {
        double sum = 0;
        foreach (var p in positions) sum += p.X * 1.3 + p.Y * 0.7 + p.Z;
        return sum;
    }

    static string FindResources()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Murkle.sln"))) return Path.Combine(d.FullName, "Resources");
        return Path.Combine(AppContext.BaseDirectory, "Resources");
    }

    public static void Run()
    {
        // Warm both paths up (JIT) on a throw-away pile.
        using (var warm = OurPile())
        {
            var bare = BarePile();
            for (int i = 0; i < 60; i++) { warm.Step(); bare.Step(Dt, false); }
            bare.Dispose();
        }

        using var rt = OurPile();
        var world = BarePile();
        var ours = new double[Steps];
        var theirs = new double[Steps];
        long oursBytes = 0, bareBytes = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < Steps; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            rt.Step();
            ours[i] = sw.Elapsed.TotalMilliseconds;
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            world.Step(Dt, false);
            theirs[i] = sw.Elapsed.TotalMilliseconds;
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            // The first second fills pools and lists; count what the settled run allocates.
            if (i >= Steps / 2) { oursBytes += a1 - a0; bareBytes += a2 - a1; }
        }
        Console.WriteLine($"pile of {Boxes} boxes on a floor, {Steps} steps of {Dt} s, our layer and bare Jitter2 stepped side by side:");
        Report("whole run", ours, theirs, 0, Steps);
        Report("falling and tumbling (first 2 s)", ours, theirs, 0, Steps / 3);
        Report("settling and at rest (last 2 s)", ours, theirs, Steps - Steps / 3, Steps);
        Console.WriteLine($"  allocated per step over the last {Steps / 2} steps: ours {oursBytes / (double)(Steps / 2):0} bytes, bare Jitter2 {bareBytes / (double)(Steps / 2):0} bytes (target 0)");
        var physics = rt.GetSystem<PhysicsWorld>();
        int awake = 0;
        foreach (var rb in physics.Bodies) if (!rb.IsSleeping()) awake++;
        double a = Checksum(physics.Bodies.Select(b => b.worldCenterOfMass));
        double b = Checksum(world.RigidBodies.Where(r => r.MotionType == MotionType.Dynamic).Select(r => new Vector3(r.Position.X, r.Position.Y, r.Position.Z)));
        Console.WriteLine($"  bodies still awake at the end: {awake}; both piles ended {(Math.Abs(a - b) < 1e-6 ? "in the same state" : $"differently ({a:0.000} vs {b:0.000})")}");
        world.Dispose();
        Queries(rt);
    }

    static void Queries(Runtime rt)
    {
        rt.MakeCurrent();
        var random = new System.Random(7);
        const int n = 200_000;
        var origins = new Vector3[1024];
        for (int i = 0; i < origins.Length; i++) origins[i] = new Vector3((float)random.NextDouble() * 12f - 6f, 8f, (float)random.NextDouble() * 12f - 6f);
        var dir = Vector3.Normalize(new Vector3(0.1f, -1f, 0.05f));
        int hits = 0;
        Physics.Raycast(origins[0], dir, out _, 20f); // warm
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
            if (Physics.Raycast(origins[i & 1023], dir, out _, 20f)) hits++;
        double raySeconds = sw.Elapsed.TotalSeconds;
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"ray casts into the pile: {n / raySeconds:0} per second ({hits * 100.0 / n:0}% hit), {(b1 - b0) / (double)n:0.0} bytes each");

        var buffer = new Collider[64];
        int found = 0;
        for (int i = 0; i < origins.Length; i++) origins[i].Y = (float)random.NextDouble() * 3f;
        Physics.OverlapSphereNonAlloc(origins[0], 1f, buffer); // warm
        b0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < n; i++) found += Physics.OverlapSphereNonAlloc(origins[i & 1023], 1f, buffer);
        double overlapSeconds = sw.Elapsed.TotalSeconds;
        b1 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"sphere overlaps (radius 1) in the pile: {n / overlapSeconds:0} per second ({found / (double)n:0.0} colliders each), {(b1 - b0) / (double)n:0.0} bytes each");
    }

    static void Report(string phase, double[] ours, double[] bare, int from, int to)
    {
        var o = ours[from..to];
        var b = bare[from..to];
        double om = o.Average(), bm = b.Average();
        Console.WriteLine($"  {phase}: ours {om:0.000} ms, bare {bm:0.000} ms per step (medians {Median(o):0.000} / {Median(b):0.000}); " +
                          $"ratio {om / bm:0.000} (target at most 1.15), our layer adds {(om - bm) * 1e6 / Boxes:0} ns per body per step");
    }

    static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
