namespace Murkle.Engine;

/// <summary>
/// Marks <c>static void Name(SpritePainter p)</c> in a static class as the painter of the sprite shape
/// "Name", which templates then name (<c>{"kind": "sprite", "shape": "Name"}</c>). Registering the
/// assembly with <see cref="ComponentRegistry"/> registers its shapes.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class SpriteShapeAttribute : Attribute
{
    /// <summary>The picture's size in pixels.</summary>
    public int width = 128, height = 128;
    /// <summary>Slice borders in pixels (left, bottom, right, top), for backgrounds drawn sliced; none by default.</summary>
    public float[]? border;
    /// <summary>The corner radius, in pixels, that the slice borders hold.</summary>
    public float corner;
}
