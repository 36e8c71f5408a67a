using System.Text.Json;

namespace Murkle.App.Tests.Window;

/// <summary>The interface test screen drawn in a real window: colours, orientation, text and the held stick.</summary>
public class UIWindowTests
{
    static bool Near((byte r, byte g, byte b, byte a) p, int r, int g, int b, int tolerance) =>
        Math.Abs(p.r - r) <= tolerance && Math.Abs(p.g - g) <= tolerance && Math.Abs(p.b - b) <= tolerance;

    [WindowFact]
    public void The_interface_screen_draws_buttons_upright_texts_and_the_held_stick()
    {
        var dir = TestRuntime.NewTempDir("ui-window");
        var shot = Path.Combine(dir, "shot.png");
        var dump = Path.Combine(dir, "dump.json");
        var script = Path.Combine(dir, "stick.txt");
        File.WriteAllText(script, "0.5 down 135 840\n0.7 move 185 805\n");
        var (code, output) = WindowRun.Run("--scene", "Scenes/Test/UI", "--seconds", "1.5", "--input", script,
            "--screenshot", shot, "--dump", dump, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"the app exited with {code}:\n{output}");
        Assert.DoesNotContain("[error]", output, StringComparison.OrdinalIgnoreCase);
        var img = PngReader.Read(File.ReadAllBytes(shot));
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var play = doc.RootElement.GetProperty("buttons").EnumerateArray().Single(b => b.GetProperty("path").GetString() == "Canvas/Play");
        var c = play.GetProperty("center").EnumerateArray().Select(e => (int)e.GetSingle()).ToArray();

        // The play button's green face, and its darker lip below the face, not above: the sprite is upright.
        int x = c[0] + 100;          // right of the label
        Assert.True(Near(img[x, c[1] - 20], 0x4C, 0xD9, 0x64, 12), $"play button face is {img[x, c[1] - 20]}");
        int faceEnd = -1, lipRows = 0;
        for (int y = c[1]; y < c[1] + 90; y++)
        {
            var p = img[x, y];
            bool face = Near(p, 0x4C, 0xD9, 0x64, 12);
            bool lip = p.g > 120 && p.g < 170 && p.r < 70 && p.b < 90;
            if (face) faceEnd = y;
            if (lip) { lipRows++; Assert.True(faceEnd >= 0 && y > faceEnd, $"the lip at row {y} is not below the face"); }
        }
        Assert.True(lipRows >= 3, $"no darker lip under the play button ({lipRows} rows)");
        for (int y = c[1] - 70; y < c[1] - 30; y++)
        {
            var p = img[x, y];
            Assert.False(p.g > 120 && p.g < 170 && p.r < 70 && p.b < 90, $"lip colour above the face at row {y}");
        }

        // The title: white letters rimmed with dark purple.
        int white = 0, rim = 0;
        for (int y = 95; y < 155; y++)
            for (int tx = 150; tx < 390; tx++)
            {
                var p = img[tx, y];
                if (Near(p, 255, 255, 255, 10)) white++;
                if (Near(p, 0x3E, 0x2A, 0x7A, 30)) rim++;
            }
        Assert.True(white > 500 && rim > 500, $"title: {white} white and {rim} rim pixels");

        // The stick shows under the finger: a near-white knob off the ring's centre, towards the finger.
        int knob = 0;
        for (int y = 770; y < 850; y++)
            for (int kx = 140; kx < 220; kx++)
                if (img[kx, y].r > 235 && img[kx, y].g > 235 && img[kx, y].b > 235) knob++;
        Assert.True(knob > 1500, $"no knob near the finger ({knob} white pixels)");
        Directory.Delete(dir, true);
    }
}
