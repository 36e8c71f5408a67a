using System.Numerics;

namespace Murkle.Engine;

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    /// <summary>The surface normal at the hit, pointing out of the collider.</summary>
    public Vector3 normal;
    /// <summary>From the ray's origin to <see cref="point"/>.</summary>
    public float distance;

    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public readonly Rigidbody? rigidbody => collider?.body;
    /// <summary>The body's transform when the collider belongs to one, else the collider's.</summary>
    public readonly Transform? transform => collider == null ? null : collider.body?.transform ?? collider.transform;
}
