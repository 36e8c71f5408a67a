namespace Murkle.Engine;

/// <summary>
/// The text shown while new text is typed over old: the first characters of the new text, then the rest of
/// the old. With rich text, tags such as &lt;b&gt; take no time to type and are never cut in half.
/// </summary>
public static class TextTyping
{
    /// <summary>Characters that take time to type (tags excluded when <paramref name="richText"/>).</summary>
    public static int VisibleLength(string text, bool richText)
    {
        if (!richText) return text.Length;
        int n = 0;
        for (int i = 0; i < text.Length; i = Next(text, i, true)) if (!IsTag(text, i)) n++;
        return n;
    }

    /// <summary>The new text's first <paramref name="typed"/> characters followed by the old text from that many characters on.</summary>
    public static string Compose(string from, string to, int typed, bool richText)
    {
        if (typed <= 0) return from;
        if (typed >= VisibleLength(to, richText)) return to;
        int cut = Skip(to, typed, richText);
        int rest = Skip(from, typed, richText);
        return rest >= from.Length ? to.Substring(0, cut) : string.Concat(to.AsSpan(0, cut), from.AsSpan(rest));
    }

    /// <summary>Index just past <paramref name="count"/> typed characters, tags before them and closing tags right after them.</summary>
    static int Skip(string text, int count, bool richText)
    {
        int i = 0;
        // Tags before a character belong with it, so a bold run opens with its first letter.
        while (count > 0 && i < text.Length)
        {
            bool tag = richText && IsTag(text, i);
            i = Next(text, i, richText);
            if (!tag) count--;
        }
        // Closing tags right after the last typed character close its run.
        while (richText && i < text.Length && IsTag(text, i) && i + 1 < text.Length && text[i + 1] == '/') i = Next(text, i, true);
        return i;
    }

    static bool IsTag(string text, int i) => text[i] == '<' && text.IndexOf('>', i + 1) > i;

    static int Next(string text, int i, bool richText) => richText && IsTag(text, i) ? text.IndexOf('>', i + 1) + 1 : i + 1;
}
