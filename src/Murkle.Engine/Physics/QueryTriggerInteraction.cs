namespace Murkle.Engine;

/// <summary>Whether a ray cast or overlap query sees trigger volumes.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>As <see cref="Physics.queriesHitTriggers"/> says (true unless changed).</summary>
    UseGlobal,
    Ignore,
    Collide,
}
