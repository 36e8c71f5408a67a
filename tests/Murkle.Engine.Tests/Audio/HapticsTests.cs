/*
 * Checks haptic pulses through the camera shake that stands in for them and the list of pulses
 * played. The switches, shake offset and list are static members of Haptics, so each test first
 * creates its own runtime, then sends a pulse and steps frames. The last test looks from inside
 * the render hook, because the shift is gone again once a frame has ended.
 */
namespace Murkle.Engine.Tests;

public class HapticsTests
{
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_pulse_shakes_the_camera_only_when_supported_and_switched_on(bool supported, bool vibration, bool felt)
    {
        using var t = TestRuntime.Create();
        Haptics.supportsHapticPatterns = supported;
        Haptics.vibrationOn = vibration;
        Assert.Equal(felt, Haptics.MediumImpact());
        t.Step();
        Assert.Equal(felt, Haptics.shakeOffset != Vector3.Zero);
        Assert.Equal(felt ? 1 : 0, Haptics.played.Count);
        t.Seconds(0.2);
        Assert.Equal(Vector3.Zero, Haptics.shakeOffset); // brief
    }

    [Fact]
    public void A_medium_pulse_shakes_harder_and_longer_than_a_light_one_even_in_frozen_time()
    {
        using var t = TestRuntime.Create();
        Time.timeScale = 0f;
        float Strongest(Func<bool> pulse, out int frames)
        {
            // The pulse comes first, and the loop steps once before it tests the offset, so a
            // shake that only appears in the next frame is still measured. Running until the
            // offset is zero also lets the next pulse start from rest; 100 frames is the cap if it
            // never settles.
            pulse();
            float max = 0f;
            frames = 0;
            do { t.Step(); max = MathF.Max(max, Haptics.shakeOffset.Length()); frames++; } while (Haptics.shakeOffset != Vector3.Zero && frames < 100);
            return max;
        }
        float light = Strongest(Haptics.LightImpact, out int lightFrames);
        float medium = Strongest(Haptics.MediumImpact, out int mediumFrames);
        Assert.True(medium > light && light > 0f, $"light {light}, medium {medium}");
        Assert.True(mediumFrames > lightFrames);
        Assert.Equal(new[] { HapticImpact.Light, HapticImpact.Medium }, Haptics.played.Select(p => p.impact).ToArray());
    }

    [Fact]
    public void The_shake_moves_the_camera_for_drawing_only()
    {
        var backend = new DeviceBackend();
        using var rt = new Runtime(new EngineOptions { dataDir = TestRuntime.NewTempDir("data"), logToConsole = false, logToFile = false }, backend);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var home = new Vector3(0, 5, -10);
        cam.transform.position = home;
        var drawnAt = new List<Vector3>();
        backend.onRender = _ => drawnAt.Add(cam.transform.position);
        Haptics.MediumImpact();
        rt.RunFrames(3);
        // Holds for all three frames, so the shake must outlast them.
        Assert.All(drawnAt, p => Assert.NotEqual(home, p));
        Assert.All(drawnAt, p => Assert.InRange(Vector3.Distance(home, p), 0.001f, 0.08f));
        Assert.All(drawnAt, p => Assert.Equal(home.Z, p.Z, 4));   // across the view, never into it
        Assert.Equal(home, cam.transform.position);              // put back after every frame
        rt.RunFrames(20);
        // Twenty more frames outlast the shake, so the last drawn position is exactly home.
        Assert.Equal(home, drawnAt[^1]);
        Assert.Equal(home, cam.transform.position);
    }
}
