namespace Murkle.Game;

/// <summary>One colour of a skin: every slot showing one of <see cref="from"/> shows <see cref="to"/> instead.</summary>
[Serializable]
public class MaterialSwap
{
    public Material?[] from = Array.Empty<Material?>();
    public Material? to;
}
