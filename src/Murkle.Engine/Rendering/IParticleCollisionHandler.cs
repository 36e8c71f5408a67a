namespace Murkle.Engine;

/// <summary>
/// Told when particles with collision on touch a collider: a component on the particle system's object
/// hears of the object hit, a component on the hit object (or the body it belongs to) hears of the
/// particle system's object. Once per frame per pair.
/// </summary>
public interface IParticleCollisionHandler
{
    void OnParticleCollision(GameObject other);
}
