/*
 * Plays a scripted level in a separate headless process and checks the session it posts to a
 * collector on this machine. The collector must exist before the process starts, because its
 * address is handed over in the environment. Once the process has exited, the test reads the
 * recorded request, the outbox folder and the JSON body.
 */
using System.Diagnostics;
using System.Text.Json;
using Murkle.App.Tests.Window;

namespace Murkle.App.Tests.Services;

/// <summary>The app run from outside, headless, with the server address given in MURKLE_ANALYTICS_URL.</summary>
public class AnalyticsUploadRunTests
{
    [Fact]
    public async Task A_scripted_level_run_delivers_its_session_to_the_address_of_the_environment_when_it_ends()
    {
        using var collector = new LoopbackCollector();
        var dir = TestRuntime.NewTempDir("upload-run");
        var script = Path.Combine(RepoPaths.Root, "tests", "Murkle.Game.Tests", "Levels", "Scripts", "Level_001.win.input");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The fixed seed and input script are there to make the level play out the same way each
        // time, so that exactly one win can be expected.
        foreach (var a in new[] { WindowRun.AppDll(), "--headless", "--seed", "3", "--input", script, "--seconds", "9", "--data-dir", Path.Combine(dir, "data") })
            psi.ArgumentList.Add(a);
        psi.Environment["MURKLE_ANALYTICS_URL"] = collector.baseUrl;
        using var p = Process.Start(psi)!;
        // Both streams are read from the start, since a full pipe would block the app; the text is
        // awaited only after the exit.
        var output = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        // A guard against a hung run, not a measure of speed.
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), "the app did not finish");
        string log = await stdout + await output;
        Assert.True(p.ExitCode == 0, $"the app exited with {p.ExitCode}:\n{log}");

        // Delivered before the process ended: nothing waits in the outbox.
        var post = Assert.Single(collector.Requests);
        Assert.Equal(("POST", "/v6/analytics/session", "application/json"), (post.method, post.path, post.contentType));
        Assert.Empty(Directory.GetFiles(Path.Combine(dir, "data", "analytics-outbox")));
        var session = JsonDocument.Parse(post.body).RootElement.GetProperty("session");
        // One level started, one won and none lost.
        Assert.Equal((1, 1, 0), (session.GetProperty("nb_start").GetInt32(), session.GetProperty("nb_win").GetInt32(), session.GetProperty("nb_lose").GetInt32()));
        var game = session.GetProperty("games")[0];
        Assert.Equal((1, "WIN"), (game.GetProperty("level").GetInt32(), game.GetProperty("status").GetString()));
        // The local folder path, which may contain a user name, must not be sent along.
        Assert.DoesNotContain(Path.Combine(dir, "data"), post.body);
        // Reached only when the assertions hold, so a failed run leaves its folder behind to look
        // at.
        Directory.Delete(dir, true);
    }
}
