/*
 * Covers how the resource store reacts when files change under it: which cached resources are
 * dropped, how a failed reload is undone, and how changed files are found. Each test builds a
 * runtime over the same small set of files, loads templates to fill the cache, then rewrites or
 * deletes files on disk. Forget returns a snapshot whose Paths name what was dropped, and Restore
 * takes that snapshot back. Object identity is the evidence: the same instance means the cache was
 * kept or restored, a different one means the file was read again.
 */
namespace Murkle.Engine.Tests;

/// <summary>The store forgets what a changed file is built into, and puts back what does not load.</summary>
public class ResourceChangeTests
{
    /// <summary>
    /// The files form two chains and a loner: Room holds Box, which holds Leaf; Painted names the
    /// material Red; Other depends on nothing and so should survive both Forget calls.
    /// </summary>
    static TestRuntime Files() => TestRuntime.Create(new Dictionary<string, string>
    {
        ["Props/Leaf"] = """{ "name": "Leaf" }""",
        ["Props/Box"] = """{ "name": "Box", "children": [ { "template": "Props/Leaf", "name": "Leaf" } ] }""",
        ["Levels/Room"] = """{ "name": "Room", "children": [ { "template": "Props/Box", "name": "Box" } ] }""",
        ["Levels/Painted"] = """{ "name": "Painted", "components": [ { "type": "MeshRenderer", "sharedMaterials": ["Materials/Red"] } ] }""",
        ["Levels/Other"] = """{ "name": "Other" }""",
        ["Materials/Red"] = """{ "kind": "material", "name": "Red", "color": "#FF0000" }""",
    });

    static void Write(TestRuntime t, string path, string text) => TestRuntime.WriteResource(t.ResourceDir!, path, text);

    [Fact]
    public void A_changed_file_is_forgotten_with_everything_built_from_it_however_deep_and_nothing_else()
    {
        using var t = Files();
        var store = t.Runtime.Resources;
        var room = store.LoadTemplate("Levels/Room")!;
        var other = store.LoadTemplate("Levels/Other")!;
        var painted = store.LoadTemplate("Levels/Painted")!;

        Write(t, "Props/Leaf", """{ "name": "Leaf", "children": [ { "name": "Bud" } ] }""");
        var leafForgotten = store.Forget(new[] { "Props/Leaf" });
        // Leaf alone was rewritten, yet Box and Room go too because they have its content built
        // in. The paths are sorted first, so the test doesn't depend on the order in which Forget
        // gives them.
        Assert.Equal(new[] { "Levels/Room", "Props/Box", "Props/Leaf" }, leafForgotten.Paths.Order(StringComparer.Ordinal));
        var again = store.LoadTemplate("Levels/Room")!;
        Assert.NotSame(room, again);
        Assert.NotNull(again.transform.Find("Box/Leaf/Bud"));
        Assert.Same(other, store.LoadTemplate("Levels/Other"));
        Assert.Same(painted, store.LoadTemplate("Levels/Painted"));

        // A material is a resource too: the template naming it is read again with it.
        Write(t, "Materials/Red", """{ "kind": "material", "name": "Red", "color": "#00FF00" }""");
        Assert.Equal(new[] { "Levels/Painted", "Materials/Red" }, store.Forget(new[] { "Materials/Red" }).Paths.Order(StringComparer.Ordinal));
        var repainted = store.LoadTemplate("Levels/Painted")!.GetComponent<MeshRenderer>()!.sharedMaterials[0];
        Assert.Equal(new Color(0f, 1f, 0f, 1f), repainted!.color);
    }

    [Fact]
    public void A_new_version_that_does_not_load_is_replaced_by_the_last_one_that_did()
    {
        using var t = Files();
        var store = t.Runtime.Resources;
        var room = store.LoadTemplate("Levels/Room")!;
        // The scale is a string where numbers belong, so Box stops loading while Room's own file
        // stays valid.
        Write(t, "Props/Box", """{ "name": "Box", "children": [ { "template": "Props/Leaf", "name": "Leaf", "scale": "big" } ] }""");

        // Forget has to come before the load, or the cached Room would be returned and the bad
        // file not read. The snapshot keeps the old objects for Restore.
        var snapshot = store.Forget(store.ChangedOnDisk());
        var errors = new List<TemplateError>();
        Assert.Null(store.LoadTemplate("Levels/Room", errors));
        Assert.Contains(errors, e => e.File == "Levels/Room.json" && e.Message.Contains("Props/Box"));
        Assert.True(store.IsCachedBroken("Props/Box"));

        // IsCachedBroken is passed as the test for what to put back. Room returns as the very same
        // object, so a template that failed through a nested one is covered as well.
        store.Restore(snapshot, store.IsCachedBroken);
        errors.Clear();
        Assert.Same(room, store.LoadTemplate("Levels/Room", errors));
        Assert.Empty(errors);
        // What was put back is still older than its file: a reload by hand tries the file again.
        Assert.Equal(new[] { "Props/Box" }, store.ChangedOnDisk());
    }

    [Fact]
    public void Changed_on_disk_lists_the_cached_resources_whose_file_changed_or_went()
    {
        using var t = Files();
        var store = t.Runtime.Resources;
        store.LoadTemplate("Levels/Room");
        store.LoadTemplate("Levels/Other");
        Assert.Empty(store.ChangedOnDisk());

        Write(t, "Props/Leaf", """{ "name": "Leaf", "children": [] }""");
        File.Delete(Path.Combine(t.ResourceDir!, "Levels/Other.json"));
        // Leaf was loaded only as a part of Room but is still tracked by its own file. Box and
        // Room are absent because their files didn't change; following the dependants is left to
        // Forget.
        Assert.Equal(new[] { "Levels/Other", "Props/Leaf" }, store.ChangedOnDisk());
    }
}
