/*
 * Checks an event list that fires after a delay, once or in a loop, started by a call, on the
 * component's first frame or by the level start. A helper builds the component, listeners note the
 * game time of its firings, and the tests compare those times with offsets from the start. The
 * constructor runs one frame first, so start times are read from a runtime that is already going.
 */
using static Murkle.Game.Tests.Scripting.ScriptingFixture;

namespace Murkle.Game.Tests.Scripting;

public class DelayedEventTests : GameFixture
{
    public DelayedEventTests() => t.Step();

    DelayedEvent Delayed(float delay, bool looped = false, float between = 0)
    {
        var d = Add<DelayedEvent>("Delayed");
        d.delay = delay;
        d.looped = looped;
        d.timeBetweenLoops = between;
        return d;
    }

    [Theory]
    // delay, looped, between, seconds run, firings after the start
    [InlineData(2f, true, 3f, 13f, new[] { 2f, 7f, 12f })]
    [InlineData(2f, false, 3f, 13f, new[] { 2f })]
    [InlineData(0.5f, true, 0f, 2.2f, new[] { 0.5f, 1f, 1.5f, 2f })]
    [InlineData(0f, false, 0f, 1f, new[] { 0f })]
    [InlineData(0f, true, 0f, 0.05f, new[] { 0f, Frame, 2 * Frame })]  // once a frame, never stuck in one
    public void A_cycle_fires_after_its_delay_and_loops_repeat_every_pause_plus_delay(float delay, bool looped, float between, float run, float[] firings)
    {
        // For delay 2 and pause 3 the firings come at 2, 2 + 3 + 2 = 7 and 12 s; the next would be
        // at 17, beyond the 13 s run. Without looping the pause plays no part.
        var d = Delayed(delay, looped, between);
        var times = Times(d.Event);
        float start = Time.time;
        d.InitCooldown();
        t.Seconds(run);
        AtTimes(start, firings, times);
    }

    [Theory]
    // seconds after the start at which the loop is interrupted, firings before it
    [InlineData(1f, new float[0])]          // before the first delay has passed: nothing at all
    [InlineData(4f, new[] { 2f })]         // during the pause: noticed at the end of the next delay
    [InlineData(8f, new[] { 2f, 7f })]
    public void An_interrupted_loop_fires_nothing_more(float at, float[] firings)
    {
        var d = Delayed(2, looped: true, between: 3);
        var times = Times(d.Event);
        float start = Time.time;
        d.InitCooldown();
        t.Seconds(at);
        d.InterrumptLoop();
        Assert.True(d.interrupted);
        Assert.False(d.looped);
        // Long enough for four more periods of 3 + 2 s, so a loop that had survived would show up
        // as extra firings.
        t.Seconds(20);
        AtTimes(start, firings, times);
        // A new cycle after the interruption does not fire either.
        d.InitCooldown();
        // Three seconds exceed the delay of 2, so the unchanged count shows that the interruption
        // outlasts the cycle it stopped.
        t.Seconds(3);
        Assert.Equal(firings.Length, times.Count);
    }

    [Fact]
    public void Each_call_starts_its_own_cycle()
    {
        var d = Delayed(1);
        var times = Times(d.Event);
        float start = Time.time;
        d.InitCooldown();
        t.Seconds(0.5);
        d.InitCooldown();
        t.Seconds(2);
        AtTimes(start, new[] { 1f, 1.5f }, times);
    }

    [Theory]
    [InlineData(true, false, new[] { 1f })]
    [InlineData(false, true, new[] { 3f })]
    [InlineData(true, true, new[] { 1f, 3f })]
    [InlineData(false, false, new float[0])]
    public void It_starts_by_itself_on_its_first_frame_and_when_the_level_starts(bool autoPlay, bool onLevelStart, float[] firings)
    {
        var manager = GameManager.get;
        var d = Delayed(1);
        d.autoPlay = autoPlay;
        d.startOnLevelInit = onLevelStart;
        var times = Times(d.Event);
        float start = Time.time;
        t.Step(); // first frame
        // Together with the first frame this makes 2 s, so the level start comes at 2 and its
        // firing at 2 + 1 = 3 s, while auto play has already fired at 1 s.
        t.Seconds(2 - Frame);
        manager.StartLevel();
        t.Seconds(3);
        AtTimes(start, firings, times);
    }

    [Fact]
    public void A_destroyed_delayed_event_leaves_the_level_start()
    {
        var manager = GameManager.get;
        var d = Delayed(1);
        d.startOnLevelInit = true;
        t.Step();
        // Counted after the first frame, when the component has joined the level start; an earlier
        // count would make the later difference wrong.
        int listeners = manager.OnStartLevel.listenerCount;
        EngineObject.Destroy(d.gameObject);
        // Lets the destruction take effect before the listeners are counted again.
        t.Step();
        Assert.Equal(listeners - 1, manager.OnStartLevel.listenerCount);
        manager.StartLevel();
        t.Step();
        // The component's object is named "Delayed", so a warning about it would carry that text.
        Assert.DoesNotContain(t.Runtime.Log.Entries, e => e.Level >= LogLevel.Warning && e.Text.Contains("Delayed"));
    }
}
