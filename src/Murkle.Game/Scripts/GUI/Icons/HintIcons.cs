/*
 * Joins overlapping rounded shapes into one pointing hand, the finger's tip reaching y = 0.84 +
 * 0.15 = 0.99.
 */
using static Murkle.Engine.SpritePainter;

namespace Murkle.Game;

/// <summary>The tutorials' pointing hand, white for tinting.</summary>
static class HintIcons
{
    static readonly Color White = Color.white;

    [SpriteShape]
    static void Hand(SpritePainter p)
    {
        p.Fill(q =>
        {
            float finger = Segment(q, new(-0.06f, 0.1f), new(-0.06f, 0.84f), 0.15f);
            float palm = Box(q, new Vector2(0.1f, -0.42f), new Vector2(0.46f, 0.46f), 0.24f);
            // The circles break the palm's outline: the first rises to y = 0.13 over a palm top of
            // 0.04, the last reaches x = 0.72 past its edge at 0.56.
            float knuckles = MathF.Min(MathF.Min(Circle(q, new Vector2(0.2f, -0.02f), 0.15f), Circle(q, new Vector2(0.46f, -0.06f), 0.14f)), Circle(q, new Vector2(0.6f, -0.2f), 0.12f));
            float thumb = Segment(q, new(-0.3f, -0.36f), new(-0.66f, -0.04f), 0.14f);
            return Union(Union(finger, palm), Union(knuckles, thumb));
        }, White);
    }
}
