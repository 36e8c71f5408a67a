/*
 * Paints the disc and ring from distances through Fill, and computes alpha point by point through
 * Shade for the glow and burst, both of which fade to nothing at radius 1.
 */
using System.Numerics;
using static Murkle.Engine.SpritePainter;

namespace Murkle.Engine;

/// <summary>White round shapes, tinted by the image colour: a disc, a ring, a soft glow and a burst of rays.</summary>
static class RoundShapes
{
    static readonly Color White = Color.white;

    [SpriteShape]
    static void Circle(SpritePainter p)
    {
        float px = p.pixel;
        // The class name is required, as this class's own Circle hides the imported one.
        p.Fill(q => SpritePainter.Circle(q, Vector2.Zero, 1 - px), White);
    }

    [SpriteShape]
    static void Ring(SpritePainter p) => p.Fill(q => SpritePainter.Ring(q, Vector2.Zero, 0.88f, 0.2f), White);

    [SpriteShape]
    static void Glow(SpritePainter p) =>
        p.Shade(q => { float t = Math.Clamp(1f - q.Length(), 0f, 1f); return new Color(1, 1, 1, t * t); });

    [SpriteShape(width = 256, height = 256)]
    static void Burst(SpritePainter p) =>
        p.Shade(q =>
        {
            float len = q.Length();
            // The cosine peaks 12 times a turn, giving 12 rays.
            float ray = Smooth(0.15f, 0.55f, MathF.Cos(MathF.Atan2(q.Y, q.X) * 12f));
            float fade = Math.Clamp(1f - len, 0f, 1f);
            // Taking the larger value fills the gaps between rays with a core that ends at radius
            // 0.625.
            return new Color(1, 1, 1, MathF.Max(ray * fade * fade, 0.8f * MathF.Pow(Math.Clamp(1f - len * 1.6f, 0f, 1f), 2f)));
        });
}
