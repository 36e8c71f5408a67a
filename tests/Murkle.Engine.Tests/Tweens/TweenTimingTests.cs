/*
 * Checks the value of a tween at chosen moments and when it completes, across easing, loops,
 * delays, speed-based durations, time scale and pausing. Tests step the engine at 60 frames a
 * second and compare with values worked out by hand, mostly under linear easing so that progress
 * equals elapsed time over duration. Where a test looks for the end, it often runs a few frames
 * extra, so that rounding in the summed frame times cannot decide the result.
 */
namespace Murkle.Engine.Tests.Tweens;

public class TweenTimingTests : TweenFixture
{
    float value;
    int completions;

    Tween FloatTo(float end, float duration) => Tween.To(() => value, v => value = v, end, duration);

    [Fact]
    public void A_float_tween_follows_its_ease_reaches_its_end_and_completes_once()
    {
        value = 2f;
        FloatTo(6f, 1f).WhenComplete(() => completions++);
        Run(0.5);
        // At half time OutQuad gives 1 - 0.5 * 0.5 = 0.75, so the value is 5 where linear easing
        // would give 4.
        Assert.Equal(2f + 4f * 0.75f, value, 3); // default ease OutQuad
        Assert.Equal(0, completions);
        Run(0.5);
        // Extra frames after the end would expose a second completion or an overshoot.
        t.Step(2);
        Assert.Equal(6f, value);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0.0)]         // there and back: on the start value
    [InlineData(LoopType.Yoyo, 3, 10.0)]
    [InlineData(LoopType.Restart, 2, 10.0)]
    [InlineData(LoopType.Incremental, 3, 30.0)] // each loop adds the change again
    public void Loops_end_where_their_kind_says(LoopType kind, int loops, double end)
    {
        value = 0f;
        FloatTo(10f, 0.5f).WithEase(Ease.Linear).WithLoops(loops, kind).WhenComplete(() => completions++);
        // The additional 0.05 s is three frames: two loops run for 63 frames although 60 would
        // cover them.
        Run(0.5 * loops + 0.05);
        Assert.Equal((float)end, value, 4);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 7.5)]         // second leg runs back: 10 -> 7.5 after a quarter of it
    [InlineData(LoopType.Restart, 2.5)]      // second leg starts over from 0
    [InlineData(LoopType.Incremental, 12.5)] // second leg goes 10 -> 20
    public void The_second_loop_runs_from_where_its_kind_says(LoopType kind, double quarterIntoSecondLoop)
    {
        value = 0f;
        FloatTo(10f, 1f).WithEase(Ease.Linear).WithLoops(3, kind);
        // One whole loop plus a quarter of the next, which is the point where the three kinds
        // differ.
        Run(1.25);
        Assert.Equal((float)quarterIntoSecondLoop, value, 2);
    }

    [Fact]
    public void Endless_loops_never_complete_and_call_the_loop_callback_each_loop()
    {
        value = 0f;
        int loopsDone = 0;
        var tween = FloatTo(1f, 0.25f).WithLoops(-1, LoopType.Yoyo).WhenLoopComplete(() => loopsDone++).WhenComplete(() => completions++);
        // Eight loops of 0.25 s fill 2 s. The three frames on top make sure the eighth is counted,
        // while the ninth would not end before 2.25 s.
        Run(2.0 + 0.05);
        Assert.Equal(8, loopsDone);
        Assert.Equal(0, completions);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void A_loop_far_shorter_than_a_frame_neither_stalls_the_frame_nor_drifts()
    {
        value = 0f;
        int loopsDone = 0;
        // One frame of 1/60 s spans over 16,000 loops of this length, so running a callback for
        // each would stall the frame.
        var tween = FloatTo(1f, 1e-6f).WithLoops(-1, LoopType.Restart).WhenLoopComplete(() => loopsDone++);
        t.Step(3);
        Assert.True(tween.IsActive);
        // At least one callback a frame, and at most 1001 a frame on average, so the catching up
        // has to be capped.
        Assert.InRange(loopsDone, 3, 3 * 1001);
        Assert.InRange(value, 0f, 1f);
    }

    [Fact]
    public void Incremental_loops_accumulate_on_positions_and_rotations()
    {
        var a = NewTransform("a", new Vector3(1, 0, 0));
        // The relative end is an offset of 2 on Z, added once per loop: 3 * 2 = 6, with X left at
        // its start of 1.
        a.TweenPosition(new Vector3(0, 0, 2), 0.5f).AsRelative().WithLoops(3, LoopType.Incremental);
        var b = NewTransform("b");
        // Three turns of 40 degrees must add up to 120, so the change is compounded as a rotation.
        b.TweenRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * Mathf.Deg2Rad), 0.5f).WithLoops(3, LoopType.Incremental);
        Run(1.6);
        Near(new Vector3(1, 0, 6), a.position);
        SameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 120f * Mathf.Deg2Rad), b.rotation);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_the_start_value_is_read_when_it_ends()
    {
        value = 0f;
        FloatTo(10f, 1f).WithEase(Ease.Linear).WithDelay(0.5f);
        Run(0.25);
        Assert.Equal(0f, value);
        value = 4f; // moved by something else before the tween starts
        // The first 0.25 s uses up the delay and the next 0.5 s is half the tween: 4 + (10 - 4) *
        // 0.5 = 7.
        Run(0.25 + 0.5);
        Assert.Equal(7f, value, 2); // half-way from 4 to 10
    }

    [Theory]
    [InlineData(2.5f, 2.0)]   // |(3, 4, 0)| = 5 at 2.5 per second
    [InlineData(10f, 0.5)]
    public void Speed_based_duration_is_distance_over_speed(float speed, double seconds)
    {
        var tr = NewTransform();
        // With AsSpeedBased the second argument is read as units per second, not as seconds.
        var tween = tr.TweenPosition(new Vector3(3, 4, 0), speed).AsSpeedBased().WithEase(Ease.Linear).WhenComplete(() => completions++);
        // The distance depends on the start value, so the duration is read only after the tween
        // has had a frame to start.
        t.Step();
        Assert.Equal((float)seconds, tween.Duration, 4);
        // With the step above this stops one frame short of the end: 1 + 118 = 119 of 120 frames
        // in the 2 s case. The two steps below then cross it.
        Run(seconds - 2 / 60.0);
        Assert.Equal(0, completions);
        t.Step(2);
        Assert.Equal(1, completions);
        Near(new Vector3(3, 4, 0), tr.position);
    }

    [Fact]
    public void Speed_based_rotations_turn_at_degrees_per_second()
    {
        var tr = NewTransform();
        // 90 degrees at 45 a second takes 2 s.
        var tween = tr.TweenRotation(new Vector3(0, 90, 0), 45f).AsSpeedBased();
        t.Step();
        Assert.Equal(2f, tween.Duration, 3);
    }

    [Fact]
    public void Time_scale_0_freezes_scaled_tweens_while_unscaled_ones_run()
    {
        float scaled = 0f, unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).WithEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).WithEase(Ease.Linear).IgnoringTimeScale();
        Run(0.25);
        Time.timeScale = 0f;
        Run(0.5);
        Assert.Equal(0.25f, scaled, 2);
        Assert.Equal(0.75f, unscaled, 2);
        Time.timeScale = 0.5f;
        // Half speed adds 0.25 to the scaled value, making 0.5. The unscaled tween has had 1.25 s
        // by now and rests at its end.
        Run(0.5);
        Assert.Equal(0.5f, scaled, 2);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void An_animation_curve_eases_the_progress()
    {
        value = 0f;
        // Holds at 0 until half time, then rises straight to 1.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 0, 0, 2), new Keyframe(1, 1, 2, 0));
        FloatTo(8f, 1f).WithEase(curve);
        Run(0.5);
        Assert.Equal(0f, value, 3);
        Run(0.25);
        Assert.Equal(4f, value, 2);
    }

    [Fact]
    public void Paused_tweens_hold_and_resume_where_they_were()
    {
        value = 0f;
        var tween = FloatTo(1f, 1f).WithEase(Ease.Linear);
        Run(0.25);
        tween.Pause();
        // Twice the time already played passes while paused; none of it may count after Play.
        Run(0.5);
        Assert.Equal(0.25f, value, 3);
        Assert.False(tween.IsPlaying);
        tween.Play();
        Run(0.5);
        Assert.Equal(0.75f, value, 2);
    }
}
