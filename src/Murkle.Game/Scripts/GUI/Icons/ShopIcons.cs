/*
 * Builds the shop icons from signed distances, negative inside, joined with Union and cut with
 * Subtract before the painter fills the result. The methods share only White and can run in any
 * order.
 */
using static Murkle.Engine.SpritePainter;

namespace Murkle.Game;

/// <summary>The shop and the skins, white for tinting: a shirt for skins, a hat for accessories, a lock for what is still to unlock.</summary>
static class ShopIcons
{
    static readonly Color White = Color.white;

    [SpriteShape]
    static void Shirt(SpritePainter p)
    {
        var pts = new[] { new Vector2(-0.3f, 0.78f), new Vector2(-0.92f, 0.42f), new Vector2(-0.7f, 0.02f), new Vector2(-0.5f, 0.12f), new Vector2(-0.5f, -0.82f), new Vector2(0.5f, -0.82f), new Vector2(0.5f, 0.12f), new Vector2(0.7f, 0.02f), new Vector2(0.92f, 0.42f), new Vector2(0.3f, 0.78f) };
        // The neck is cut after the 0.05 rounding, so its radius stays 0.28 and it bites down to y
        // = 0.58.
        p.Fill(q => Subtract(Polygon(q, pts) - 0.05f, Circle(q, new Vector2(0, 0.86f), 0.28f)), White);
    }

    [SpriteShape]
    static void Hat(SpritePainter p)
    {
        p.Fill(q => Union(Box(q, new Vector2(0, 0.12f), new Vector2(0.5f, 0.56f), 0.1f), Box(q, new Vector2(0, -0.5f), new Vector2(0.92f, 0.12f), 0.1f)), White);
        p.Fill(q => Box(q, new Vector2(0, -0.28f), new Vector2(0.5f, 0.09f), 0), new Color(1, 1, 1, 0.55f));
    }

    [SpriteShape]
    static void Lock(SpritePainter p)
    {
        p.Fill(q =>
        {
            float body = Box(q, new Vector2(0, -0.32f), new Vector2(0.66f, 0.5f), 0.14f);
            // The second term is negative above y = 0.26, so only the upper half of the ring
            // stays.
            float arc = Intersect(Ring(q, new Vector2(0, 0.26f), 0.38f, 0.17f), -(q.Y - 0.26f));
            // The legs carry on from the half ring: 0.38 is its radius and 0.085 half its
            // thickness of 0.17. They end at y = -0.1, inside the body, whose top is at 0.18.
            float legs = Union(Segment(q, new(-0.38f, 0.26f), new(-0.38f, -0.1f), 0.085f), Segment(q, new(0.38f, 0.26f), new(0.38f, -0.1f), 0.085f));
            float keyhole = Union(Circle(q, new Vector2(0, -0.24f), 0.12f), Box(q, new Vector2(0, -0.44f), new Vector2(0.05f, 0.16f), 0.04f));
            return Subtract(Union(body, Union(arc, legs)), keyhole);
        }, White);
    }
}
