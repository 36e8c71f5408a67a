using System.Globalization;

namespace Murkle.Engine;

/// <summary>The number may not be below <see cref="min"/> (durations and delays: 0).</summary>
public sealed class MinAttribute : ValueCheckAttribute
{
    public readonly double min;
    public MinAttribute(double min) { this.min = min; }

    public override string? Problem(double value) =>
        value >= min ? null : string.Create(CultureInfo.InvariantCulture, $"must be {min} or more");
}
