/*
 * Checks a volume that spends a time budget while its chosen collider is inside, keeps the
 * remainder between visits and fires a list when it runs out. The main test is one long story on a
 * single counter, so its steps depend on the journal and budget left by the earlier ones. The
 * other leaves the collider unset and expects silence.
 */
using static Murkle.Game.Tests.Scripting.ScriptingFixture;

namespace Murkle.Game.Tests.Scripting;

public class StayingTriggerCountTests
{
    [Fact]
    public void Contact_time_adds_up_over_visits_and_running_out_fires_exit_then_done_once()
    {
        using var t = TestRuntime.Create();
        var counter = Bodies.Volume<StayingTriggerCount>();
        var reactor = Bodies.Kinematic("Reactor");
        var stranger = Bodies.Kinematic("Stranger", new Vector3(5, 0, 0));
        counter.reactionCollider = reactor;
        counter.countdown = 1f;
        var journal = new List<string>();
        counter.onTriggerEnter.Note(journal, "enter");
        counter.onTriggerExit.Note(journal, "exit");
        counter.OnCountDone.Note(journal, "done");
        t.Step(2);

        // Another body is not counted.
        Bodies.Place(stranger, Vector3.Zero);
        t.Seconds(0.5);
        Assert.Empty(journal);
        Assert.Equal(1f, counter.countdown);

        // A first visit of about 0.6 s.
        Bodies.Place(reactor, Vector3.Zero);
        t.Seconds(0.6);
        Assert.True(counter.isInContact);
        Bodies.Place(reactor, new Vector3(-5, 0, 0));
        t.Step(3);
        Assert.False(counter.isInContact);
        Assert.Equal(new[] { "enter", "exit" }, journal);
        float left = counter.countdown;
        // About 0.6 s of the 1 s budget is used, plus the few frames it takes to notice entry and
        // exit, which leaves roughly 0.4.
        Assert.InRange(left, 0.3f, 0.5f);

        // Away, the budget keeps; back inside, it runs out while the reactor is still there.
        t.Seconds(1);
        Assert.Equal(left, counter.countdown);
        Bodies.Place(reactor, Vector3.Zero);
        // Both stay -1 until their list fires; the listeners are added now, so they time the
        // second visit and not the first.
        float back = -1, done = -1;
        counter.onTriggerEnter.AddListener(() => back = Time.time);
        counter.OnCountDone.AddListener(() => done = Time.time);
        t.Seconds(1);
        Assert.Equal(new[] { "enter", "exit", "enter", "exit", "done" }, journal);
        Assert.True(counter.isFull);
        // The exit in the journal came from the budget running out, not from the reactor leaving,
        // so contact still holds.
        Assert.True(counter.isInContact);
        // The second visit lasts as long as the remainder, within two frames either way.
        Assert.InRange(done - back, left - 2 * Frame, left + 2 * Frame);

        // Finished: leaving and coming back fire nothing, and the budget stays spent.
        float spent = counter.countdown;
        Bodies.Place(reactor, new Vector3(-5, 0, 0));
        t.Step(3);
        Bodies.Place(reactor, Vector3.Zero);
        t.Seconds(0.5);
        // Still the five entries from before: a full counter fires neither enter nor exit.
        Assert.Equal(5, journal.Count);
        Assert.Equal(spent, counter.countdown);
    }

    [Fact]
    public void Without_a_reactor_nothing_counts()
    {
        using var t = TestRuntime.Create();
        var counter = Bodies.Volume<StayingTriggerCount>();
        var body = Bodies.Kinematic("Body", Vector3.Zero);
        var fired = Times(counter.onTriggerEnter);
        t.Seconds(0.5);
        Assert.Empty(fired);
        // The budget keeps its default of 100 although a body sits in the volume throughout, and
        // the unset collider is not logged as a problem.
        Assert.Equal(100f, counter.countdown);
        Assert.DoesNotContain(t.Runtime.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
