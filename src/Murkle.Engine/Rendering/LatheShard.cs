using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// A pre-cut piece of a lathe mesh (<see cref="of"/>): the part between two angles (degrees about y, from
/// +x towards +z) and two heights (metres up the outline; beyond its ends, the ends). Neighbouring pieces
/// share their crack lines, so together they make the whole.
/// </summary>
[Serializable]
public sealed class LatheShard
{
    public Mesh? of;
    public Vector2 angles = new(0f, 360f);
    public Vector2 heights = new(float.NegativeInfinity, float.PositiveInfinity);
}
