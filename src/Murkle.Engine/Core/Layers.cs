namespace Murkle.Engine;

/// <summary>Layer numbers 0–31 and their names. Layer 2 is left out of ray casts by default.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    static readonly string[] Names = new string[32];

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>Names a layer (from configuration).</summary>
    public static void SetName(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        lock (Names) Names[layer] = name;
    }

    public static int NameToLayer(string name)
    {
        lock (Names)
            for (int i = 0; i < 32; i++) if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) mask |= 1 << l; }
        return mask;
    }
}
