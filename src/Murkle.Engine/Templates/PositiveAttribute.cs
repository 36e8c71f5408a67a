namespace Murkle.Engine;

/// <summary>The number must be above zero (sizes, radii, masses).</summary>
public sealed class PositiveAttribute : ValueCheckAttribute
{
    public override string? Problem(double value) => value > 0 ? null : "must be above zero";
}
