/*
 * Starts the built app with options or scripts it should refuse or remark on, then checks the exit
 * code and what it wrote to standard error. The headless tests go through Run to AppProcess, which
 * waits for the process to end; the window test uses WindowRun and reads its result from the dump
 * file. Bad folders and files are built by the helpers inside a temporary folder. xUnit makes a
 * new instance for each case and disposes it afterwards, so cases do not share that folder.
 */
using Murkle.App.Tests.Window;

namespace Murkle.App.Tests.CommandLine;

/// <summary>The app as a process: what a bad folder, path or script on the command line gives back.</summary>
public class CommandLineTests : IDisposable
{
    readonly string dir = TestRuntime.NewTempDir("cli");
    public void Dispose()
    {
        // On Unix the entries of a folder without its write bit cannot be removed, so the bits
        // must come back before the recursive delete. Looking at direct children is enough, as
        // UnwritableFolder makes its folder directly under dir.
        foreach (var d in Directory.GetDirectories(dir)) TrySetWritable(d);
        // A leftover temporary folder is tolerated, so that cleaning up does not fail a test that
        // passed.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static void TrySetWritable(string d)
    {
        // File.SetUnixFileMode throws on Windows, hence the early return.
        if (OperatingSystem.IsWindows()) return;
        try { File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); } catch (IOException) { }
    }

    static (int code, string stdout, string stderr) Run(IDictionary<string, string?>? environment, params string[] args) =>
        AppProcess.Run(environment, args);

    /// <summary>A folder nothing can be made in: read-only for an ordinary user; as root (whom permissions do not stop) a kernel folder.</summary>
    string UnwritableFolder()
    {
        if (OperatingSystem.IsWindows() || Environment.UserName == "root") return "/sys/kernel";
        var ro = Path.Combine(dir, "read-only");
        Directory.CreateDirectory(ro);
        // Without the write bit the folder can still be listed and entered, but making an entry in
        // it is refused.
        File.SetUnixFileMode(ro, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return ro;
    }

    /// <summary>
    /// A regular file cannot have children, so a path below this one, such as a-file/data, can be
    /// neither made nor written.
    /// </summary>
    string AFile()
    {
        var f = Path.Combine(dir, "a-file");
        File.WriteAllText(f, "not a folder");
        return f;
    }

    /// <summary>
    /// The first value picks a case of the switch and must match its label exactly; otherwise no
    /// bad option is added. The second is a fragment of the expected message.
    /// </summary>
    [Theory]
    [InlineData("--data-dir is empty", "--data-dir needs a path")]
    [InlineData("--data-dir is a file", "is a file, not a folder")]
    [InlineData("--data-dir is under a file", "cannot be made")]
    [InlineData("--data-dir is under an unwritable folder", "cannot be made")]
    [InlineData("the default data folder is under an unwritable home", "cannot be made")]
    [InlineData("--dump is empty", "--dump needs a path")]
    [InlineData("--dump is a folder", "is a folder")]
    [InlineData("--dump is under a file", "cannot be written")]
    [InlineData("--dump is under an unwritable folder", "cannot be written")]
    [InlineData("--input is a folder", "is a folder, not an input script")]
    public void A_folder_or_path_that_cannot_be_used_is_one_line_and_exit_code_2(string what, string message)
    {
        var data = Path.Combine(dir, "data");
        // The frame limit lets a run that wrongly accepts its option end by itself and fail on the
        // exit code, without waiting for the timeout.
        var args = new List<string> { "--headless", "--frames", "5" };
        Dictionary<string, string?>? env = null;
        switch (what)
        {
            case "--data-dir is empty": args.AddRange(new[] { "--data-dir", "" }); break;
            case "--data-dir is a file": args.AddRange(new[] { "--data-dir", AFile() }); break;
            case "--data-dir is under a file": args.AddRange(new[] { "--data-dir", Path.Combine(AFile(), "data") }); break;
            case "--data-dir is under an unwritable folder": args.AddRange(new[] { "--data-dir", Path.Combine(UnwritableFolder(), "murkle-data") }); break;
            case "the default data folder is under an unwritable home":
                // No --data-dir is given, so the app has to choose its default folder. The null
                // removes XDG_CONFIG_HOME, since a value inherited from the machine could lead
                // that choice away from HOME.
                env = new() { ["HOME"] = UnwritableFolder(), ["XDG_CONFIG_HOME"] = null };
                break;
            // The --dump and --input cases name a data folder that can be made, so the option
            // under test is the only thing wrong.
            case "--dump is empty": args.AddRange(new[] { "--data-dir", data, "--dump", "" }); break;
            case "--dump is a folder": args.AddRange(new[] { "--data-dir", data, "--dump", dir }); break;
            case "--dump is under a file": args.AddRange(new[] { "--data-dir", data, "--dump", Path.Combine(AFile(), "out.json") }); break;
            case "--dump is under an unwritable folder": args.AddRange(new[] { "--data-dir", data, "--dump", Path.Combine(UnwritableFolder(), "out.json") }); break;
            case "--input is a folder": args.AddRange(new[] { "--data-dir", data, "--input", dir }); break;
        }
        var (code, _, stderr) = Run(env, args.ToArray());
        Assert.True(code == 2, $"{what}: exit code {code}\n{stderr}");
        // Dropping empty entries discards the piece after the final newline, so "murkle: x\n"
        // counts as one line, while a stack trace would make Single fail.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("murkle: ", line);
        Assert.Contains(message, line);
    }

    [Theory]
    [InlineData("0.5 key 99999", 1, "key needs one key name")]
    [InlineData("# a code\n0.5 key -1", 2, "key needs one key name")]
    [InlineData("0 tap 270 725\n0.2 up\n0.5 hold 250", 3, "hold needs one key name")]
    [InlineData("NaN key R", 1, "'NaN' is not a time")]
    [InlineData("0.5 down 10 NaN", 1, "down needs two numbers")]
    public void A_bad_script_line_is_named_with_its_number_and_exit_code_3(string script, int line, string message)
    {
        var file = Path.Combine(dir, "bad.input");
        File.WriteAllText(file, script);
        var (code, _, stderr) = Run(null, "--headless", "--frames", "60", "--data-dir", Path.Combine(dir, "data"), "--input", file);
        Assert.True(code == 3, $"exit code {code}\n{stderr}");
        var only = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"input script line {line}: {message}", only);
    }

