namespace Murkle.Engine;

/// <summary>
/// A rule a saved number must keep when a template sets it; a vector's every number keeps it. Breaking it
/// is a template error (file, JSON path, reason), so a value the game cannot use never loads.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public abstract class ValueCheckAttribute : Attribute
{
    /// <summary>Why <paramref name="value"/> is not allowed, or null when it is.</summary>
    public abstract string? Problem(double value);
}
