using Murkle.App.Tests.Window;

namespace Murkle.App.Tests.CommandLine;

/// <summary>Runs only where <c>strace</c> can watch the app's system calls (Debian package strace); skipped elsewhere.</summary>
public sealed class StraceFactAttribute : FactAttribute
{
    public static readonly string? Strace = OperatingSystem.IsLinux() ? WindowRun.FindOnPath("strace") : null;

    public StraceFactAttribute()
    {
        if (Strace == null) Skip = "no strace on this machine (install the Debian package strace)";
    }
}
