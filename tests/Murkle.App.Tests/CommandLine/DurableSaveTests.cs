/*
 * Runs the app headless under strace, then reads the trace as text to check how saved files reach
 * the disk. A rename survives a power cut for certain only once the folder holding the name is
 * flushed too. So for each successful rename of a .tmp file in the data folder, the test finds the
 * descriptor the same thread then opens on that folder and expects an fsync of it.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Murkle.App.Tests.Window;

namespace Murkle.App.Tests.CommandLine;

/// <summary>What the app asks of the disk when it saves, watched from outside with strace.</summary>
public class DurableSaveTests
{
    [StraceFact]
    public void Every_rename_of_a_save_into_the_data_folder_is_followed_by_a_flush_of_the_folder()
    {
        var dir = TestRuntime.NewTempDir("durable");
        var data = Path.Combine(dir, "data");
        var trace = Path.Combine(dir, "trace.txt");
        var psi = new ProcessStartInfo(StraceFactAttribute.Strace!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -f strace also follows threads and child processes and starts each line with the
        // thread's id, which the matching below relies on.
        foreach (var a in new[] { "-f", "-e", "trace=openat,rename,renameat,renameat2,fsync,close", "-o", trace, "dotnet", WindowRun.AppDll(), "--headless", "--frames", "30", "--data-dir", data })
            psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            // The text is not used, but the pipes must be drained: a full one would block the app
            // until the time limit.
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), "the traced run did not end");
            Assert.Equal(0, p.ExitCode);
        }

        // After each rename into the folder, the same thread opens the folder and flushes that descriptor.
        var lines = File.ReadAllLines(trace);
        var folder = Regex.Escape($"\"{data}\"");
        int renames = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var rename = Regex.Match(lines[i], $@"^(\d+)\s+rename\w*\(.*""{Regex.Escape(data)}/[^""]+\.tmp"", .*= 0$");
            if (!rename.Success) continue;
            renames++;
            string pid = rename.Groups[1].Value;
            // Lines of other threads may lie in between, so they are filtered out before the next
            // six are taken.
            var rest = lines.Skip(i + 1).Where(l => l.StartsWith(pid + " ", StringComparison.Ordinal)).Take(6).ToArray();
            var open = rest.Select(l => Regex.Match(l, $@"openat\(AT_FDCWD, {folder}, [^)]*\) = (\d+)")).FirstOrDefault(m => m.Success);
            Assert.True(open != null, $"the folder is not opened after:\n{lines[i]}\n{string.Join("\n", rest)}");
            // The numbers must agree: if openat returned 57, only a successful fsync(57) counts.
            Assert.Contains(rest, l => l.Contains($"fsync({open!.Groups[1].Value})") && l.TrimEnd().EndsWith("= 0", StringComparison.Ordinal));
        }
        // A trace without a matching rename would pass the loop unchecked.
        Assert.True(renames >= 1, "the run saved nothing");
        Directory.Delete(dir, true);
    }
}