    /// <summary>
    /// Unlike the bad paths above, this option does not stop the run: the exit code stays 0, a
    /// notice goes to standard error and no picture is written.
    /// </summary>
    [Fact]
    public void A_screenshot_in_a_headless_run_is_said_to_be_ignored()
    {
        var shot = Path.Combine(dir, "shot.png");
        var (code, _, stderr) = Run(null, "--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "data"), "--screenshot", shot);
        Assert.Equal(0, code);
        Assert.Contains("murkle: --screenshot", stderr);
        Assert.Contains("is ignored", stderr);
        Assert.False(File.Exists(shot));
    }
    [WindowFact]
    public void Seconds_in_a_window_count_while_the_game_is_paused()
    {
        // PLAY, then Escape: the pause screen holds game time still for the rest of the run.
        var script = Path.Combine(dir, "pause.input");
        File.WriteAllText(script, "0.5 tap 270 725\n1.5 key Escape\n");
        var dump = Path.Combine(dir, "dump.json");
        var (code, output) = WindowRun.Run("--seconds", "3", "--input", script, "--dump", dump, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"the app exited with {code}:\n{output}");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        // The whole run lasts 3 seconds of unscaled time, while game time stops near the Escape at
        // 1.5, hence the range 1.0 to 2.0. If --seconds counted game time, the paused run would
        // not reach 3.
        Assert.InRange(doc.RootElement.GetProperty("unscaledTime").GetDouble(), 2.95, 3.05);
        Assert.InRange(doc.RootElement.GetProperty("time").GetDouble(), 1.0, 2.0);
    }
}
