using Murkle.App.Tests.Window;
using System.Diagnostics;

namespace Murkle.App.Tests.Audio;

/// <summary>
/// A PulseAudio server of this test alone (its own runtime folder and socket) whose one sink is a null
/// sink: what the game plays there can be recorded from the sink's monitor.
/// </summary>
sealed class AudioServer : IDisposable
{
    public const string Sink = "murkle_test";

    readonly Process server;
    readonly string dir;
    readonly List<Process> recorders = new();

    /// <summary>The address a client is given in PULSE_SERVER.</summary>
    public string address { get; }

    AudioServer(Process server, string dir, string address)
    {
        this.server = server;
        this.dir = dir;
        this.address = address;
    }

    /// <summary>Starts a server; null with the reason when none can start here.</summary>
    public static AudioServer? TryStart(out string reason)
    {
        reason = "";
        if (WindowRun.FindOnPath("pulseaudio") is not { } pulseaudio || WindowRun.FindOnPath("pactl") == null || WindowRun.FindOnPath("parec") == null)
        {
            reason = "pulseaudio, pactl or parec is not installed (Debian packages pulseaudio and pulseaudio-utils)";
            return null;
        }
        var dir = Path.Combine(Path.GetTempPath(), "murkle-pulse-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        var socket = Path.Combine(dir, "native");
        var psi = new ProcessStartInfo(pulseaudio) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "-n", "--log-target=stderr",
                     $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1", $"--load=module-null-sink sink_name={Sink}" })
            psi.ArgumentList.Add(a);
        // The server keeps its state here, not in the user's home.
        psi.Environment["HOME"] = dir;
        psi.Environment["XDG_RUNTIME_DIR"] = dir;
        psi.Environment["XDG_CONFIG_HOME"] = dir;
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e) { reason = "pulseaudio could not be started: " + e.Message; return null; }
        var log = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        var server = new AudioServer(p, dir, "unix:" + socket);
        // A guard against a server that never comes up, not a measure of speed.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < until && !p.HasExited)
        {
            if (File.Exists(socket) && server.Pactl("info") == 0) return server;
            Thread.Sleep(100);
        }
        server.Dispose();
        reason = "the PulseAudio server did not start: " + (log.IsCompleted ? log.Result.Trim() : "no answer within 10 s");
        return null;
    }

    int Pactl(params string[] args)
    {
        var psi = new ProcessStartInfo(WindowRun.FindOnPath("pactl")!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.Environment["PULSE_SERVER"] = address;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(5))) { p.Kill(); return -1; }
        return p.ExitCode;
    }

    /// <summary>Records the sink's monitor as mono 16-bit samples at <paramref name="rate"/> into <paramref name="file"/> until the server stops.</summary>
    public void Record(string file, int rate)
    {
        var psi = new ProcessStartInfo(WindowRun.FindOnPath("parec")!) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-s", address, "-d", Sink + ".monitor", $"--rate={rate}", "--channels=1", "--format=s16le", "--raw", file })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        recorders.Add(p);
    }

    /// <summary>Stops the recordings, leaving their files complete.</summary>
    public void StopRecording()
    {
        foreach (var r in recorders)
        {
            if (!r.HasExited) { r.Kill(); r.WaitForExit(5000); }
            r.Dispose();
        }
        recorders.Clear();
    }

    public void Dispose()
    {
        StopRecording();
        if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); }
        server.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
