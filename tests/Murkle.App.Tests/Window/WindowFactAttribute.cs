namespace Murkle.App.Tests.Window;

/// <summary>
/// Runs only where a virtual X screen can be started (<c>xvfb-run</c>); skipped elsewhere unless
/// MURKLE_REQUIRE_WINDOW_TEST=1 (as in CI), where a missing xvfb-run fails the test instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRun.XvfbRun == null && Environment.GetEnvironmentVariable("MURKLE_REQUIRE_WINDOW_TEST") != "1")
            Skip = "no xvfb-run on this machine (install the Debian package xvfb, or run .ci/run)";
    }
}
