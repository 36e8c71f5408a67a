/*
 * Pins down when and in what order components receive their callbacks. Make creates an object with
 * a Recorder, the tests step the runtime frame by frame, and the shared journal is compared with
 * the expected sequence. Further tests cover destruction, exceptions, fixed steps, time scale and
 * lookups. The constructor must install the journal before Make is called, because Awake and
 * OnEnable run as soon as a component is added to an active object.
 */
namespace Murkle.Engine.Tests;

public class LifecycleTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    readonly List<string> journal = new();

    public LifecycleTests() { Recorder.journal = journal; }
    /// <summary>
    /// The journal is a static field, so it is cleared to keep later tests on this thread from
    /// writing here.
    /// </summary>
    public void Dispose() { Recorder.journal = null; t.Dispose(); }

    /// <summary>
    /// Activity and parent are settled before the Recorder is added. If the component came first,
    /// it would wake at once, even for an object meant to start inactive.
    /// </summary>
    static Recorder Make(string name, bool active = true, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (!active) go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent, false);
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void Object_created_active_gets_awake_and_enable_at_once_then_start_before_its_first_update()
    {
        Make("a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);
        t.Step(); // a 1/60 s frame runs no fixed step yet
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, journal);
        t.Step();
        // Skips the five lines of the first frame. Two frames add up to 0.033 s, enough for one
        // fixed step of 0.02 s, which runs before Update.
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal.Skip(5));
    }

    [Fact]
    public void Object_created_inactive_wakes_only_when_activated()
    {
        var r = Make("b", active: false);
        t.Step(3);
        Assert.Empty(journal);
        r.gameObject.SetActive(true);
        Assert.Equal(new[] { "b.Awake", "b.OnEnable" }, journal);
        t.Step();
        // Activation itself brings only Awake and OnEnable; Start waits for the next frame.
        Assert.Equal("b.Start", journal[2]);
        r.gameObject.SetActive(false);
        Assert.Equal("b.OnDisable", journal[^1]);
    }

    [Fact]
    public void Disabled_component_awakes_but_gets_no_enable_start_or_update_until_enabled()
    {
        var go = new GameObject("c");
        // The object is put to sleep first, so the component can be disabled before Awake has had
        // a chance to run.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.enabled = false;
        go.SetActive(true);
        t.Step(2);
        // Awake depends on the object being active, not on the component being enabled.
        Assert.Equal(new[] { "c.Awake" }, journal);
        r.enabled = true;
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, journal);
        t.Step();
        // Start comes even before FixedUpdate. Three frames make 0.05 s, and one of the two steps
        // due by then ran in the second frame, so a single one is left for this frame.
        Assert.Equal(new[] { "c.Start", "c.FixedUpdate", "c.Update", "c.LateUpdate" }, journal.Skip(2));
    }

    [Fact]
    public void Start_runs_once_even_after_disable_and_enable()
    {
        var r = Make("d");
        t.Step();
        r.enabled = false;
        r.enabled = true;
        t.Step();
        Assert.Single(journal, "d.Start");
        // OnEnable runs again with every enabling, unlike Start: once on creation and once here.
        Assert.Equal(2, journal.Count(x => x == "d.OnEnable"));
        Assert.Single(journal, "d.OnDisable");
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_again()
    {
        var parent = Make("p");
        Make("k", parent: parent.transform);
        t.Step();
        journal.Clear();
        parent.gameObject.SetActive(false);
        // Going to sleep runs from parent to child, the reverse of destruction, where children go
        // first.
        Assert.Equal(new[] { "p.OnDisable", "k.OnDisable" }, journal);
        // The child's own active flag was not touched; it is inactive through its parent.
        Assert.False(parent.transform.GetChild(0).gameObject.activeInHierarchy);
        journal.Clear();
        parent.gameObject.SetActive(true);
        Assert.Equal(new[] { "p.OnEnable", "k.OnEnable" }, journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_runs_disable_then_destroy()
    {
        var r = Make("e");
        t.Step();
        journal.Clear();
        EngineObject.Destroy(r.gameObject);
        // Destroy only marks the object, so it stays alive and still gets its callbacks for the
        // coming frame.
        Assert.True(r.gameObject.IsAlive);
        t.Step();
        Assert.Equal(new[] { "e.FixedUpdate", "e.Update", "e.LateUpdate", "e.OnDisable", "e.OnDestroy" }, journal);
        // The variable still holds a reference; the comparison is true because the engine's ==
        // treats a destroyed object as null.
        Assert.True(r == null);
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void Destroy_immediate_runs_at_once_and_children_go_first()
    {
        var parent = Make("p");
        Make("k", parent: parent.transform);
        journal.Clear();
        EngineObject.DestroyImmediate(parent.gameObject);
        // Each object finishes both its callbacks before the next one starts, so the child is gone
        // before the parent is disabled.
        Assert.Equal(new[] { "k.OnDisable", "k.OnDestroy", "p.OnDisable", "p.OnDestroy" }, journal);
        Assert.True(parent == null);
    }

    [Fact]
    public void Delayed_destroy_waits_game_time()
    {
        var r = Make("g");
        EngineObject.Destroy(r.gameObject, 0.5f);
        // The checks lie on either side of the 0.5 s delay, at 0.45 s and 0.55 s.
        t.Seconds(0.45);
        Assert.True(r.IsAlive);
        t.Seconds(0.1);
        Assert.False(r.IsAlive);
    }

    [Fact]
    public void Callbacks_run_in_creation_order()
    {
        Make("one"); Make("two"); Make("three");
        t.Step();
        Assert.Equal(new[] { "one.Update", "two.Update", "three.Update" }, journal.Where(x => x.EndsWith(".Update")));
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_other_components_keep_running()
    {
        new GameObject("thrower").AddComponent<Thrower>();
        Make("after");
        t.Step(2);
        Assert.Equal(2, journal.Count(x => x == "after.Update"));
        // Two frames give two exceptions, so a component that throws is called again in the next
        // frame.
        Assert.Equal(2, t.Runtime.Log.exceptionCount);
        Assert.Contains(t.LogLines, l => l.Contains("thrower (Thrower.") || l.Contains("in thrower"));
    }

    /// <summary>
    /// Each frame adds its length to a remainder and takes out whole steps of 0.02 s. Frames of
    /// 0.05 s give 2 steps with 0.01 left, then 0.06 gives 3. A frame of 1 s is cut to 0.333 s, or
    /// 16.67 steps, so the running totals are 16, 33, 50 and 66.
    /// </summary>
    [Theory]
    [InlineData(0.05, new[] { 2, 3, 2, 3 })]     // remainders carry over to the next frame
    [InlineData(0.02, new[] { 1, 1, 1, 1 })]
    [InlineData(0.01, new[] { 0, 1, 0, 1 })]
    [InlineData(1.0, new[] { 16, 17, 17, 16 })]  // long frames count as a third of a second
    public void Fixed_steps_per_frame_follow_the_accumulated_time(double frame, int[] expected)
    {
        // The frame length is an option set at creation, so each case needs a runtime of its own.
        using var rt = TestRuntime.Create(configure: o => o.headlessFrameDelta = frame);
        var counter = new GameObject("counter").AddComponent<FixedCounter>();
        var seen = new List<int>();
        // before takes the running total after each frame, so seen gets the steps of one frame and
        // not the sum.
        for (int i = 0, before = 0; i < expected.Length; i++, before = counter.count)
        {
            rt.Step();
            seen.Add(counter.count - before);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_and_scaled_time_but_not_unscaled_time()
    {
        var counter = new GameObject("counter").AddComponent<FixedCounter>();
        Time.timeScale = 0f;
        t.Step(10);
        Assert.Equal(0, counter.count);
        Assert.Equal(0f, Time.time);
        // Ten frames of 1/60 s are 0.167 s of real time.
        Assert.InRange(Time.unscaledTime, 0.16f, 0.17f);
        Time.timeScale = 0.5f;
        t.Step(60); // half a second of game time: 25 steps of 0.02 s
        // The range allows for rounding, which can leave the last step just short of due.
        Assert.InRange(counter.count, 24, 25);
        Assert.InRange(Time.time, 0.49f, 0.51f);
    }

    [Fact]
    public void Lookups_find_inactive_objects_only_when_asked()
    {
        var r = Make("hidden", active: false);
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        Assert.Same(r, EngineObject.FindObjectOfType<Recorder>(includeInactive: true));
        // The object has no parent, so the left side gives null and the search starts at the
        // object itself.
        Assert.Same(r, r.transform.parent?.GetComponentInChildren<Recorder>(true) ?? r.gameObject.GetComponentInChildren<Recorder>(true));
        Assert.Null(r.gameObject.GetComponentInChildren<Recorder>());
    }
}
