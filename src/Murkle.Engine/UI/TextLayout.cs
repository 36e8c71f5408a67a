namespace Murkle.Engine;

/// <summary>One line of a laid-out text: a span of its characters and the span's width.</summary>
public readonly record struct TextLine(int start, int length, float width);

/// <summary>
/// Breaks a text into lines: at line breaks, and, when wrapping, at the last space that fits (a word
/// longer than the width is cut between characters). Widths are in the text's units. In rich text the
/// tags take no room and &lt;b&gt; runs are measured bold.
/// </summary>
public static class TextLayout
{
    /// <summary>Distance between the tops of two lines at <paramref name="size"/> for line spacing 1.</summary>
    public const float LineHeightFactor = 1.2f;

    [ThreadStatic] static float[]? advances;
    [ThreadStatic] static bool[]? tags;

    public static void Break(string text, float size, FontStyle style, float maxWidth, ITextMetrics metrics, List<TextLine> lines, bool richText = false)
    {
        lines.Clear();
        Measure(text, size, style, metrics, richText);
        var adv = advances!;
        var tag = tags!;
        bool wrap = maxWidth > 0f && float.IsFinite(maxWidth);
        int start = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (tag[i]) continue;
            if (c == '\n')
            {
                Commit(lines, text, start, i, adv);
                start = i + 1; width = 0f; lastSpace = -1;
                continue;
            }
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
                width += adv[i];
                continue;
            }
            if (wrap && width + adv[i] > maxWidth + 0.01f && i > start)
            {
                if (lastSpace >= start)
                {
                    lines.Add(new TextLine(start, TrimEnd(text, start, lastSpace), widthAtSpace));
                    start = lastSpace + 1;
                    width = Sum(adv, start, i);
                }
                else
                {
                    lines.Add(new TextLine(start, i - start, width));
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            width += adv[i];
        }
        Commit(lines, text, start, text.Length, adv);
    }

    static void Commit(List<TextLine> lines, string text, int start, int end, float[] adv)
    {
        int len = TrimEnd(text, start, end);
        lines.Add(new TextLine(start, len, Sum(adv, start, start + len)));
    }

    /// <summary>Width of <paramref name="text"/> on one line.</summary>
    public static float Measure(string text, float size, FontStyle style, ITextMetrics metrics) => LineWidth(text, 0, text.Length, size, style, metrics);

    /// <summary>Fills the per-character advances (zero for tags and carriage returns).</summary>
    static void Measure(string text, float size, FontStyle style, ITextMetrics metrics, bool richText)
    {
        if (advances == null || advances.Length < text.Length) { advances = new float[Math.Max(64, text.Length * 2)]; tags = new bool[advances.Length]; }
        var adv = advances;
        var tag = tags!;
        int bold = 0;
        for (int i = 0; i < text.Length; i++)
        {
            var kind = RichTag.None;
            int n = richText ? RichText.TagAt(text, i, out kind, out _) : 0;
            if (n > 0)
            {
                if (kind == RichTag.Bold) bold++;
                else if (kind == RichTag.EndBold && bold > 0) bold--;
                for (int k = 0; k < n; k++) { adv[i + k] = 0f; tag[i + k] = true; }
                i += n - 1;
                continue;
            }
            tag[i] = false;
            char c = text[i];
            adv[i] = c == '\r' ? 0f : metrics.Advance(c, size, bold > 0 ? FontStyle.Bold : style);
        }
    }

    static float Sum(float[] adv, int from, int to)
    {
        float w = 0f;
        for (int i = from; i < to; i++) w += adv[i];
        return w;
    }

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
