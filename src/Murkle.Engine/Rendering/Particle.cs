using System.Numerics;

namespace Murkle.Engine;

/// <summary>One live particle (position and velocity in the system's simulation space).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public float rotation;
    public float rotationSpeed;
    public Color startColor;

    public readonly float normalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
