using Murkle.Engine;

namespace Murkle.Bench;

static class BenchRuntime
{
    public static Runtime Create()
    {
        var dir = Path.Combine(Path.GetTempPath(), "murkle-bench-" + Guid.NewGuid().ToString("N"));
        return new Runtime(new EngineOptions { headless = true, dataDir = dir, logToConsole = false, logToFile = false, runStartupHooks = false, seed = 1 });
    }

    /// <summary>Median milliseconds per call and bytes allocated per call in steady state.</summary>
    public static (double medianMs, double bytesPerCall) Measure(Action frame, int warmup = 120, int samples = 600)
    {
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
        return (times[samples / 2], (after - before) / (double)samples);
    }
}
