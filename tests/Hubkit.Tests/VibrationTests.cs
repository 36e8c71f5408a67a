/*
 * Checks when the vibration manager lets a pulse through: the switch is on, the device supports
 * patterns and the delay given for that pulse has passed. Haptics.played records what really went
 * out.
 */
namespace Hubkit.Tests;

public class VibrationTests
{
    [Fact]
    public void Pulses_follow_the_switch_and_are_not_repeated_within_their_delta()
    {
        using var hub = Hub.Launch();
        var vibration = hub.Root.vibrationManager!;
        Assert.True(vibration.IsSupported);
        Assert.True(vibration.LightImpact(0.5f, "tap"));
        Assert.False(vibration.LightImpact(0.5f, "tap"));
        // Passes at once, because the delay already running belongs to "tap".
        Assert.True(vibration.MediumImpact(0.5f, "coin"));
        // 0.6 s is past the 0.5 s delay, so the same pulse is allowed again.
        hub.Seconds(0.6);
        Assert.True(vibration.LightImpact(0.5f, "tap"));
        hub.Data.SetVibration(false);
        // A full second outlasts the 0.03 s delay, which leaves the switch as the only reason to
        // refuse.
        hub.Seconds(1);
        Assert.False(vibration.LightImpact(0.03f, ""));
        // The switch also holds back pulses the game plays through the engine directly.
        Assert.False(Haptics.MediumImpact());
        Assert.Equal(new[] { HapticImpact.Light, HapticImpact.Medium, HapticImpact.Light }, Haptics.played.Select(p => p.impact));
    }

    [Fact]
    public void Nothing_pulses_where_the_device_has_no_haptic_patterns()
    {
        using var hub = Hub.Launch();
        Haptics.supportsHapticPatterns = false;
        Assert.False(hub.Root.vibrationManager!.IsSupported);
        Assert.False(hub.Root.vibrationManager!.LightImpact(0f, "x"));
        Assert.Empty(Haptics.played);
    }
}
