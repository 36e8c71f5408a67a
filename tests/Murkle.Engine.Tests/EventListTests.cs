/*
 * Checks how an EventList runs its two kinds of entry: persistent calls, stored as target, method
 * name and optional constant, and listeners added as delegates. Linker's methods write a line to a
 * shared journal when called, so most tests compare that journal with the expected order. The test
 * class is built anew for each test, which connects a fresh journal in the constructor and
 * disconnects it in Dispose.
 */
namespace Murkle.Engine.Tests;

public class EventListTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    readonly List<string> calls = new();
    /// <summary>
    /// Linker.calls is static per thread, so only calls made on this thread reach the list.
    /// </summary>
    public EventListTests() { Linker.calls = calls; }
    public void Dispose() { Linker.calls = null; t.Dispose(); }

    [Fact]
    public void Stored_calls_run_first_in_order_then_listeners_in_order()
    {
        var a = new GameObject("a").AddComponent<Linker>();
        var b = new GameObject("b").AddComponent<Linker>();
        var list = new EventList();
        // The two kinds are registered alternately, so the expected result cannot come from plain
        // order of registration.
        list.AddListener(() => calls.Add("listener1"));
        list.AddPersistentCall(b, "Ping");
        list.AddPersistentCall(a, "Say", "hi");
        list.AddListener(() => calls.Add("listener2"));
        list.Invoke();
        Assert.Equal(new[] { "b.Ping", "a.Say(hi)", "listener1", "listener2" }, calls);
    }

    [Fact]
    public void Listeners_can_be_added_and_removed_at_run_time_even_while_firing()
    {
        var list = new EventList();
        // Declared before first so that the lambda can capture it. It is still null at that point,
        // but the lambda reads it only when the list is invoked, after it has been assigned.
        Action? second = null;
        Action first = () => { calls.Add("first"); list.RemoveListener(second!); };
        second = () => calls.Add("second");
        list.AddListener(first);
        list.AddListener(second);
        list.Invoke();               // the snapshot taken at the start still runs both
        list.Invoke();
        Assert.Equal(new[] { "first", "second", "first" }, calls);
        list.RemoveAllListeners();
        list.Invoke();
        // Still the three lines from before, so this last Invoke ran nothing.
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void Constant_arguments_of_every_kind_and_the_carried_value()
    {
        var a = new GameObject("a").AddComponent<Linker>();
        var target = new GameObject("target");
        var list = new EventList<float>();
        list.AddPersistentCall(a, "Add", 3);
        list.AddPersistentCall(a, "Scale", 0.5f);
        list.AddPersistentCall(a, "Point", target);
        list.AddPersistentCall(a, "Scale");          // no constant: takes the carried value
        // The target can be a GameObject as well as a component. SetActive writes nothing to the
        // journal, so its effect is checked separately below.
        list.AddPersistentCall(target, "SetActive", false);
        list.Invoke(7.25f);
        Assert.Equal(new[] { "a.Add(3)", "a.Scale(0.5)", "a.Point(target)", "a.Scale(7.25)" }, calls);
        Assert.False(target.activeSelf);
    }

    [Fact]
    public void A_failing_call_is_logged_and_the_rest_still_run()
    {
        var a = new GameObject("a").AddComponent<Linker>();
        var list = new EventList();
        list.AddPersistentCall(a, "Boom");
        list.AddPersistentCall(a, "Ping");
        list.Invoke();
        Assert.Equal(new[] { "a.Ping" }, calls);
        // The exception from Boom must not reach the caller of Invoke; it shows only as one entry
        // in the runtime's exception count.
        Assert.Equal(1, t.Runtime.Log.exceptionCount);
    }

    [Fact]
    public void Calls_to_destroyed_targets_are_skipped()
    {
        var a = new GameObject("a").AddComponent<Linker>();
        var list = new EventList();
        list.AddPersistentCall(a, "Ping");
        // Destroying the object takes its Linker with it, while the list still holds the stored
        // call.
        EngineObject.DestroyImmediate(a.gameObject);
        list.Invoke();
        Assert.Empty(calls);
    }

    [Theory]
    [InlineData("Nope", null, "has no public method 'Nope'")]
    [InlineData("Ping", 3, "does not take a Int32")]
    [InlineData("Add", null, "does not take no argument")]
    public void Resolving_a_call_that_does_not_fit_says_why(string method, object? arg, string expected)
    {
        var a = new GameObject("a").AddComponent<Linker>();
        // The mismatch is thrown when the call is added, not when the list fires. A null argument
        // means no constant: Add then fails because a plain EventList carries no value to pass,
        // whereas EventList<float> can supply one to Scale.
        var e = Assert.Throws<ArgumentException>(() => new EventList().AddPersistentCall(a, method, arg));
        Assert.Contains(expected, e.Message);
    }
}
