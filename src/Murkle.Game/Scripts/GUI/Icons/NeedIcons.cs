/*
 * Draws each icon by handing the painter a function that gives a point's signed distance to the
 * shape, negative inside. Union joins parts, Subtract cuts one out, and taking a constant off a
 * distance swells and rounds the outline by that much. The methods share only White and can run in
 * any order.
 */
using static Murkle.Engine.SpritePainter;

namespace Murkle.Game;

/// <summary>The ghost's three needs in the house, white for tinting: food, energy, fun.</summary>
static class NeedIcons
{
    static readonly Color White = Color.white;

    [SpriteShape]
    static void Food(SpritePainter p)
    {
        p.Fill(q =>
        {
            var b = q - new Vector2(-0.14f, 0);
            // Two circles overlap in a lens: half-height 0.92 - 0.52 = 0.40, ends about 0.76 from
            // its centre. Centred on x = -0.14 it ends near 0.62, past the tail's tip at 0.5, so
            // the two join.
            float body = Intersect(Circle(b, new Vector2(0, 0.52f), 0.92f), Circle(b, new Vector2(0, -0.52f), 0.92f));
            float tail = Polygon(q, new[] { new Vector2(0.5f, 0), new Vector2(0.95f, 0.45f), new Vector2(0.95f, -0.45f) }) - 0.05f;
            float eye = Circle(q, new Vector2(-0.5f, 0.08f), 0.08f);
            return Subtract(Union(body, tail), eye);
        }, White);
    }

    [SpriteShape]
    static void Energy(SpritePainter p)
    {
        var bolt = new[] { new Vector2(0.18f, 0.96f), new Vector2(-0.56f, -0.1f), new Vector2(-0.06f, -0.1f), new Vector2(-0.22f, -0.96f), new Vector2(0.56f, 0.16f), new Vector2(0.06f, 0.16f) };
        p.Fill(q => Polygon(q, bolt) - 0.04f, White);
    }

    [SpriteShape]
    static void Fun(SpritePainter p)
    {
        p.Fill(q =>
        {
            // A game pad: a body with two grips, a cross and two buttons cut out.
            float body = Union(Box(q, new Vector2(0, 0.08f), new Vector2(0.82f, 0.4f), 0.34f),
                Union(Circle(q, new Vector2(-0.5f, -0.28f), 0.3f), Circle(q, new Vector2(0.5f, -0.28f), 0.3f)));
            // Box takes half sizes, so each bar is 0.4 long and 0.13 thick.
            float cross = Union(Box(q, new Vector2(-0.44f, 0.06f), new Vector2(0.2f, 0.065f), 0.03f), Box(q, new Vector2(-0.44f, 0.06f), new Vector2(0.065f, 0.2f), 0.03f));
            float buttons = Union(Circle(q, new Vector2(0.34f, 0.0f), 0.09f), Circle(q, new Vector2(0.54f, 0.16f), 0.09f));
            return Subtract(body, Union(cross, buttons));
        }, White);
    }
}
