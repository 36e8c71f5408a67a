namespace Murkle.Engine;

/// <summary>
/// Marks a string field of data (a template's or an asset's) that the player reads as a text: like the
/// texts of labels it is written in English, and every language of the game must translate it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ShownTextAttribute : Attribute { }
