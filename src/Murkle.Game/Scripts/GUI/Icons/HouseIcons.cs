/*
 * Composes each icon as a union of simple distance shapes, negative inside, so neighbouring parts
 * have to touch or overlap to read as one object.
 */
using static Murkle.Engine.SpritePainter;

namespace Murkle.Game;

/// <summary>The cat's house, white for tinting: the paint roller of decorating and the lamp of the decoration tab.</summary>
static class HouseIcons
{
    static readonly Color White = Color.white;

    [SpriteShape]
    static void Roller(SpritePainter p)
    {
        p.Fill(q =>
        {
            float drum = Box(q, new Vector2(-0.14f, 0.56f), new Vector2(0.64f, 0.24f), 0.14f);
            // Four strokes share their end points, making one bent wire. It starts at the drum's
            // right edge, x = -0.14 + 0.64 = 0.5, and ends at y = -0.3, where its 0.065 radius
            // dips into the grip's top at -0.32.
            float frame = Union(Union(Segment(q, new Vector2(0.5f, 0.56f), new Vector2(0.8f, 0.56f), 0.065f),
                    Segment(q, new Vector2(0.8f, 0.56f), new Vector2(0.8f, 0.16f), 0.065f)),
                Union(Segment(q, new Vector2(0.8f, 0.16f), new Vector2(0.06f, 0.02f), 0.065f),
                    Segment(q, new Vector2(0.06f, 0.02f), new Vector2(0.06f, -0.3f), 0.065f)));
            float grip = Box(q, new Vector2(0.06f, -0.64f), new Vector2(0.15f, 0.32f), 0.12f);
            return Union(Union(drum, frame), grip);
        }, White);
    }

    [SpriteShape]
    static void Lamp(SpritePainter p)
    {
        p.Fill(q =>
        {
            // Subtracting 0.06 grows and rounds the outline, lowering the shade's rim to y = 0,
            // below the stem's top at 0.04.
            float shade = Polygon(q, new[] { new Vector2(-0.6f, 0.06f), new Vector2(-0.32f, 0.82f), new Vector2(0.32f, 0.82f), new Vector2(0.6f, 0.06f) }) - 0.06f;
            float stem = Box(q, new Vector2(0, -0.36f), new Vector2(0.08f, 0.4f), 0.04f);
            float foot = Box(q, new Vector2(0, -0.78f), new Vector2(0.44f, 0.1f), 0.09f);
            return Union(shade, Union(stem, foot));
        }, White);
    }
}
