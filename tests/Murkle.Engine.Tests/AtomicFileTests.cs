/*
 * Interrupts an overwrite by passing a callback that throws before the commit: the exception must
 * reach the caller, the earlier text must survive, and a later write to the same path must still
 * work.
 */
namespace Murkle.Engine.Tests;

public class AtomicFileTests : IDisposable
{
    readonly string dir = TestRuntime.NewTempDir("atomic");
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void A_write_cut_off_before_it_commits_leaves_the_previous_file_whole()
    {
        var path = Path.Combine(dir, "save.json");
        AtomicFile.WriteAllText(path, "first");
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "second", () => throw new IOException("power cut")));
        Assert.Equal("first", File.ReadAllText(path));
        AtomicFile.WriteAllText(path, "third");
        Assert.Equal("third", File.ReadAllText(path));
    }
}
