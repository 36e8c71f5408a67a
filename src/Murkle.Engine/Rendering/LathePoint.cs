using System.Numerics;

namespace Murkle.Engine;

/// <summary>One point of a lathe's outline: <c>[radius, height]</c>, optionally its colour and the way its surface faces.</summary>
[Serializable]
public sealed class LathePoint
{
    /// <summary>Distance from the axis and height.</summary>
    public Vector2 at;
    /// <summary>Vertex colour from this point on (until a later point names another); unset points keep the one before.</summary>
    public Color color = Color.clear;
    /// <summary>The inside's colour from this point on, where it differs from the outside (the band on a plate's face).</summary>
    public Color innerColor = Color.clear;
    /// <summary>
    /// The outward direction of the surface here (<c>[out, up]</c>); unset (zero), the one at right angles to
    /// the outline towards the next point (the last point: from the one before). Set it to shade a band smoothly.
    /// </summary>
    public Vector2 normal;
}
