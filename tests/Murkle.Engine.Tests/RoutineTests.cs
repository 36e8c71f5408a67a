/*
 * Pins down when routines start, wait, resume and stop, measured in frames of a test runtime.
 * Iterators append to a log as they run, and the tests advance time with Step or Seconds and
 * compare the entries. The test framework makes a new instance of the class for each test, so the
 * runtime and the log start fresh. A host component owns the routines started on it, and its state
 * decides whether they go on.
 */
using System.Collections;

namespace Murkle.Engine.Tests;

public class RoutineTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    readonly List<string> log = new();
    public void Dispose() => t.Dispose();

    RoutineHost Host(string name = "host") => new GameObject(name).AddComponent<RoutineHost>();

    /// <summary>
    /// Endless on purpose: it logs before it yields, so the number of entries is one for the start
    /// plus one for each frame in which it was resumed.
    /// </summary>
    IEnumerator Ticker(string tag)
    {
        for (int i = 0; ; i++)
        {
            log.Add($"{tag}{i}");
            yield return null;
        }
    }

    [Fact]
    public void First_step_runs_at_start_and_null_waits_one_frame()
    {
        var h = Host();
        h.Run(Ticker("a"));
        Assert.Equal(new[] { "a0" }, log);
        t.Step();
        Assert.Equal(new[] { "a0", "a1" }, log); // started outside a frame: resumes in the first frame
        t.Step(2);
        // One entry from Run, one from the first step and two from Step(2) make four.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Routines_stop_silently_when_the_host_is_deactivated_and_do_not_resume_on_reactivation()
    {
        var h = Host();
        h.Run(Ticker("a"));
        t.Step(2);
        int n = log.Count;
        h.gameObject.SetActive(false);
        t.Step(3);
        h.gameObject.SetActive(true);
        t.Step(3);
        // Three entries exist before the host is switched off (a0, a1, a2). Six more frames, half
        // of them with the host active again, must add none.
        Assert.Equal(n, log.Count);
    }

    [Fact]
    public void Routines_stop_when_the_host_is_destroyed_but_not_when_only_the_component_is_disabled()
    {
        var keep = Host("keep");
        var gone = Host("gone");
        keep.Run(Ticker("k"));
        gone.Run(Ticker("g"));
        keep.enabled = false;
        EngineObject.Destroy(gone.gameObject);
        t.Step(4);
        // Run logs once and four frames log four times, so a disabled component doesn't hold its
        // routine back.
        Assert.Equal(5, log.Count(x => x.StartsWith('k')));
        Assert.Equal(2, log.Count(x => x.StartsWith('g'))); // it still ran in the frame it was destroyed
    }

    IEnumerator Waits(string tag, YieldInstruction wait)
    {
        yield return wait;
        log.Add(tag);
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_while_realtime_waits_run()
    {
        var h = Host();
        // Set before the routines start, so the scaled wait makes no progress during the first
        // second while the real one runs out.
        Time.timeScale = 0f;
        h.Run(Waits("scaled", new WaitForSeconds(0.5f)));
        h.Run(Waits("real", new WaitForSecondsRealtime(0.5f)));
        t.Seconds(1.0);
        Assert.Equal(new[] { "real" }, log);
        Time.timeScale = 1f;
        // 0.45 s is still short of the 0.5 s wait; the further 0.1 s below brings it to 0.55 s. If
        // the second spent at scale zero had counted, "scaled" would already be in the log here.
        t.Seconds(0.45);
        Assert.Equal(new[] { "real" }, log);
        t.Seconds(0.1);
        Assert.Equal(new[] { "real", "scaled" }, log);
    }

    [Fact]
    public void Wait_kinds_resume_at_their_points_in_the_frame()
    {
        var h = Host();
        var journal = new List<string>();
        Recorder.journal = journal;
        h.gameObject.AddComponent<Recorder>();
        try
        {
            // Brings the clock to just before the frame with the fixed step. The journal is then
            // cleared so that the recorder's start-up entries don't enter the exact comparison.
            t.Step(2);
            journal.Clear();
            bool flag = false;
            h.Run(Mark(journal, "fixed", WaitForFixedUpdate.Instance));
            h.Run(Mark(journal, "end", WaitForEndOfFrame.Instance));
            h.Run(Mark(journal, "until", new WaitUntil(() => flag)));
            t.Step(); // 1/60 frames: this one has a fixed step (third frame, 0.05 s)
            // "until" is missing because its condition is still false in this frame.
            Assert.Equal(new[] { "host.FixedUpdate", "fixed", "host.Update", "host.LateUpdate", "end" }, journal);
            journal.Clear();
            flag = true;
            t.Step();
            Assert.Contains("until", journal);
            // The condition is looked at after Update, so a flag set during Update can release the
            // wait in the same frame.
            Assert.True(journal.IndexOf("host.Update") < journal.IndexOf("until"));
        }
        finally { Recorder.journal = null; }
    }

    static IEnumerator Mark(List<string> j, string tag, YieldInstruction wait)
    {
        yield return wait;
        j.Add(tag);
    }

    IEnumerator Outer()
    {
        log.Add("outer-begin");
        // A bare iterator can be yielded without Run; the outer routine goes on after the inner
        // one has ended.
        yield return Inner();
        log.Add("outer-after-inner");
        // Here the wait is on the value returned by Run, and the awaited routine belongs to a
        // different host.
        yield return Host("other").Run(Waits("other-done", new WaitForSeconds(0.1f)));
        log.Add("outer-end");
    }

    IEnumerator Inner()
    {
        log.Add("inner");
        yield return null;
        log.Add("inner-end");
    }

    [Fact]
    public void Nested_routines_and_waiting_on_another_routine()
    {
        Host().Run(Outer());
        t.Seconds(0.5);
        Assert.Equal(new[] { "outer-begin", "inner", "inner-end", "outer-after-inner", "other-done", "outer-end" }, log);
    }

    [Fact]
    public void StopCoroutine_and_StopAllCoroutines()
    {
        var h = Host();
        var a = h.Run(Ticker("a"));
        h.Run(Ticker("b"));
        // The first step has already run inside Run, so "a0" is in the log and "a1" is the first
        // entry that stopping can prevent.
        h.StopCoroutine(a);
        t.Step();
        Assert.DoesNotContain("a1", log);
        Assert.Contains("b1", log);
        h.StopAllCoroutines();
        t.Step(2);
        Assert.DoesNotContain("b2", log);
        Assert.False(a!.isRunning);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends()
    {
        // The exception comes on the first resume, inside Step. It must not escape to the caller,
        // and one logged exception over three frames shows that the routine isn't resumed again.
        Host().Run(Throwing());
        t.Step(3);
        Assert.Equal(1, t.Runtime.Log.exceptionCount);
        Assert.Equal(0, t.Runtime.Routines.Count);
    }

    static IEnumerator Throwing()
    {
        yield return null;
        throw new InvalidOperationException("routine failed");
    }
}
