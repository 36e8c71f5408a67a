using System.Diagnostics;
using Murkle.App.Tests.Window;

namespace Murkle.App.Tests.CommandLine;

/// <summary>The built app as a process, without a window unless asked for.</summary>
static class AppProcess
{
    /// <summary>Runs the app; returns its exit code, standard output and standard error.</summary>
    public static (int code, string stdout, string stderr) Run(params string[] args) => Run(null, args);

    /// <summary>As <see cref="Run(string[])"/>, with environment variables set (or, with a null value, removed).</summary>
    public static (int code, string stdout, string stderr) Run(IDictionary<string, string?>? environment, params string[] args) =>
        RunIn(null, environment, args);

    /// <summary>As <see cref="Run(string[])"/>, started in <paramref name="folder"/> (this process's working folder when null).</summary>
    public static (int code, string stdout, string stderr) RunIn(string? folder, IDictionary<string, string?>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (folder != null) psi.WorkingDirectory = folder;
        psi.ArgumentList.Add(WindowRun.AppDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A guard against a run that never ends, not a measure of speed.
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"murkle {string.Join(' ', args)} did not end");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
