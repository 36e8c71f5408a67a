/*
 * Puts a named pipe in place of one file per case, boots the game with its startup hooks and
 * checks how the failure is reported. Saved files and the log are replaced in a temporary data
 * folder, level templates in a private copy of the resources. All cases must reach the Main scene
 * without an exception; the expected log entries then differ by kind of file.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Flow;

/// <summary>A FIFO where the game expects a saved file or a resource: the start goes on, and it counts as an unreadable file.</summary>
public class FifoFileTests
{
    [Theory]
    [InlineData("prefs.json")]
    [InlineData("iData.json")]
    [InlineData("log.txt")]
    [InlineData("Levels/Level_001")]
    public void A_fifo_in_place_of_a_file_is_handled_like_a_corrupt_file(string file)
    {
        using var resources = new ResourceCopy();
        var dataDir = TestRuntime.NewTempDir("fifo");
        bool saved = file.EndsWith(".json", StringComparison.Ordinal), log = file == "log.txt";
        // The data folder is new, so nothing has to be removed before the pipe is made.
        if (saved || log) Fifo.Make(Path.Combine(dataDir, file));
        else { File.Delete(resources.FileOf(file)); Fifo.Make(resources.FileOf(file)); }

        // Opening a pipe for reading can block until a writer appears, so the run gets a limit of
        // 30 seconds.
        NoHang.Run(() =>
        {
            using var t = TestRuntime.Create(startupHooks: true, dataDir: dataDir, configure: o => o.resourcesRoot = resources.Root);
            t.Runtime.Start();
            t.Seconds(2);
            Assert.Equal("Main", SceneManager.GetActiveScene().name);
            Assert.NotNull(GameManager.get.menuManager);
            var errors = t.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToArray();
            Assert.Equal(0, t.Runtime.Log.exceptionCount);
            if (log)
            {
                Assert.Empty(errors);
                Assert.Contains(t.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("log.txt could not be opened"));
            }
            else if (saved)
            {
                Assert.Contains("could not be read", Assert.Single(errors));
                // Exactly one entry renamed with the .corrupt- suffix shows that the pipe was set
                // aside once.
                Assert.Single(Directory.GetFileSystemEntries(dataDir, file + ".corrupt-*"));
            }
            else
            {
                Assert.Contains(errors, e => e.Contains("Levels/Level_001.json") && e.Contains("not a regular file"));
                // The path stays the requested one although loading failed; the failure shows in
                // levelError.
                Assert.Equal(file, GameManager.get.templatePath);
                Assert.NotNull(GameManager.get.levelError);
                var invalid = Assert.Single(TemplateValidator.ValidateAll(t.Runtime.Resources));
                Assert.Equal("Levels/Level_001.json", invalid.File);
            }
        }, seconds: 30);
    }
}
