using Murkle.Engine;
using Xunit;

namespace Murkle.Testing;

/// <summary>Checks on the pictures of the sprite library.</summary>
public static class SpriteAssert
{
    /// <summary>The shape paints a picture of its size that shows something solid and leaves see-through parts, a corner among them.</summary>
    public static void DrawsAPictureWithSeeThroughParts(string shape)
    {
        var tex = SpriteLibrary.Texture(shape);
        Assert.Equal(SpriteLibrary.Size(shape), new System.Numerics.Vector2(tex.width, tex.height));
        int shown = 0, clear = 0, most = 0;
        for (int i = 3; i < tex.pixels.Length; i += 4)
        {
            int alpha = tex.pixels[i];
            most = Math.Max(most, alpha);
            if (alpha > 25) shown++;
            else if (alpha < 10) clear++;
        }
        int n = tex.width * tex.height;
        Assert.True(clear > 0, $"{shape} has no transparent pixels");
        Assert.True(shown > n / 20, $"{shape} shows almost nothing ({shown} of {n} pixels)");
        Assert.True(most > 200, $"{shape} is nowhere near solid");
        int w = tex.width, h = tex.height;
        int[] corners = { 3, (w - 1) * 4 + 3, ((h - 1) * w) * 4 + 3, (h * w - 1) * 4 + 3 };
        Assert.Contains(corners, c => tex.pixels[c] < 10);
    }
}
