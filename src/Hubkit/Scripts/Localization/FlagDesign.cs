namespace Hubkit;

/// <summary>A flag drawn from data: equal stripes of the colours, or a field (first colour) with a centred cross (second).</summary>
[Serializable]
public sealed class FlagDesign
{
    public FlagPattern pattern = FlagPattern.VerticalStripes;
    public Color[] colors = Array.Empty<Color>();
}
