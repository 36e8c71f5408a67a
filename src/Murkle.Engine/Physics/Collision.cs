using System.Numerics;

namespace Murkle.Engine;

/// <summary>A contact between two colliders, as seen from one of them.</summary>
public sealed class Collision
{
    public Collider collider = null!;
    public Vector3 relativeVelocity;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
