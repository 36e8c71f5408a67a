namespace Murkle.App.Tests.Window;

/// <summary>The gamepad's focus ring as the window draws it.</summary>
public class GamepadWindowTests : IDisposable
{
    readonly string dir = TestRuntime.NewTempDir("pad-window");
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>The menu's PLAY (its middle, in pixels of the 540×960 window) after a run, with the given input script.</summary>
    PngReader.Image Menu(string name, string script)
    {
        var input = Path.Combine(dir, name + ".input");
        File.WriteAllText(input, script);
        var shot = Path.Combine(dir, name + ".png");
        var (code, output) = WindowRun.Run("--level", "1", "--seconds", "2", "--input", input, "--screenshot", shot, "--data-dir", Path.Combine(dir, name));
        Assert.True(code == 0, $"the app exited with {code}:\n{output}");
        Assert.DoesNotContain("[error]", output, StringComparison.OrdinalIgnoreCase);
        return PngReader.Read(File.ReadAllBytes(shot));
    }

    /// <summary>Pixels of the ring's yellow (bright, saturated, between orange and green) in a box around PLAY.</summary>
    static int RingPixels(PngReader.Image img)
    {
        int n = 0;
        for (int y = 650; y < 800; y++)
            for (int x = 90; x < 450; x++)
            {
                var (r, g, b, _) = img[x, y];
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                if (max < 200 || max - min < 140 || b > 120) continue;
                // Hue between 40 and 60 degrees: green about two thirds of the way to red and more.
                if (r >= g && g >= (r + b) * 0.6) n++;
            }
        return n;
    }

    [WindowFact]
    public void A_used_pad_rings_the_menu_s_play_button_and_an_untouched_one_does_not()
    {
        int plain = RingPixels(Menu("plain", "0.0 pad connect\n"));
        int ringed = RingPixels(Menu("ringed", "0.0 pad connect\n0.5 pad press Back\n"));
        // The ring runs round a 620×190 button: over a thousand pixels of it in the box.
        Assert.True(plain < 100, $"{plain} ring-coloured pixels without a used pad");
        Assert.True(ringed > plain + 800, $"{ringed} ring-coloured pixels with the pad used, {plain} without");
    }
}
