using System.Numerics;

namespace Murkle.Engine;

/// <summary>One point of a contact: where, and the normal pointing into <see cref="thisCollider"/>.</summary>
public readonly struct ContactPoint
{
    public readonly Vector3 point;
    public readonly Vector3 normal;
    public readonly Collider thisCollider;
    public readonly Collider otherCollider;

    public ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }
}
