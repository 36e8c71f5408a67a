namespace Murkle.Engine;

/// <summary>
/// Makes a non-public field part of the saved data of its component (set by templates, copied by Instantiate).
/// A name lets a property front the field while templates write the property's name
/// (<c>[SerializeField("value")] float _value;</c> is "value" in JSON).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
    public string? name { get; }
    public SerializeFieldAttribute() { }
    public SerializeFieldAttribute(string name) { this.name = name; }
}
