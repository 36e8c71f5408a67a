namespace Murkle.Engine;

/// <summary>
/// Marks a string field of data (a template's or an asset's), or the string parameter of a method event
/// lists call with a text (a level naming why it was lost), that the player reads as a text: like the
/// texts of labels it is written in English, and every language of the game must translate it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Parameter)]
public sealed class ShownTextAttribute : Attribute { }
