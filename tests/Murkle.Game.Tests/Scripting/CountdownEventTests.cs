/*
 * Checks a counter that fires a finish list when its hits run out and then plays a timed sequence
 * of further lists. The first test needs no game time, as the finish fires inside the call that
 * decrements. The others step the runtime and compare noted times with the moment of the hit,
 * covering summed delays, overlapping runs and a host that is deactivated while a step is pending.
 */
using static Murkle.Game.Tests.Scripting.ScriptingFixture;

namespace Murkle.Game.Tests.Scripting;

public class CountdownEventTests
{
    [Theory]
    // count, continueIfFinished, hits, hits that fire (1-based)
    [InlineData(3, false, 5, new[] { 3 })]
    [InlineData(3, true, 5, new[] { 3, 4, 5 })]
    [InlineData(1, false, 2, new[] { 1 })]
    [InlineData(0, false, 3, new int[0])]
    [InlineData(0, true, 2, new[] { 1, 2 })]
    [InlineData(-2, false, 2, new int[0])]
    public void The_hit_that_runs_the_count_out_fires_and_later_hits_fire_only_when_continuing(int count, bool keepGoing, int hits, int[] firing)
    {
        using var t = TestRuntime.Create();
        var counter = Add<CountdownEvent>();
        counter.count = count;
        counter.continueIfFinished = keepGoing;
        var fired = new List<int>();
        int hit = 0;
        // The lambda captures the variable hit itself, not its value, so a firing records the
        // number of the hit being made; hit is therefore declared outside the loop.
        counter.OnCountFinish.AddListener(() => fired.Add(hit));
        for (hit = 1; hit <= hits; hit++) counter.DecrementCount();
        Assert.Equal(firing, fired);
        // The count goes on falling after the finish: 3 with five hits ends at -2.
        Assert.Equal(count - hits, counter.count);
    }

    static EventSequence Step(float delay, List<string> journal, string label)
    {
        var s = new EventSequence { delay = delay };
        s.evt.Note(journal, label);
        return s;
    }

    [Fact]
    public void The_sequence_adds_up_its_delays_and_a_zero_delay_fires_in_the_same_frame()
    {
        using var t = TestRuntime.Create();
        t.Step();
        var journal = new List<string>();
        var when = new Dictionary<string, (float time, int frame)>();
        var counter = Add<CountdownEvent>();
        counter.count = 1;
        counter.sequenceList = new List<EventSequence> { Step(1, journal, "A"), Step(0, journal, "B"), Step(2, journal, "C") };
        // Reads the label from the end of the journal, so it depends on the Note listener added in
        // Step running first; with the order reversed, A would be filed under "finish".
        foreach (var s in counter.sequenceList) s.evt.AddListener(() => when[journal[^1]] = (Time.time, Time.frameCount));
        counter.OnCountFinish.Note(journal, "finish");

        float start = Time.time;
        counter.DecrementCount();
        // The finish is noted before any frame has run, while A still waits for its delay of 1 s.
        Assert.Equal(new[] { "finish" }, journal);
        t.Seconds(4);

        Assert.Equal(new[] { "finish", "A", "B", "C" }, journal);
        AtTime(start + 1, when["A"].time);
        // Delays count from the previous step: A at 1, B at 1 + 0, C at 1 + 0 + 2 = 3 s.
        Assert.Equal(when["A"].frame, when["B"].frame);
        AtTime(start + 3, when["C"].time);
    }

    [Fact]
    public void Continuing_hits_start_overlapping_runs_of_the_sequence()
    {
        using var t = TestRuntime.Create();
        t.Step();
        var counter = Add<CountdownEvent>();
        counter.count = 1;
        counter.continueIfFinished = true;
        var step = new EventSequence { delay = 1 };
        var times = Times(step.evt);
        counter.sequenceList.Add(step);

        float start = Time.time;
        counter.DecrementCount();
        t.Seconds(0.5);
        counter.DecrementCount();
        t.Seconds(2);
        // The second hit comes at 0.5 s, while the first run is still waiting, and its step fires
        // at 0.5 + 1 = 1.5 s.
        AtTimes(start, new[] { 1f, 1.5f }, times);
    }

    [Fact]
    public void An_empty_sequence_fires_only_the_finish_and_a_hidden_counter_plays_no_sequence()
    {
        using var t = TestRuntime.Create();
        var counter = Add<CountdownEvent>();
        counter.count = 1;
        var finishes = Times(counter.OnCountFinish);
        counter.DecrementCount();
        t.Step();
        Assert.Single(finishes);

        // Deactivating the host drops its pending steps.
        var other = Add<CountdownEvent>("Other");
        other.count = 1;
        var step = new EventSequence { delay = 1 };
        var stepTimes = Times(step.evt);
        other.sequenceList.Add(step);
        other.DecrementCount();
        t.Seconds(0.5);
        // The step is due at 1 s; hiding the host at 0.5 s and running to 1.5 s passes that
        // moment.
        other.gameObject.SetActive(false);
        t.Seconds(1);
        Assert.Empty(stepTimes);
    }
}
