namespace Murkle.App.Tests.CommandLine;

/// <summary>Which resources a --dev run reads and watches: the repository's, where designers save.</summary>
public class DevRunTests : IDisposable
{
    readonly string dir = TestRuntime.NewTempDir("dev-run");
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void A_dev_run_reads_the_repository_it_is_started_in_and_a_plain_run_the_copy_beside_the_app()
    {
        // A repository of its own: the solution file and a copy of the resources with one level changed.
        var repo = Path.Combine(dir, "repo");
        using var files = new ResourceCopy();
        Directory.CreateDirectory(repo);
        File.WriteAllText(Path.Combine(repo, "Murkle.sln"), "");
        Directory.Move(files.Root, Path.Combine(repo, "Resources"));
        var level = Path.Combine(repo, "Resources", "Levels", "Level_001.json");
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"name\": \"Level_001\"", "\"name\": \"Level_001 From The Repository\""));

        var (code, stdout, stderr) = AppProcess.RunIn(repo, null, "--dev", "--headless", "--frames", "20", "--data-dir", Path.Combine(dir, "dev"), "--dump", Path.Combine(dir, "dev.json"));
        Assert.True(code == 0, stderr);
        // The log may show the start of the path as ~ (the user's home).
        Assert.Matches($@"Live reload: watching \S*{Path.GetFileName(dir)}/repo/Resources;", stdout + stderr);
        Assert.Contains("Level_001 From The Repository", File.ReadAllText(Path.Combine(dir, "dev.json")));

        var (plainCode, plainOut, plainErr) = AppProcess.RunIn(repo, null, "--headless", "--frames", "20", "--data-dir", Path.Combine(dir, "plain"), "--dump", Path.Combine(dir, "plain.json"));
        Assert.True(plainCode == 0, plainErr);
        Assert.DoesNotContain("Live reload", plainOut + plainErr);
        Assert.DoesNotContain("Level_001 From The Repository", File.ReadAllText(Path.Combine(dir, "plain.json")));
    }
}
