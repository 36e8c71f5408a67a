/*
 * Paints reward icons from signed distances, negative inside a shape, which the painter fills with
 * a colour. The white icons work out one distance and fill once; the coin stacks five fills, so
 * their order matters. The methods share only White and do not depend on each other.
 */
using static Murkle.Engine.SpritePainter;

namespace Murkle.Game;

/// <summary>Rewards: the gold coin in colour; star, heart, trophy, gift and rewarded video white for tinting.</summary>
static class RewardIcons
{
    static readonly Color White = Color.white;

    [SpriteShape]
    static void Coin(SpritePainter p)
    {
        float px = p.pixel;
        p.Fill(q => Circle(q, Vector2.Zero, 1 - px), new Color(0.78f, 0.5f, 0.08f));
        p.Fill(q => Circle(q, new Vector2(0, 0.04f), 0.86f), new Color(1f, 0.78f, 0.2f));
        p.Fill(q => Ring(q, new Vector2(0, 0.04f), 0.66f, 0.07f), new Color(0.9f, 0.6f, 0.1f));
        var star = StarPoints(new Vector2(0, 0.0f), 0.44f, 0.2f, 5);
        p.Fill(q => Polygon(q, star) - 0.03f, new Color(1f, 0.93f, 0.55f));
        // A disc minus the same disc moved 0.12 right and 0.08 down leaves a crescent at the upper
        // left, at most about 0.14 wide; it comes last to lie over the other layers as a
        // translucent shine.
        p.Fill(q => Subtract(Circle(q, new Vector2(0, 0.04f), 0.8f), Circle(q, new Vector2(0.12f, -0.08f), 0.8f)), new Color(1, 1, 1, 0.35f));
    }

    [SpriteShape]
    static void Star(SpritePainter p)
    {
        var pts = StarPoints(new Vector2(0, -0.06f), 0.96f, 0.42f, 5);
        p.Fill(q => Polygon(q, pts) - 0.05f, White);
    }

    [SpriteShape]
    static void Heart(SpritePainter p)
    {
        p.Fill(q =>
        {
            // Abs folds the left half onto the right, so one lobe and one half point draw both
            // sides; adding 0.1 to Y lowers the heart by 0.1.
            var r = new Vector2(MathF.Abs(q.X), q.Y + 0.1f);
            float lobe = Circle(r, new Vector2(0.4f, 0.35f), 0.45f);
            float point = Polygon(r, new[] { new Vector2(0, -0.85f), new Vector2(0.8f, 0.1f), new Vector2(0.2f, 0.55f), new Vector2(0, 0.3f) });
            // The half point has an edge on the fold, where its distance is 0; taking off 0.02
            // puts that seam inside the shape.
            return Union(lobe, point) - 0.02f;
        }, White);
    }

    [SpriteShape]
    static void Trophy(SpritePainter p)
    {
        p.Fill(q =>
        {
            float cup = Intersect(Box(q, new Vector2(0, 0.4f), new Vector2(0.52f, 0.5f), 0.04f), Circle(q, new Vector2(0, 0.55f), 0.78f));
            float handles = Union(Ring(q, new Vector2(-0.52f, 0.45f), 0.24f, 0.1f), Ring(q, new Vector2(0.52f, 0.45f), 0.24f, 0.1f));
            float stem = Box(q, new Vector2(0, -0.35f), new Vector2(0.1f, 0.3f), 0.03f);
            float foot = Box(q, new Vector2(0, -0.78f), new Vector2(0.42f, 0.14f), 0.06f);
            return Union(Union(cup, handles), Union(stem, foot));
        }, White);
    }

    [SpriteShape]
    static void Gift(SpritePainter p)
    {
        p.Fill(q =>
        {
            float box = Box(q, new Vector2(0, -0.38f), new Vector2(0.72f, 0.52f), 0.08f);
            float lid = Box(q, new Vector2(0, 0.28f), new Vector2(0.84f, 0.17f), 0.06f);
            float gaps = Union(Box(q, new Vector2(0, 0.02f), new Vector2(0.95f, 0.05f), 0), Box(q, new Vector2(0, -0.2f), new Vector2(0.07f, 1.2f), 0));
            float bow = Union(Ring(q, new Vector2(-0.24f, 0.62f), 0.17f, 0.1f), Ring(q, new Vector2(0.24f, 0.62f), 0.17f, 0.1f));
            // The bow joins after the cut: the upright gap reaches y = 1.0 and would otherwise
            // clip the rings, which start at x = 0.02 on either side.
            return Union(Subtract(Union(box, lid), gaps), bow);
        }, White);
    }

    [SpriteShape]
    static void Video(SpritePainter p)
    {
        p.Fill(q =>
        {
            float body = Box(q, new Vector2(-0.16f, 0), new Vector2(0.6f, 0.46f), 0.14f);
            float lens = Polygon(q, new[] { new Vector2(0.42f, 0), new Vector2(0.94f, 0.42f), new Vector2(0.94f, -0.42f) }) - 0.04f;
            float play = Polygon(q, new[] { new Vector2(-0.36f, 0.22f), new Vector2(0.04f, 0), new Vector2(-0.36f, -0.22f) }) - 0.02f;
            return Subtract(Union(body, lens), play);
        }, White);
    }
}
