/*
 * Describes each icon as one signed distance, negative inside, which Fill turns into a white
 * shape. Union adds parts, Subtract cuts holes and Intersect trims, so their order matters: a hole
 * has to be cut after the parts it passes through are joined.
 */
using static Murkle.Engine.SpritePainter;

namespace Murkle.Game;

/// <summary>The menus and the settings panel, white for tinting: settings, home, sound, music, vibration, privacy.</summary>
static class MenuIcons
{
    static readonly Color White = Color.white;

    [SpriteShape]
    static void Settings(SpritePainter p)
    {
        p.Fill(q =>
        {
            float d = Circle(q, Vector2.Zero, 0.64f);
            // Turning the sample point by steps of 45 degrees repeats one tooth around the disc.
            // The tooth spans y = 0.54 to 0.94, so its root lies inside the 0.64 radius.
            for (int i = 0; i < 8; i++)
                d = Union(d, Box(Rotate(q, -i * MathF.PI / 4f), new Vector2(0, 0.74f), new Vector2(0.16f, 0.2f), 0.06f));
            return Subtract(d, Circle(q, Vector2.Zero, 0.28f));
        }, White);
    }

    [SpriteShape]
    static void Home(SpritePainter p)
    {
        p.Fill(q =>
        {
            float roof = Polygon(q, new[] { new Vector2(-0.92f, 0.02f), new Vector2(0, 0.88f), new Vector2(0.92f, 0.02f) }) - 0.06f;
            float body = Box(q, new Vector2(0, -0.42f), new Vector2(0.64f, 0.5f), 0.08f);
            // The door reaches y = -0.96, below the body's bottom at -0.92, so the cut is open at
            // the floor.
            float door = Box(q, new Vector2(0, -0.62f), new Vector2(0.18f, 0.34f), 0.08f);
            return Subtract(Union(roof, body), door);
        }, White);
    }

    [SpriteShape]
    static void Sound(SpritePainter p)
    {
        p.Fill(q =>
        {
            float cone = Polygon(q, new[] { new Vector2(-0.78f, 0.26f), new Vector2(-0.42f, 0.26f), new Vector2(0.02f, 0.68f), new Vector2(0.02f, -0.68f), new Vector2(-0.42f, -0.26f), new Vector2(-0.78f, -0.26f) }) - 0.04f;
            float rings = Union(Ring(q, new Vector2(0.02f, 0), 0.38f, 0.1f), Ring(q, new Vector2(0.02f, 0), 0.7f, 0.1f));
            // Keeps the parts of the rings where x is at least 0.14 and |y| is at most 1.1 * (x -
            // 0.02): a wedge opening to the right from the rings' centre, about 48 degrees to
            // either side.
            float waves = Intersect(Intersect(rings, 0.14f - q.X), MathF.Abs(q.Y) - (q.X - 0.02f) * 1.1f);
            return Union(cone, waves);
        }, White);
    }

    [SpriteShape]
    static void Music(SpritePainter p)
    {
        p.Fill(q =>
        {
            float head1 = Circle(Scale(q - new Vector2(-0.46f, -0.58f), 1f, 1.3f), Vector2.Zero, 0.24f);
            float head2 = Circle(Scale(q - new Vector2(0.42f, -0.4f), 1f, 1.3f), Vector2.Zero, 0.24f);
            float stems = Union(Segment(q, new(-0.24f, -0.56f), new(-0.24f, 0.62f), 0.07f), Segment(q, new(0.64f, -0.38f), new(0.64f, 0.8f), 0.07f));
            // The beam's ends at x = -0.31 and 0.71 match the stems' outer edges (-0.24 - 0.07 and
            // 0.64 + 0.07). It climbs 0.18 from left to right, as the heads and stems do; move
            // them together.
            float beam = Polygon(q, new[] { new Vector2(-0.31f, 0.5f), new Vector2(0.71f, 0.68f), new Vector2(0.71f, 0.92f), new Vector2(-0.31f, 0.74f) });
            return Union(Union(head1, head2), Union(stems, beam));
        }, White);
    }

    [SpriteShape]
    static void Vibration(SpritePainter p)
    {
        p.Fill(q =>
        {
            // The cut-out screen sits 0.04 above centre, leaving a border of 0.14 at the top and
            // 0.22 at the bottom.
            float phone = Subtract(Box(q, Vector2.Zero, new Vector2(0.34f, 0.62f), 0.12f), Box(q, new Vector2(0, 0.04f), new Vector2(0.24f, 0.44f), 0.04f));
            float waves = MathF.Min(
                MathF.Min(Segment(q, new(-0.56f, 0.3f), new(-0.56f, -0.3f), 0.06f), Segment(q, new(0.56f, 0.3f), new(0.56f, -0.3f), 0.06f)),
                MathF.Min(Segment(q, new(-0.78f, 0.18f), new(-0.78f, -0.18f), 0.06f), Segment(q, new(0.78f, 0.18f), new(0.78f, -0.18f), 0.06f)));
            return Union(phone, waves);
        }, White);
    }

    [SpriteShape]
    static void Shield(SpritePainter p)
    {
        // Built outside the lambda, so the samples share one array.
        var pts = new[] { new Vector2(-0.72f, 0.68f), new Vector2(0, 0.92f), new Vector2(0.72f, 0.68f), new Vector2(0.66f, -0.1f), new Vector2(0, -0.92f), new Vector2(-0.66f, -0.1f) };
        p.Fill(q => Polygon(q, pts) - 0.04f, White);
    }
}
