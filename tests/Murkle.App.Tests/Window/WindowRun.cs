using System.Diagnostics;

namespace Murkle.App.Tests.Window;

static class WindowRun
{
    public static readonly string? XvfbRun = FindOnPath("xvfb-run");

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>The app built next to these tests (same configuration).</summary>
    public static string AppDll()
    {
        var config = AppContext.BaseDirectory.Replace('\\', '/').Contains("/bin/Release/") ? "Release" : "Debug";
        var dll = Path.Combine(RepoPaths.Root, "src", "Murkle.App", "bin", config, "net10.0", "Murkle.App.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException($"the app is not built at {dll}; build Murkle.sln first");
        return dll;
    }

    /// <summary>Runs the app in a window on a virtual screen; returns the exit code and its output.</summary>
    public static (int code, string output) Run(params string[] appArgs) => Run(new Dictionary<string, string>(), appArgs);

    /// <summary>Runs the app in a window with these environment variables set.</summary>
    public static (int code, string output) Run(IReadOnlyDictionary<string, string> environment, params string[] appArgs)
    {
        if (XvfbRun == null) throw new InvalidOperationException("xvfb-run is not installed (Debian package xvfb)");
        var psi = new ProcessStartInfo(XvfbRun) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", AppDll() }.Concat(appArgs)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        // A guard against a hung window, not a measure of speed.
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the window run did not finish");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
