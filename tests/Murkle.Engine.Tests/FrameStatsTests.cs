/*
 * Checks the frame statistics through a headless runtime that is stepped by hand. One test presses
 * F3 and reads the overlay flag; the other runs a component that allocates a known amount in
 * Update and compares the per-frame and averaged byte counts.
 */
namespace Murkle.Engine.Tests;

public class FrameStatsTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void F3_toggles_the_frame_stats_overlay_in_development_runs_only(bool development, bool shown)
    {
        using var t = TestRuntime.Create(configure: o => o.development = development);
        t.Step();
        t.InputDevice.Press(KeyCode.F3);
        t.Step();
        Assert.Equal(shown, t.Runtime.Stats.overlayVisible);
        t.Step();
        t.InputDevice.Press(KeyCode.F3);
        t.Step();
        Assert.False(t.Runtime.Stats.overlayVisible);
    }

    [Fact]
    public void A_frame_counts_what_it_allocates_and_the_overlay_averages_the_last_frames()
    {
        using var t = TestRuntime.Create();
        var hog = new GameObject("Hog").AddComponent<Allocator>();
        // Filling the whole window leaves no earlier, cheaper frame to pull the average down.
        t.Step(FrameStats.Window);
        // The 2048 spare bytes cover the array header and small allocations elsewhere in the
        // frame.
        Assert.InRange(t.Runtime.Stats.allocatedBytes, Allocator.Bytes, Allocator.Bytes + 2048);
        Assert.InRange(t.Runtime.Stats.averageBytes, Allocator.Bytes, Allocator.Bytes + 2048);
        Assert.True(t.Runtime.Stats.averageFps > 0);
        hog.enabled = false;
        // Another full window pushes out the allocating frames, so the average can be exactly
        // zero.
        t.Step(FrameStats.Window);
        Assert.Equal(0, t.Runtime.Stats.allocatedBytes);
        Assert.Equal(0, t.Runtime.Stats.averageBytes);
    }

    sealed class Allocator : Component
    {
        public const int Bytes = 10_000;
        /// <summary>
        /// A static reference keeps the array reachable, so the allocation cannot be optimised
        /// away.
        /// </summary>
        public static byte[]? kept;
        protected override void Update() => kept = new byte[Bytes];
    }
}
