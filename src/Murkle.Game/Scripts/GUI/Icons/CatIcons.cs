/*
 * Builds both silhouettes from signed distances, negative inside a shape. Cat and Ghost share
 * CatHead and CatEyes, and each must pass the two the same centre and scale, or the eyes shift off
 * the face.
 */
using static Murkle.Engine.SpritePainter;

namespace Murkle.Game;

/// <summary>The cat and its ghost, white for tinting.</summary>
static class CatIcons
{
    static readonly Color White = Color.white;

    [SpriteShape]
    static void Cat(SpritePainter p)
    {
        p.Fill(q => Subtract(CatHead(q, new Vector2(0, -0.12f), 1f), CatEyes(q, new Vector2(0, -0.12f), 1f)), White);
    }

    [SpriteShape]
    static void Ghost(SpritePainter p)
    {
        p.Fill(q =>
        {
            var c = new Vector2(0, 0.26f);
            float head = CatHead(q, c, 0.86f);
            // The last operand is negative above y = -0.72, so the body is cut flat there.
            float body = Intersect(Box(q, new Vector2(0, -0.24f), new Vector2(0.6f, 0.5f), 0.4f), -(q.Y + 0.72f));
            // A scalloped hem.
            float hem = float.MaxValue;
            // Centres 0.3 apart with radius 0.155 overlap by 0.01, leaving no gaps.
            for (int i = 0; i < 4; i++) hem = MathF.Min(hem, Circle(q, new Vector2(-0.45f + i * 0.3f, -0.74f), 0.155f));
            return Subtract(Union(head, Union(body, hem)), CatEyes(q, c, 0.86f));
        }, White);
    }

    static float CatHead(Vector2 q, Vector2 c, float s)
    {
        // Measures in head units; multiplying by s at the end restores q's scale.
        var l = (q - c) / s;
        float head = Circle(Scale(l, 0.92f, 1.05f), Vector2.Zero, 0.66f);
        var ear = new[] { new Vector2(-0.64f, 0.12f), new Vector2(-0.56f, 0.94f), new Vector2(-0.08f, 0.54f) };
        // Folding x to the negative side makes one left ear serve for both.
        var mirrored = new Vector2(-MathF.Abs(l.X), l.Y);
        float ears = Polygon(mirrored, ear) - 0.06f;
        return Union(head, ears) * s;
    }

    static float CatEyes(Vector2 q, Vector2 c, float s)
    {
        var l = (q - c) / s;
        var m = new Vector2(MathF.Abs(l.X), l.Y);
        return Circle(Scale(m - new Vector2(0.28f, 0.02f), 1.3f, 0.9f), Vector2.Zero, 0.12f) * s;
    }
}
