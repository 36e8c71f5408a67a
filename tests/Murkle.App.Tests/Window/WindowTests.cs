/*
 * Starts the app once on a virtual screen through WindowRun, has it save a screenshot and judges
 * the decoded pixels. The exit code and log output are checked before the image is read, so a
 * crash is reported with the app's own output. Near compares a flat colour channel by channel,
 * while Hue sorts lit surfaces by tint, because shading changes their brightness.
 */
namespace Murkle.App.Tests.Window;

public class WindowTests
{
    static bool Near((byte r, byte g, byte b, byte a) p, int r, int g, int b, int tolerance) =>
        Math.Abs(p.r - r) <= tolerance && Math.Abs(p.g - g) <= tolerance && Math.Abs(p.b - b) <= tolerance;

    /// <summary>
    /// Hue in degrees, in [0, 360). With red largest and blue above green the first term is
    /// negative, so 360 is added before the last remainder: (255, 0, 64) gives -15 and becomes 345.
    /// Greys return 0, and black gets saturation 0 rather than a division by zero.
    /// </summary>
    static float Hue((byte r, byte g, byte b, byte a) p, out float saturation)
    {
        float r = p.r / 255f, g = p.g / 255f, b = p.b / 255f;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b)), d = max - min;
        saturation = max <= 0f ? 0f : d / max;
        if (d < 1e-5f) return 0f;
        float h = max == r ? (g - b) / d % 6f : max == g ? (b - r) / d + 2f : (r - g) / d + 4f;
        return (h * 60f + 360f) % 360f;
    }

    [WindowFact]
    public void The_test_scene_draws_sky_lit_primitives_and_effects()
    {
        var dir = TestRuntime.NewTempDir("window");
        var shot = Path.Combine(dir, "shot.png");
        var (code, output) = WindowRun.Run("--scene", "Scenes/Test/RenderTest", "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"the app exited with {code}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot was saved:\n{output}");
        Assert.DoesNotContain("[error]", output, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("[exception]", output, StringComparison.OrdinalIgnoreCase);

        var img = PngReader.Read(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (img.width, img.height));
        // The sky: the camera's background colour #8fd0ec at the top corners.
        Assert.True(Near(img[2, 2], 0x8f, 0xd0, 0xec, 3), $"top-left corner is {img[2, 2]}");
        Assert.True(Near(img[537, 2], 0x8f, 0xd0, 0xec, 3), $"top-right corner is {img[537, 2]}");

        // The middle is not sky: lit shapes of several hues, the warm outline among them.
        int notSky = 0, total = 0;
        bool coral = false, mint = false, yellow = false, blue = false;
        for (int y = 240; y < 720; y += 2)
            for (int x = 60; x < 480; x += 2)
            {
                var p = img[x, y];
                total++;
                if (!Near(p, 0x8f, 0xd0, 0xec, 24)) notSky++;
                float h = Hue(p, out float s);
                // The sky passes this cut (93 / 236 = 0.39), but its hue, about 198, lies outside
                // the four ranges below.
                if (s < 0.3f) continue;
                coral |= h is >= 5f and <= 25f;
                yellow |= h is >= 40f and <= 55f && s > 0.55f;
                mint |= h is >= 145f and <= 170f;
                blue |= h is >= 215f and <= 240f;
            }
        // Every second pixel both ways gives 240 x 210 = 50400 samples, so more than 30240 must
        // differ.
        Assert.True(notSky > total * 0.6, $"only {notSky} of {total} middle pixels differ from the sky");
        Assert.True(coral, "no coral crate");
        Assert.True(mint, "no mint ball");
        Assert.True(yellow, "no yellow outline or ring");
        Assert.True(blue, "no blue pillar");
        Directory.Delete(dir, true);
    }
}
