using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// A picture for images: a rectangle of a texture, with optional borders for sliced drawing. Templates
/// name the pictures code draws by shape, in a file (<c>{"kind": "sprite", "shape": "Circle"}</c>) or
/// inline; code wraps any texture (item icons rendered from models) with <see cref="Create"/>.
/// </summary>
[AssetKind("sprite")]
public sealed class Sprite : Asset
{
    /// <summary>The sprite shape this sprite shows, by name (see <see cref="SpriteLibrary"/>); null for a sprite made from a texture.</summary>
    public string? shape;
    /// <summary>Slice borders in texture pixels (left, bottom, right, top); zero keeps the shape's own.</summary>
    public Vector4 border;

    Texture2D? _texture;
    Rect _rect;
    bool _fromTexture;
    SpritePicture? _picture;

    public Sprite() { }

    /// <summary>A sprite showing <paramref name="rect"/> (texture pixels, origin at the top-left) of a texture.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite { _texture = texture, _rect = rect, _fromTexture = true, border = border };
    }

    public static Sprite Create(Texture2D texture) => Create(texture, new Rect(0, 0, texture.width, texture.height));

    /// <summary>A sprite showing a registered sprite shape.</summary>
    public static Sprite Generated(string shape)
    {
        var s = new Sprite { shape = shape };
        s._picture = SpriteLibrary.Get(shape);
        return s;
    }

    // Looked up once: the renderer and layout ask for size and borders every frame.
    SpritePicture picture => _picture ??= SpriteLibrary.Get(shape ?? throw new InvalidOperationException("a sprite without a shape or texture has no picture"));

    /// <summary>The texture; a shape is drawn on first use and shared by every sprite of that shape.</summary>
    public Texture2D texture => _texture ??= picture.Texture;

    /// <summary>Draws the shape's picture now, ahead of the sprite's first use (nothing for a texture or an unknown shape).</summary>
    internal void Paint()
    {
        if (_texture == null && shape != null && SpriteLibrary.Contains(shape)) _ = texture;
    }

    /// <summary>The shown part of the texture, in pixels with the origin at the top-left.</summary>
    public Rect rect => _fromTexture ? _rect : new Rect(Vector2.Zero, picture.size);

    /// <summary>Borders used for sliced drawing (left, bottom, right, top), in texture pixels.</summary>
    public Vector4 sliceBorder => border != Vector4.Zero || _fromTexture ? border : picture.border;

    /// <summary>For rounded shapes: the corner radius, in texture pixels, that the slice borders hold.</summary>
    public float cornerPixels => _fromTexture ? 0f : picture.cornerPixels;

    public override string displayName => resourcePath ?? (_fromTexture ? $"sprite of {_texture}" : $"sprite {shape}");

    public override void OnLoaded(AssetContext context)
    {
        if (string.IsNullOrEmpty(shape)) context.Error("a sprite needs a \"shape\" (one of " + string.Join(", ", SpriteLibrary.Names) + ")");
        else if (!SpriteLibrary.Contains(shape)) context.Error($"'{shape}' is not a sprite shape (one of {string.Join(", ", SpriteLibrary.Names)})");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0) context.Error("slice borders cannot be negative");
    }
}
