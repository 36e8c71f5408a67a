/*
 * Steps a runtime holding 10,000 components with a trivial Update, then a second, empty runtime,
 * so that the difference between the two medians is what the components cost.
 */
using Murkle.Engine;

namespace Murkle.Bench;

/// <summary>The cost of the frame loop itself with many components that have an Update.</summary>
static class FrameLoopBench
{
    public sealed class Spinner : Component
    {
        public float angle;
        protected override void Update() => angle += Time.deltaTime;
    }

    public static void Run()
    {
        using var rt = BenchRuntime.Create();
        for (int i = 0; i < 10_000; i++) new GameObject("s" + i).AddComponent<Spinner>();
        // Each millisecond by which this median exceeds the empty scene's comes to 100 ns per
        // component.
        var (ms, bytes) = BenchRuntime.Measure(rt.Step);
        Console.WriteLine($"10,000 Update components: median {ms:0.000} ms per frame, {bytes:0} bytes allocated per frame (target 0)");
        var (emptyMs, emptyBytes) = MeasureEmpty();
        Console.WriteLine($"empty scene: median {emptyMs:0.0000} ms per frame, {emptyBytes:0} bytes allocated per frame");
    }

    static (double, double) MeasureEmpty()
    {
        using var rt = BenchRuntime.Create();
        return BenchRuntime.Measure(rt.Step);
    }
}
