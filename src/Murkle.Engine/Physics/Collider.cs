namespace Murkle.Engine;

/// <summary>Base of the collision shapes. The physics layer fills in shapes, bodies and contacts.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
