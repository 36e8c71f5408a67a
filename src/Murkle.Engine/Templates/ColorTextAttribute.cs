namespace Murkle.Engine;

/// <summary>
/// Marks a string parameter that holds a colour as text ("#FF8040", "red"): a constant argument written for
/// it in a template's event list must parse as one, or loading reports it.
/// </summary>
[AttributeUsage(AttributeTargets.Parameter)]
public sealed class ColorTextAttribute : Attribute { }
