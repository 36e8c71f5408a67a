/*
 * Draws each symbol in a single Fill, joining thick segments with Union or growing a polygon. The
 * four arrows share one chevron turned by an angle.
 */
using System.Numerics;
using static Murkle.Engine.SpritePainter;

namespace Murkle.Engine;

/// <summary>White symbols of the standard controls, tinted by the image colour: arrows, play, close, check, plus.</summary>
static class SymbolShapes
{
    static readonly Color White = Color.white;

    [SpriteShape] static void ArrowLeft(SpritePainter p) => Chevron(p, MathF.PI);
    [SpriteShape] static void ArrowRight(SpritePainter p) => Chevron(p, 0);
    /// <summary>
    /// Angles are in radians, counterclockwise with y up, so a quarter turn takes the
    /// right-pointing chevron upwards.
    /// </summary>
    [SpriteShape] static void ArrowUp(SpritePainter p) => Chevron(p, MathF.PI / 2);
    [SpriteShape] static void ArrowDown(SpritePainter p) => Chevron(p, -MathF.PI / 2);

    [SpriteShape]
    static void Play(SpritePainter p)
    {
        var tri = new[] { new Vector2(-0.5f, 0.72f), new Vector2(0.78f, 0), new Vector2(-0.5f, -0.72f) };
        // Subtracting 0.1 from the distance grows the triangle by that much and rounds its
        // corners, so the right tip reaches about 0.88.
        p.Fill(q => Polygon(q, tri) - 0.1f, White);
    }

    [SpriteShape]
    static void Close(SpritePainter p) =>
        p.Fill(q => Union(Segment(q, new(-0.58f, -0.58f), new(0.58f, 0.58f), 0.17f), Segment(q, new(-0.58f, 0.58f), new(0.58f, -0.58f), 0.17f)), White);

    /// <summary>
    /// Both strokes share the point (-0.2, -0.46); move it in both or the tick comes apart.
    /// </summary>
    [SpriteShape]
    static void Check(SpritePainter p) =>
        p.Fill(q => Union(Segment(q, new(-0.66f, 0.02f), new(-0.2f, -0.46f), 0.17f), Segment(q, new(-0.2f, -0.46f), new(0.7f, 0.55f), 0.17f)), White);

    [SpriteShape]
    static void Plus(SpritePainter p) =>
        p.Fill(q => Union(Segment(q, new(0, -0.68f), new(0, 0.68f), 0.18f), Segment(q, new(-0.68f, 0), new(0.68f, 0), 0.18f)), White);

    static void Chevron(SpritePainter p, float angle)
    {
        p.Fill(q =>
        {
            // Turning the sample point back by the angle turns the drawn shape forward by it.
            var r = Rotate(q, -angle);
            return Union(Segment(r, new(-0.26f, 0.66f), new(0.36f, 0), 0.19f), Segment(r, new(0.36f, 0), new(-0.26f, -0.66f), 0.19f));
        }, White);
    }
}
