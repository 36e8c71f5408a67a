using System.Numerics;

namespace Murkle.Engine;

/// <summary>A morph target of a <see cref="SkinnedMeshRenderer"/>: per-vertex offsets, written out or made from regions.</summary>
[Serializable]
public sealed class BlendShape
{
    public string name = "";
    public MorphRegion[] regions = Array.Empty<MorphRegion>();
    /// <summary>One offset per vertex of the mesh at full weight (or none).</summary>
    public Vector3[] deltas = Array.Empty<Vector3>();
}
