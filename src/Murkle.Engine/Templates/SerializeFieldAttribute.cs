namespace Murkle.Engine;

/// <summary>Makes a non-public field part of the saved data of its component (set by templates, copied by Instantiate).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
