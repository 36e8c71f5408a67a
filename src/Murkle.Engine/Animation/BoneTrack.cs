using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// The keys of one bone in a clip. Each key is [time, x, y, z]: seconds, then a local position, local
/// Euler rotation in degrees, or local scale. Keys are in time order.
/// </summary>
[Serializable]
public sealed class BoneTrack
{
    /// <summary>A child path from the animator's object ("Hips/Spine/Head"), or a bone name found anywhere below it.</summary>
    public string bone = "";
    public Vector4[] position = Array.Empty<Vector4>();
    public Vector4[] rotation = Array.Empty<Vector4>();
    public Vector4[] scale = Array.Empty<Vector4>();
}
