using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// Draws a copy of the object's image or text behind it, offset by <see cref="effectDistance"/> (canvas
/// units, y up). A <see cref="blur"/> above 0 softens an image's shadow over that distance.
/// </summary>
public sealed class Shadow : Component
{
    public Color effectColor = new(0f, 0f, 0f, 0.35f);
    public Vector2 effectDistance = new(0f, -8f);
    public float blur;
}
