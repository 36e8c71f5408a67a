namespace Murkle.Engine;

/// <summary>One line of a laid-out text: a span of its characters and the span's width.</summary>
public readonly record struct TextLine(int start, int length, float width);

/// <summary>
/// Breaks a text into lines: at line breaks, and, when wrapping, at the last space that fits (a word
/// longer than the width is cut between characters). Widths are in the text's units.
/// </summary>
public static class TextLayout
{
    /// <summary>Distance between the tops of two lines at <paramref name="size"/> for line spacing 1.</summary>
    public const float LineHeightFactor = 1.2f;

    public static void Break(string text, float size, FontStyle style, float maxWidth, ITextMetrics metrics, List<TextLine> lines)
    {
        lines.Clear();
        bool wrap = maxWidth > 0f && float.IsFinite(maxWidth);
        int start = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(new TextLine(start, TrimEnd(text, start, i), LineWidth(text, start, TrimEnd(text, start, i), size, style, metrics)));
                start = i + 1; width = 0f; lastSpace = -1;
                continue;
            }
            if (c == '\r') continue;
            float adv = metrics.Advance(c, size, style);
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
                width += adv;
                continue;
            }
            if (wrap && width + adv > maxWidth + 0.01f && i > start)
            {
                if (lastSpace >= start)
                {
                    lines.Add(new TextLine(start, TrimEnd(text, start, lastSpace), widthAtSpace));
                    start = lastSpace + 1;
                    width = LineWidth(text, start, i - start, size, style, metrics);
                }
                else
                {
                    lines.Add(new TextLine(start, i - start, width));
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            width += adv;
        }
        int len = TrimEnd(text, start, text.Length);
        lines.Add(new TextLine(start, len, LineWidth(text, start, len, size, style, metrics)));
    }

    /// <summary>Width of <paramref name="text"/> on one line.</summary>
    public static float Measure(string text, float size, FontStyle style, ITextMetrics metrics) => LineWidth(text, 0, text.Length, size, style, metrics);

    static int TrimEnd(string text, int start, int end)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\r')) end--;
        return end - start;
    }

    internal static float LineWidth(string text, int start, int length, float size, FontStyle style, ITextMetrics metrics)
    {
        float w = 0f;
        for (int i = start; i < start + length; i++) if (text[i] != '\r') w += metrics.Advance(text[i], size, style);
        return w;
    }
}
