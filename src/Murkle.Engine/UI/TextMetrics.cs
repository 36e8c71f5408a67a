namespace Murkle.Engine;

/// <summary>Widths of characters at a font size: the window's font, or an approximation without one.</summary>
public interface ITextMetrics
{
    /// <summary>How far the pen moves after <paramref name="c"/> at font size <paramref name="size"/>.</summary>
    float Advance(char c, float size, FontStyle style);
}

/// <summary>
/// Character widths close to a bold sans font, for runs without a window: wrapping and best fit come out
/// near what the window shows.
/// </summary>
public sealed class ApproximateTextMetrics : ITextMetrics
{
    public static readonly ApproximateTextMetrics Instance = new();

    public float Advance(char c, float size, FontStyle style)
    {
        float w = c switch
        {
            ' ' => 0.3f,
            'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.3f,
            'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' or '-' => 0.4f,
            'm' or 'w' or 'M' or 'W' => 0.9f,
            >= 'A' and <= 'Z' => 0.7f,
            >= '0' and <= '9' => 0.62f,
            _ => 0.58f,
        };
        return w * size * (style == FontStyle.Bold ? 1.05f : 1f);
    }
}
