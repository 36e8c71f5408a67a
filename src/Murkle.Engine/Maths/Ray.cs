using System.Numerics;

namespace Murkle.Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public struct Ray
{
    public Vector3 origin;
    Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = Normalize(direction);
    }

    /// <summary>Always of unit length (a zero direction stays zero).</summary>
    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = Normalize(value);
    }

    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    static Vector3 Normalize(Vector3 v) => v.LengthSquared() < 1e-24f ? Vector3.Zero : Vector3.Normalize(v);

    public override readonly string ToString() => $"Ray({origin} → {_direction})";
}
