/*
 * Paints backgrounds from rounded-box distances, each layer over the one before, so a darker base
 * must come first. Pixel sizes are multiplied by p.pixel to reach the painter's coordinates. The
 * shadow and the fade vary only in alpha.
 */
using System.Numerics;
using static Murkle.Engine.SpritePainter;

namespace Murkle.Engine;

/// <summary>White backgrounds, tinted by the image colour: rounded panels and buttons drawn sliced, a soft shadow, a fade.</summary>
static class BackgroundShapes
{
    static readonly Color White = Color.white;

    /// <summary>
    /// The 60-pixel borders hold the 56-pixel corner plus the box's one-pixel margin, so slicing
    /// never stretches the curve.
    /// </summary>
    [SpriteShape(border = new float[] { 60, 60, 60, 60 }, corner = 56)]
    static void RoundedRect(SpritePainter p)
    {
        float px = p.pixel;
        p.Fill(q => Box(q, Vector2.Zero, new Vector2(1 - px), 56 * px), White);
    }

    [SpriteShape(border = new float[] { 60, 60, 60, 60 }, corner = 56)]
    static void Panel(SpritePainter p)
    {
        float px = p.pixel;
        p.Fill(q => Box(q, Vector2.Zero, new Vector2(1 - px), 56 * px), new Color(0.9f, 0.9f, 0.92f));
        p.Fill(q => Box(q, new Vector2(0, 3 * px), new Vector2(1 - px, 1 - 4 * px), 54 * px), White);
    }

    /// <summary>A face over a darker lip: tinted, it reads as a raised button.</summary>
    [SpriteShape(border = new float[] { 48, 60, 48, 48 }, corner = 44)]
    static void Button(SpritePainter p)
    {
        float px = p.pixel;
        p.Fill(q => Box(q, Vector2.Zero, new Vector2(1 - px), 44 * px), new Color(0.68f, 0.68f, 0.7f));
        // The face starts 13 pixels up, baring 12 of lip; its 44-pixel corner ends at 57, inside
        // the 60-pixel bottom border.
        p.Fill(q => Box(q, new Vector2(0, 6 * px), new Vector2(1 - px, 1 - 7 * px), 44 * px), White);
        p.Shade(q => q.Y > 0.35f ? new Color(1, 1, 1, 0) : new Color(0.94f, 0.94f, 0.95f, 0.5f * Smooth(0.35f, -0.2f, q.Y) * Cover(Box(q, new Vector2(0, 6 * px), new Vector2(1 - px, 1 - 7 * px), 44 * px), px)));
    }

    [SpriteShape(border = new float[] { 64, 64, 64, 64 }, corner = 32)]
    static void SoftShadow(SpritePainter p)
    {
        float px = p.pixel;
        p.Shade(q =>
        {
            // The box edge sits 32 pixels in, so the fade ends at the picture's sides.
            float d = Box(q, Vector2.Zero, new Vector2(1 - 32 * px), 24 * px) / px; // pixels outside the object's edge
            return new Color(0, 0, 0, 1f - Smooth(-10f, 32f, d));
        });
    }

    [SpriteShape(width = 16, height = 128)]
    static void VerticalFade(SpritePainter p)
    {
        float px = p.pixel;
        // Dividing by the half height gives alpha 0 at the bottom, 0.5 midway and 1 at the top.
        p.Shade(q => new Color(1, 1, 1, Math.Clamp((q.Y / (p.height * 0.5f * px) + 1f) * 0.5f, 0f, 1f)));
    }
}
