namespace Murkle.Engine;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain colour) stretched over the element's rectangle. <see cref="cornerRadius"/>
/// rounds it; a sliced image keeps the sprite's borders at a fixed size; a filled image shows only
/// <see cref="fillAmount"/> of itself, from one side or as a clock sweep (bars, timers).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType imageType = ImageType.Simple;
    /// <summary>Corner radius in canvas units (0: square corners, or the sprite's own for a sliced sprite).</summary>
    public float cornerRadius;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool fillClockwise = true;
    /// <summary>Keeps the sprite's proportions inside the rectangle (simple images).</summary>
    public bool preserveAspect;

    /// <summary>Sizes the element to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var r = rectTransform;
        r.anchorMax = r.anchorMin;
        r.sizeDelta = sprite.rect.size;
    }

    /// <summary>Whether the fill is drawn at all (a filled image at 0 is empty).</summary>
    public bool hasArea => imageType != ImageType.Filled || fillAmount > 0f;
}
