namespace Murkle.Engine;

/// <summary>A Jitter2 shape that knows the collider it stands for (filters and queries read it).</summary>
interface IColliderShape
{
    Collider Owner { get; }
}
