namespace Murkle.Engine;

/// <summary>How a material blends with what is behind it.</summary>
public enum RenderMode
{
    /// <summary>Solid; drawn first, front to back.</summary>
    Opaque,
    /// <summary>See-through by the colour's alpha; drawn after solids, back to front.</summary>
    Transparent,
    /// <summary>Adds its light to what is behind (glows, sparks).</summary>
    Additive,
}
