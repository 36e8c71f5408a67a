namespace Murkle.Engine;

/// <summary>A named layer of <see cref="PhysicsSettings"/>.</summary>
[Serializable]
public sealed class LayerName
{
    public int index;
    public string name = "";
}
