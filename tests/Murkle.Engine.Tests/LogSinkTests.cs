/*
 * Checks that log lines show placeholders in place of the user's folders. Conceal registers a
 * folder with its placeholder, and Write applies the replacements before the text reaches the
 * entries or the log file. The second test checks that a Runtime does this for its own data
 * folder, without any call to Conceal by the test.
 */
namespace Murkle.Engine.Tests;

public class LogSinkTests
{
    /// <summary>
    /// The data folder lies inside the home folder, so the longer path must win or its lines would
    /// begin with "~/.config". A match must also end at a path boundary, which is why
    /// /home/alicexyz stays as it is.
    /// </summary>
    [Theory]
    [InlineData("Saved data /home/alice/.config/Murkle/prefs.json could not be read", "Saved data <data folder>/prefs.json could not be read")]
    [InlineData("Log file /home/alice/.config/Murkle/log.txt could not be opened", "Log file <data folder>/log.txt could not be opened")]
    [InlineData("Resources in /home/alice/games/Murkle/Resources", "Resources in ~/games/Murkle/Resources")]
    [InlineData("moved /home/alice/.config/Murkle/iData.json to /home/alice/.config/Murkle/iData.json.corrupt-1", "moved <data folder>/iData.json to <data folder>/iData.json.corrupt-1")]
    [InlineData("/home/alicexyz is another user's folder", "/home/alicexyz is another user's folder")]
    [InlineData("nothing of the machine here", "nothing of the machine here")]
    public void Lines_show_the_users_folders_by_placeholders(string written, string shown)
    {
        var file = Path.Combine(Path.GetTempPath(), "murkle-log-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            using (var log = new LogSink(false))
            {
                // The shorter path is registered first, so the result cannot come from trying the
                // folders in order of registration.
                log.Conceal("/home/alice", "~");
                // Registered with a closing slash, yet the shown text keeps the separator after
                // the placeholder.
                log.Conceal("/home/alice/.config/Murkle/", "<data folder>");
                log.OpenFile(file);
                log.Write(LogLevel.Error, written);
                Assert.Equal(shown, log.Entries[^1].Text);
            }
            // Read after the inner using has closed the file. The level prefix is in the file
            // only, not in the entry's text.
            Assert.Equal("[error] " + shown, File.ReadAllLines(file)[^1]);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_runtime_never_logs_its_data_folder_path()
    {
        var dir = Path.Combine(Path.GetTempPath(), "murkle-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var rt = new Runtime(new EngineOptions { headless = true, dataDir = dir, logToConsole = false });
            Debug.LogError($"Saved data {Path.Combine(dir, "prefs.json")} could not be read");
            var line = rt.Log.Entries[^1].Text;
            Assert.DoesNotContain(dir, line);
            // Both sides are brought to the platform's separator, so the test also holds on
            // Windows.
            Assert.Equal("Saved data <data folder>/prefs.json could not be read".Replace('/', Path.DirectorySeparatorChar), line.Replace('/', Path.DirectorySeparatorChar));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
