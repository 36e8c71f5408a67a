using System.Numerics;

namespace Murkle.Engine;

/// <summary>One registered sprite shape: its size, slice borders and painter. It is painted on first use and shared.</summary>
public sealed class SpritePicture
{
    public readonly string name;
    public readonly Vector2 size;
    /// <summary>Slice borders (left, bottom, right, top) in pixels; zero for pictures not drawn sliced.</summary>
    public readonly Vector4 border;
    /// <summary>The corner radius, in pixels, drawn inside the slice borders.</summary>
    public readonly float cornerPixels;
    /// <summary>Where the painter is declared, for error messages.</summary>
    public readonly string source;
    readonly Lazy<Texture2D> texture;

    public SpritePicture(string name, Vector2 size, Vector4 border, float cornerPixels, Action<SpritePainter> paint, string source)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(paint);
        if (size.X < 1 || size.Y < 1) throw new ArgumentException($"sprite shape {name} needs a size of at least one pixel", nameof(size));
        this.name = name;
        this.size = size;
        this.border = border;
        this.cornerPixels = cornerPixels;
        this.source = source;
        texture = new Lazy<Texture2D>(() =>
        {
            var p = new SpritePainter((int)size.X, (int)size.Y);
            paint(p);
            return p.ToTexture();
        });
    }

    public Texture2D Texture => texture.Value;
}
