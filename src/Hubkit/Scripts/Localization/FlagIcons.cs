/*
 * Draws language flags as layered shapes, each clipped to a rounded rectangle. FlagEN stacks
 * diagonals and crosses by hand, while the striped flags pass their colours to Bands, which fills
 * one equal band per colour.
 */
using static Murkle.Engine.SpritePainter;

namespace Hubkit;

/// <summary>The flags of the languages, in colour, with rounded corners.</summary>
static class FlagIcons
{
    static readonly Color White = Color.white;

    [SpriteShape(width = 160, height = 112)]
    static void FlagEN(SpritePainter p)
    {
        float px = p.pixel;
        float w = p.width * 0.5f * px, h = p.height * 0.5f * px;
        // The half-size is one pixel short of the edge, leaving a thin margin around the flag.
        Func<Vector2, float> flag = q => Box(q, Vector2.Zero, new Vector2(w - px, h - px), 10 * px);
        p.Fill(flag, new Color(0.0f, 0.14f, 0.49f));
        // Fill order matters: the white diagonals lie under narrower red ones, and the upright
        // cross comes last to cover both where they meet.
        p.Fill(q => Intersect(flag(q), Union(Segment(q, new(-w, -h), new(w, h), 0.2f), Segment(q, new(-w, h), new(w, -h), 0.2f))), White);
        p.Fill(q => Intersect(flag(q), Union(Segment(q, new(-w, -h), new(w, h), 0.07f), Segment(q, new(-w, h), new(w, -h), 0.07f))), new Color(0.78f, 0.06f, 0.18f));
        p.Fill(q => Intersect(flag(q), Union(Box(q, Vector2.Zero, new Vector2(0.3f, 2), 0), Box(q, Vector2.Zero, new Vector2(2, 0.3f), 0))), White);
        p.Fill(q => Intersect(flag(q), Union(Box(q, Vector2.Zero, new Vector2(0.17f, 2), 0), Box(q, Vector2.Zero, new Vector2(2, 0.17f), 0))), new Color(0.78f, 0.06f, 0.18f));
    }

    [SpriteShape(width = 160, height = 112)] static void FlagFR(SpritePainter p) => Bands(p, true, new Color(0.0f, 0.33f, 0.64f), new Color(1, 1, 1), new Color(0.94f, 0.2f, 0.22f));
    [SpriteShape(width = 160, height = 112)] static void FlagDE(SpritePainter p) => Bands(p, false, new Color(0.1f, 0.1f, 0.1f), new Color(0.87f, 0.0f, 0.0f), new Color(1f, 0.81f, 0.0f));
    /// <summary>
    /// Four equal bands with yellow given twice: red takes a quarter at the top and bottom, yellow
    /// the middle half.
    /// </summary>
    [SpriteShape(width = 160, height = 112)] static void FlagES(SpritePainter p) => Bands(p, false, new Color(0.78f, 0.07f, 0.12f), new Color(1f, 0.77f, 0.0f), new Color(1f, 0.77f, 0.0f), new Color(0.78f, 0.07f, 0.12f));
    [SpriteShape(width = 160, height = 112)] static void FlagIT(SpritePainter p) => Bands(p, true, new Color(0.0f, 0.57f, 0.27f), new Color(1, 1, 1), new Color(0.8f, 0.17f, 0.22f));

    static void Bands(SpritePainter p, bool vertical, params Color[] colors)
    {
        float px = p.pixel;
        float w = p.width * 0.5f * px, h = p.height * 0.5f * px;
        Func<Vector2, float> flag = q => Box(q, Vector2.Zero, new Vector2(w - px, h - px), 10 * px);
        // Spain's middle band is twice as tall: colours repeat to weight the bands.
        int n = colors.Length;
        for (int i = 0; i < n; i++)
        {
            // A for variable is shared by its lambdas, so each band captures its own copy.
            int k = i;
            p.Fill(q =>
            {
                // Runs from 0 to 1, left to right for vertical bands and top to bottom for
                // horizontal ones.
                float t = vertical ? (q.X + w) / (2 * w) : (h - q.Y) / (2 * h);
                float band = t * n - k;
                // Negative inside the band, scaled back to shape units. With three vertical bands,
                // t = 0.5 gives band 0.5 for k = 1, so the result is -w/3, the distance to either
                // edge.
                float inside = MathF.Max(-band, band - 1f) * (vertical ? 2 * w : 2 * h) / n;
                return Intersect(flag(q), inside);
            }, colors[i]);
        }
    }
}
