namespace Murkle.Engine;

public enum RichTag { None, Bold, EndBold, Italic, EndItalic, Color, EndColor, Size, EndSize }

/// <summary>
/// The tags a rich text label understands: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB&gt; (or a colour
/// name), &lt;size=N&gt; and their closing forms. Tags take no room and are not drawn; other text in
/// angle brackets is shown as it is.
/// </summary>
public static class RichText
{
    /// <summary>The length of the tag starting at <paramref name="i"/>, or 0 when none starts there.</summary>
    public static int TagAt(string s, int i, out RichTag tag, out Color color)
    {
        tag = RichTag.None;
        color = Color.white;
        if (s[i] != '<') return 0;
        int end = s.IndexOf('>', i + 1);
        if (end < 0) return 0;
        var body = s.AsSpan(i + 1, end - i - 1);
        switch (body)
        {
            case "b": tag = RichTag.Bold; break;
            case "/b": tag = RichTag.EndBold; break;
            case "i": tag = RichTag.Italic; break;
            case "/i": tag = RichTag.EndItalic; break;
            case "/color": tag = RichTag.EndColor; break;
            case "/size": tag = RichTag.EndSize; break;
            default:
                if (body.StartsWith("color="))
                {
                    var value = body[6..].Trim('"').ToString();
                    if (!Color.TryParseHtml(value, out color)) return 0;
                    tag = RichTag.Color;
                }
                else if (body.StartsWith("size=") && float.TryParse(body[5..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _))
                    tag = RichTag.Size;
                else return 0;
                break;
        }
        return end - i + 1;
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string s)
    {
        if (s.IndexOf('<') < 0) return s;
        var b = new System.Text.StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            int n = TagAt(s, i, out _, out _);
            if (n > 0) { i += n - 1; continue; }
            b.Append(s[i]);
        }
        return b.ToString();
    }
}
