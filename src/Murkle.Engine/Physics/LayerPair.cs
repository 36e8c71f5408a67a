namespace Murkle.Engine;

/// <summary>Two layers (by name) whose colliders pass through each other.</summary>
[Serializable]
public sealed class LayerPair
{
    public string a = "";
    public string b = "";
}
