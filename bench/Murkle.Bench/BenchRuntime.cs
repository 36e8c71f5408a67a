/*
 * Gives the benches a headless runtime with a data folder of its own, the path to the repository's
 * Resources, and a meter. The meter runs a frame action unmeasured first, then times each call and
 * counts what the calls allocate together.
 */
using Murkle.Engine;

namespace Murkle.Bench;

static class BenchRuntime
{
    public static Runtime Create()
    {
        var dir = Path.Combine(Path.GetTempPath(), "murkle-bench-" + Guid.NewGuid().ToString("N"));
        return new Runtime(new EngineOptions { headless = true, dataDir = dir, logToConsole = false, logToFile = false, runStartupHooks = false, seed = 1 });
    }

    /// <summary>The repository's Resources folder, found above the bench's binaries.</summary>
    public static string RepoResources()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Murkle.sln"))) return Path.Combine(d.FullName, "Resources");
        return Path.Combine(AppContext.BaseDirectory, "Resources");
    }

    /// <summary>Median milliseconds per call and bytes allocated per call in steady state.</summary>
    public static (double medianMs, double bytesPerCall) Measure(Action frame, int warmup = 120, int samples = 600)
    {
        // These calls are left out of the figures, so JIT compilation and first-use work weigh
        // less on them.
        for (int i = 0; i < warmup; i++) frame();
        var times = new double[samples];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new System.Diagnostics.Stopwatch();
        for (int i = 0; i < samples; i++)
        {
            sw.Restart();
            frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(times);
        // Only the calling thread's allocations are counted. With 600 samples the median is the
        // sorted time at index 300; samples must be at least 1.
        return (times[samples / 2], (after - before) / (double)samples);
    }
}
