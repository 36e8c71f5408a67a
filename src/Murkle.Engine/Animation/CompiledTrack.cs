using System.Numerics;

namespace Murkle.Engine;

/// <summary>A track ready for sampling: key times and values per channel (empty where the bone has none).</summary>
sealed class CompiledTrack
{
    public string bone = "";
    public float[] positionTimes = Array.Empty<float>();
    public Vector3[] positions = Array.Empty<Vector3>();
    public float[] rotationTimes = Array.Empty<float>();
    public Quaternion[] rotations = Array.Empty<Quaternion>();
    public float[] scaleTimes = Array.Empty<float>();
    public Vector3[] scales = Array.Empty<Vector3>();
}
