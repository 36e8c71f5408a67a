/*
 * Prints median frame time and allocations for two tween loads, with an empty frame as the
 * baseline to subtract. MeasureRunning keeps a fixed set alive, so it shows the update cost alone,
 * while MeasureChurn starts new tweens inside the measured callback, so it shows the cost of their
 * creation and completion. Each case has its own runtime, so no tweens carry over.
 */
using System.Numerics;
using Murkle.Engine;

namespace Murkle.Bench;

/// <summary>The cost of running many tweens, and of starting and finishing them every frame.</summary>
static class TweenBench
{
    /// <summary>
    /// One instance is shared by all float tweens of a run, which write the same field.
    /// </summary>
    sealed class Holder { public float value; }

    public static void Run()
    {
        var (ms, bytes) = MeasureRunning(10_000);
        Console.WriteLine($"10,000 running tweens (positions, rotations, scales, floats; endless yoyo): median {ms:0.000} ms per frame, {bytes:0} bytes allocated per frame (target 0)");
        var (churnMs, churnBytes) = MeasureChurn(200);
        Console.WriteLine($"200 tweens started and 200 finished every frame (pooled): median {churnMs:0.000} ms per frame, {churnBytes:0} bytes allocated per frame (target 0)");
        using var empty = BenchRuntime.Create();
        var (emptyMs, _) = BenchRuntime.Measure(empty.Step);
        Console.WriteLine($"empty frame for comparison: median {emptyMs:0.0000} ms");
    }

    static (double, double) MeasureRunning(int count)
    {
        using var rt = BenchRuntime.Create();
        var holder = new Holder();
        for (int i = 0; i < count; i++)
        {
            var tr = new GameObject("t" + i).transform;
            // Splits the load evenly: 10,000 tweens give 2,500 of each kind.
            Tween tween = (i % 4) switch
            {
                0 => tr.TweenPosition(new Vector3(i % 7, 1, 2), 1.5f),
                1 => tr.TweenRotation(new Vector3(0, 90, 0), 2f),
                2 => tr.TweenScale(2f, 1f).WithEase(Ease.OutBack),
                _ => Tween.To(() => holder.value, v => holder.value = v, 10f, 0.75f).WithEase(Ease.InOutSine),
            };
            // Endless loops keep the number of live tweens constant while sampling.
            tween.WithLoops(-1, LoopType.Yoyo);
        }
        return BenchRuntime.Measure(rt.Step);
    }

    static (double, double) MeasureChurn(int perFrame)
    {
        using var rt = BenchRuntime.Create();
        var targets = new Transform[perFrame];
        for (int i = 0; i < perFrame; i++) targets[i] = new GameObject("c" + i).transform;
        // Each tween lasts one frame, so every frame starts as many as finish.
        return BenchRuntime.Measure(() =>
        {
            for (int i = 0; i < perFrame; i++) targets[i].TweenPositionY(i, 0.001f).WithEase(Ease.Linear);
            rt.Step();
        });
    }
}
