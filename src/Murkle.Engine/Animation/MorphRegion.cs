using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// A part of a mesh a blend shape moves: the vertices within <see cref="radius"/> of <see cref="center"/>
/// (mesh space) move by <see cref="offset"/> and stretch by <see cref="scale"/> (per axis) about the
/// centre, fully at the centre and fading to nothing at the edge.
/// </summary>
[Serializable]
public sealed class MorphRegion
{
    public Vector3 center;
    public float radius = 0.1f;
    public Vector3 offset;
    public Vector3 scale = Vector3.One;
}
