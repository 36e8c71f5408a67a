using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// A contact between two colliders, as seen from the one being told. The engine fills one object and
/// reuses it for every collision callback: read it inside the callback, do not keep it.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider = null!;
    /// <summary>Velocity of the other collider relative to this one at the contact (for an enter, the moment before impact).</summary>
    public Vector3 relativeVelocity;

    readonly ContactPoint[] contacts = new ContactPoint[4];

    public Rigidbody? rigidbody => collider.body;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;

    /// <summary>Number of contact points (up to 4; none on exit).</summary>
    public int contactCount { get; internal set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index), $"contact {index} of {contactCount}");
        return contacts[index];
    }

    internal void Set(Collider other, Vector3 relative)
    {
        collider = other;
        relativeVelocity = relative;
        contactCount = 0;
    }

    internal void SetContact(int i, Vector3 point, Vector3 normal, Collider self, Collider other) =>
        contacts[i] = new ContactPoint(point, normal, self, other);
}
