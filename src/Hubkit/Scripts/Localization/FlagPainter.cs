/*
 * Builds a flag texture pixel by pixel: Paint asks ColorAt for each colour, which follows the
 * design's pattern, then applies the result.
 */
namespace Hubkit;

/// <summary>Paints a language's flag into a texture.</summary>
public static class FlagPainter
{
    public const int Width = 60, Height = 40;

    public static Texture2D Paint(FlagDesign design, int width = Width, int height = Height)
    {
        var tex = new Texture2D(width, height) { filterMode = FilterMode.Point };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                tex.SetPixel(x, y, ColorAt(design, x, y, width, height));
        tex.Apply();
        return tex;
    }

    static Color ColorAt(FlagDesign d, int x, int y, int w, int h)
    {
        var c = d.colors;
        if (c.Length == 0) return Color.gray;
        switch (d.pattern)
        {
            // Integer division gives equal stripes: with three colours and width 60, x = 19 gives
            // 0 and x = 20 gives 1.
            case FlagPattern.VerticalStripes: return c[Math.Min(c.Length - 1, x * c.Length / w)];
            case FlagPattern.HorizontalStripes: return c[Math.Min(c.Length - 1, y * c.Length / h)];
            default:
                int bar = Math.Max(1, h / 5);
                // Doubling avoids half-pixel centres: at height 40 the bar is 8, covering rows 16
                // to 23.
                bool onCross = Math.Abs(2 * x - (w - 1)) < bar || Math.Abs(2 * y - (h - 1)) < bar;
                return onCross && c.Length > 1 ? c[1] : c[0];
        }
    }
}
