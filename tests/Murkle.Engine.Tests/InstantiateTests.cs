/*
 * Checks what Instantiate copies, shares or resets. The tests build a small hierarchy, copy it,
 * and compare the references, values and stored calls of the copy with those of the template.
 * Calls made through Linker land in a list that the constructor installs in a static field and
 * Dispose removes. A last test uses Recorder to show when a copy wakes.
 */
namespace Murkle.Engine.Tests;

public class InstantiateTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    readonly List<string> calls = new();
    public InstantiateTests() { Linker.calls = calls; }
    /// <summary>
    /// The field is static and outlives the test, so it is cleared to keep later calls out of this
    /// test's list.
    /// </summary>
    public void Dispose() { Linker.calls = null; t.Dispose(); }

    [Fact]
    public void References_inside_the_copy_point_at_the_copy_and_outside_references_stay()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        var a = root.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        a.target = child;
        a.targetTransform = child.transform;
        a.other = b;
        // The array holds both components in reverse order of creation, so each element has to be
        // mapped to its own copy.
        a.others = new[] { b, a };
        a.pair = new Pair { first = child, weight = 4 };
        // This target lies outside root, so the copy must keep the very same object.
        b.target = outside;
        a.number = 42;
        a.counts.Add(7);
        a.OnFire.AddPersistentCall(b, "Ping");
        // Added as a delegate and not as a stored call, so it must not fire when the copy's event
        // is invoked.
        a.OnFire.AddListener(() => calls.Add("runtime listener"));
        a.runtimeOnly = 5;
        a.Scratch = 9;

        var copy = EngineObject.Instantiate(root);
        var ca = copy.GetComponent<Linker>()!;
        var cb = copy.transform.GetChild(0).GetComponent<Linker>()!;

        Assert.NotSame(a, ca);
        Assert.Same(cb.gameObject, ca.target);
        Assert.Same(cb.transform, ca.targetTransform);
        Assert.Same(cb, ca.other);
        Assert.Equal(new[] { cb, ca }, ca.others);
        // The array, the list and the pair must be new instances; otherwise changing the copy
        // would also change the template.
        Assert.NotSame(a.others, ca.others);
        Assert.Same(cb.gameObject, ca.pair.first);
        Assert.NotSame(a.pair, ca.pair);
        Assert.Equal(4, ca.pair.weight);
        Assert.Same(outside, cb.target);
        Assert.Equal(42, ca.number);
        Assert.Equal(new[] { 7 }, ca.counts);
        Assert.NotSame(a.counts, ca.counts);
        Assert.Equal(5, ca.runtimeOnly);
        Assert.Equal(0, ca.Scratch); // private state starts fresh

        ca.OnFire.Invoke();
        Assert.Equal(new[] { "child.Ping" }, calls); // the copy calls the copied child; run-time listeners are not copied
        calls.Clear();
        // The template's child is also called "child", so the first Invoke alone cannot tell which
        // of the two was called. Renaming only the copied child settles it.
        cb.gameObject.name = "copied child";
        ca.OnFire.Invoke();
        Assert.Equal(new[] { "copied child.Ping" }, calls);
    }

    [Fact]
    public void An_object_passed_by_a_stored_call_is_the_copy_s_own_when_it_lies_inside_the_copy()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var marker = new GameObject("marker");
        marker.transform.SetParent(root.transform, false);
        var a = root.AddComponent<Linker>();
        // Two calls on the same method differ only in their argument: marker lies inside root and
        // must be swapped for its copy, outside must be kept.
        a.OnFire.AddPersistentCall(a, "Point", marker);
        a.OnFire.AddPersistentCall(a, "Point", outside);

        var copy = EngineObject.Instantiate(root);
        // Names are changed after copying, so each name in the result identifies one object:
        // "copy" and not "template", "copied marker" and not "marker".
        copy.transform.GetChild(0).name = "copied marker";
        root.name = "template";
        copy.name = "copy";
        copy.GetComponent<Linker>()!.OnFire.Invoke();
        Assert.Equal(new[] { "copy.Point(copied marker)", "copy.Point(outside)" }, calls);
    }

    [Fact]
    public void Copy_of_a_component_returns_the_matching_component_and_places_it()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var src = new GameObject("src").AddComponent<Linker>();
        src.transform.localPosition = new Vector3(1, 2, 3);
        var copy = EngineObject.Instantiate(src, new Vector3(0, 5, 0), Quaternion.Identity, parent.transform);
        // The given position is in world space: the parent at x = 10 does not shift it.
        Assert.Equal(new Vector3(0, 5, 0), copy.transform.position);
        Assert.Same(parent.transform, copy.transform.parent);
        // Without a position the local (1, 2, 3) is kept, and the parent's x = 10 makes it 11 in
        // the world.
        var under = EngineObject.Instantiate(src.gameObject, parent.transform);
        Assert.Equal(new Vector3(11, 2, 3), under.transform.position); // local values kept under the new parent
    }

    [Fact]
    public void Copy_of_an_inactive_object_stays_asleep()
    {
        Recorder.journal = new List<string>();
        try
        {
            var go = new GameObject("sleeper");
            go.AddComponent<Recorder>();
            go.SetActive(false);
            // Adding the component to an active object woke it and SetActive(false) disabled it,
            // so those lines are dropped before copying.
            Recorder.journal.Clear();
            var copy = EngineObject.Instantiate(go);
            Assert.Empty(Recorder.journal);
            copy.SetActive(true);
            // The template has been awake already, yet the copy gets its own Awake, and only once
            // it is activated.
            Assert.Equal(new[] { "sleeper.Awake", "sleeper.OnEnable" }, Recorder.journal);
        }
        finally { Recorder.journal = null; }
    }
}
