using Murkle.App.Tests.Window;

namespace Murkle.App.Tests.Audio;

/// <summary>
/// Runs where a virtual X screen and a PulseAudio server can start; skipped with the reason elsewhere,
/// unless MURKLE_REQUIRE_AUDIO_TEST=1 (as in CI), where the test fails with it instead.
/// </summary>
public sealed class AudioFactAttribute : FactAttribute
{
    static readonly Lazy<string?> Missing = new(() =>
    {
        if (WindowRun.XvfbRun == null) return "no xvfb-run on this machine (Debian package xvfb)";
        using var server = AudioServer.TryStart(out var reason);
        return server == null ? reason : null;
    });

    public static bool Required => Environment.GetEnvironmentVariable("MURKLE_REQUIRE_AUDIO_TEST") == "1";

    public AudioFactAttribute()
    {
        if (!Required && Missing.Value is { } why) Skip = "no audio server here: " + why + " (run .ci/run to install one)";
    }
}
