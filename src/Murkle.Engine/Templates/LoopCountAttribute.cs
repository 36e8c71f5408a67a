namespace Murkle.Engine;

/// <summary>A count of times played: 1 or more, or −1 for endlessly.</summary>
public sealed class LoopCountAttribute : ValueCheckAttribute
{
    public override string? Problem(double value) => value >= 1 || value == -1 ? null : "must be 1 or more, or -1 for endlessly";
}
