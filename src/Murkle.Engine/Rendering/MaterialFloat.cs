namespace Murkle.Engine;

/// <summary>One named float property of a material, as written in data.</summary>
[Serializable]
public struct MaterialFloat
{
    public string name;
    public float value;

    public MaterialFloat(string name, float value) { this.name = name; this.value = value; }
}
