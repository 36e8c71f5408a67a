namespace Murkle.Engine;

public enum LightType
{
    /// <summary>The sun: parallel light along the object's forward axis, everywhere.</summary>
    Directional,
    /// <summary>A lamp: light from the object's position fading out at its range.</summary>
    Point,
}
