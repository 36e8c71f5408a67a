using System.Numerics;

namespace Murkle.Engine;

/// <summary>An invisible box (in its object's space) that marks out a region, such as the bounds a camera stays inside.</summary>
public sealed class BoxVolume : Component
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    /// <summary>The world box around the (possibly rotated) volume.</summary>
    public Bounds bounds => new Bounds(center, size).Transformed(transform.localToWorldMatrix);
}
