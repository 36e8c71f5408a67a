namespace Murkle.Engine;

/// <summary>
/// A shape turned about the y axis from an outline (<see cref="profile"/>, from the bottom up): a vase,
/// a plate, a lamp shade. With a <see cref="thickness"/> it is a shell: the inside follows the outline
/// that far in and the last point is capped (the lip); the first point is left open (or is the closed
/// centre, at radius 0). Pieces cut from it (<see cref="LatheShard"/>) crack along lines that wander by
/// <see cref="crackWander"/> degrees and <see cref="crackHeightWander"/> metres, the same for every piece.
/// </summary>
[Serializable]
public sealed class Lathe
{
    public LathePoint[] profile = Array.Empty<LathePoint>();
    public float thickness;
    /// <summary>Divisions around.</summary>
    public int segments = 24;
    public float crackWander = 8f;
    public float crackHeightWander = 0.02f;
    public int crackSeed = 1;
}
