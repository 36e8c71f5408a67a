namespace Murkle.Engine.Tests;

/// <summary>A template read ahead on a worker is the one a later load gets, and its problems are told by that load.</summary>
public class TemplatePrefetchTests
{
    static TestRuntime Files() => TestRuntime.Create(new Dictionary<string, string>
    {
        ["Props/Leaf"] = """{ "name": "Leaf", "components": [ { "type": "MeshRenderer", "sharedMaterials": ["Materials/Red"] } ] }""",
        ["Levels/Room"] = """{ "name": "Room", "children": [ { "template": "Props/Leaf", "name": "Leaf" }, { "template": "Props/Leaf", "name": "Leaf2" } ] }""",
        ["Levels/Broken"] = """{ "name": "Broken", "children": [ { "template": "Props/Missing", "name": "Gone" } ] }""",
        ["Materials/Red"] = """{ "kind": "material", "name": "Red", "color": "#FF0000" }""",
    });

    [Fact]
    public async Task A_template_read_ahead_is_the_one_the_next_load_returns_without_reading_the_file_again()
    {
        using var t = Files();
        var store = t.Runtime.Resources;
        Assert.False(store.IsTemplateCached("Levels/Room"));

        await Resources.Prefetch("Levels/Room").WaitAsync(TimeSpan.FromSeconds(30));
        t.Runtime.MakeCurrent();   // the test may go on on another thread
        Assert.True(store.IsTemplateCached("Levels/Room"));
        Assert.True(store.IsTemplateCached("Props/Leaf"));
        // Gone from disk: only a cached copy can be returned now.
        File.Delete(Path.Combine(t.ResourceDir!, "Levels", "Room.json"));

        var room = Resources.Load<GameObject>("Levels/Room")!;
        Assert.NotNull(room.transform.Find("Leaf2"));
        // Nested parts and assets read on the worker are the shared cached ones.
        var red = store.Load<Material>("Materials/Red");
        Assert.Same(red, room.transform.Find("Leaf")!.GetComponent<MeshRenderer>()!.sharedMaterials[0]);
        Assert.Same(room, Resources.Load<GameObject>("Levels/Room"));
        // Reading ahead what is read already does nothing.
        Assert.True(Resources.Prefetch("Levels/Room").IsCompleted);
    }

    [Fact]
    public async Task A_broken_template_read_ahead_is_told_when_it_is_loaded_and_not_before()
    {
        using var t = Files();
        var broken = Resources.Prefetch("Levels/Broken");
        var nowhere = Resources.Prefetch("Levels/Nowhere");
        await Task.WhenAll(broken, nowhere).WaitAsync(TimeSpan.FromSeconds(30));
        t.Runtime.MakeCurrent();
        Assert.DoesNotContain(t.Runtime.Log.Entries, e => e.Level == LogLevel.Error);

        Assert.Null(Resources.Load<GameObject>("Levels/Broken"));
        var line = Assert.Single(t.Runtime.Log.Entries, e => e.Level == LogLevel.Error).Text;
        Assert.Contains("Props/Missing", line);
        Assert.Null(Resources.Load<GameObject>("Levels/Nowhere"));
        Assert.Contains(t.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Levels/Nowhere"));
    }

    [Fact]
    public void Paths_that_leave_the_resources_are_not_read_ahead()
    {
        using var t = Files();
        Assert.True(Resources.Prefetch("../Levels/Room").IsCompleted);
        Assert.False(t.Runtime.Resources.IsTemplateCached("../Levels/Room"));
    }
}
