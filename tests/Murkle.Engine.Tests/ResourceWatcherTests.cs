/*
 * Checks how file events in a watched folder become resource paths, and when they are handed over.
 * Each test watches its own temporary root, makes real file changes there and collects them with
 * TryTake, which gives nothing until the folder has been quiet for the given number of seconds.
 * Events arrive with a delay, so the tests poll through Take instead of expecting an answer at
 * once.
 */
using System.Diagnostics;

namespace Murkle.Engine.Tests;

/// <summary>The watch of a resource folder: what it names as changed, and when.</summary>
public class ResourceWatcherTests : IDisposable
{
    readonly string root = TestRuntime.NewTempDir("watched");
    /// <summary>
    /// A folder that can't be deleted, for instance because a file is still open, must not fail a
    /// test that has already passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    [Theory]
    [InlineData("Levels/Level_001.json", "Levels/Level_001")]
    [InlineData("Sounds/Pop.wav", "Sounds/Pop")]
    [InlineData("Levels/Level_001.json~", null)]            // a backup
    [InlineData("Levels/.Level_001.json.swp", null)]       // a swap file
    [InlineData("Levels/.#Level_001.json", null)]          // a lock link
    [InlineData("Levels/#Level_001.json#", null)]          // an autosave
    [InlineData("Levels/Level_001.json___jb_tmp___", null)] // a temporary name
    [InlineData("Levels/4913", null)]                      // a probe an editor writes and deletes
    [InlineData("Levels/Level_001.json.tmp", null)]
    public void Only_resource_files_are_named(string file, string? path)
    {
        using var w = new ResourceWatcher(root);
        Assert.Equal(path, w.ResourcePathOf(Path.Combine(root, file)));
        // The extension is right here, so it is the place outside the root that gives null.
        Assert.Null(w.ResourcePathOf(Path.Combine(Path.GetTempPath(), "elsewhere.json")));
    }

    /// <summary>
    /// Polls every 10 ms and gives up after 10 seconds. On a timeout it returns the list as it
    /// stands, so a missing event shows up as a failed comparison in the caller and not as a hang.
    /// </summary>
    static List<string> Take(ResourceWatcher w, out bool everything, double quiet = 0.05)
    {
        var into = new List<string>();
        var clock = Stopwatch.StartNew();
        everything = false;
        while (clock.Elapsed.TotalSeconds < 10 && !w.TryTake(quiet, into, out everything)) Thread.Sleep(10);
        return into;
    }

    [Fact]
    public void A_save_through_a_temporary_file_is_one_change_of_the_resource_once_the_folder_is_quiet()
    {
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        using var w = new ResourceWatcher(root);
        // The problem text is the assert message, so a machine where watching can't start says
        // why.
        Assert.True(w.isWatching, w.problem);
        var file = Path.Combine(root, "Levels", "Level_001.json");
        // Five operations follow: a temporary file, its rename, a swap file, a backup and a direct
        // write. They must collapse into one path, since the three side names are not resources
        // and the two changes of the real file are one entry.
        File.WriteAllText(file + "___jb_tmp___", "{}");
        File.Move(file + "___jb_tmp___", file);
        File.WriteAllText(Path.Combine(root, "Levels", ".Level_001.json.swp"), "x");
        File.WriteAllText(file + "~", "{}");
        File.WriteAllText(file, """{ "name": "Level" }""");

        Assert.Equal(new[] { "Levels/Level_001" }, Take(w, out bool everything));
        Assert.False(everything);
        // Nothing more: the changes were handed over once.
        Assert.False(w.TryTake(0, new List<string>(), out _));
    }

    [Fact]
    public void Nothing_is_handed_over_while_the_folder_is_still_being_written()
    {
        using var w = new ResourceWatcher(root);
        File.WriteAllText(Path.Combine(root, "A.json"), "{");
        var into = new List<string>();
        // Gives the event time to arrive, so that the refusal below comes from the 60 second quiet
        // time and not from an event still on its way.
        Thread.Sleep(200);
        Assert.False(w.TryTake(60, into, out _));
        Assert.Empty(into);
        // The refused call above must not have used up the change: with a short quiet time it is
        // still there.
        Assert.Equal(new[] { "A" }, Take(w, out _));
    }

    [Fact]
    public void A_folder_moved_in_means_anything_may_have_changed()
    {
        var outside = TestRuntime.NewTempDir("moved");
        File.WriteAllText(Path.Combine(outside, "Level_009.json"), "{}");
        using var w = new ResourceWatcher(root);
        // The file was written before the watch began and arrives inside a folder moved as a
        // whole, so its change is reported through the everything flag.
        Directory.Move(outside, Path.Combine(root, "Levels"));
        Take(w, out bool everything);
        Assert.True(everything);
    }
}
