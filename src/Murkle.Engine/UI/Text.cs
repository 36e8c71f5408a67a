namespace Murkle.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold }

/// <summary>
/// A text label: the system font found at start-up (a bold rounded or sans face), at a size in canvas
/// units, aligned in the element's rectangle, wrapped at spaces when <see cref="wrap"/> is set, with
/// line breaks kept. <see cref="bestFit"/> shrinks the size until the text fits. Add an
/// <see cref="UIOutline"/> or <see cref="Shadow"/> for legibility over the world. The text is shown in
/// the player's language (<see cref="Localization"/>) unless <see cref="translate"/> is off.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField("text")] string _text = "";

    /// <summary>
    /// The text in English, as written (the game's own texts are English; after <see cref="SetText"/>, its
    /// pattern with the values in). Setting it ends the values of <see cref="SetText"/>.
    /// </summary>
    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            if (formatPattern == null) return;
            formatPattern = null;
            formatArgs = null;
            shownFrom = null;
        }
    }

    public float fontSize = 48f;
    public FontStyle fontStyle = FontStyle.Bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    public float lineSpacing = 1f;
    public bool bestFit;
    public float minFontSize = 16f;
    /// <summary>Reads &lt;b&gt; and &lt;color=…&gt; tags (see <see cref="RichText"/>) instead of showing them.</summary>
    public bool richText;
    /// <summary>Shows the text in the player's language; off for names, numbers and what the player types.</summary>
    public bool translate = true;

    // What is shown: the text translated (and formatted, after SetText), worked out again only when it changes.
    string shown = "";
    string? shownFrom;
    int shownVersion = -1;
    bool shownTranslated;
    string? formatPattern;
    object?[]? formatArgs;

    /// <summary>The text as it is shown: translated, with the values of <see cref="SetText"/> in place.</summary>
    public string shownText
    {
        get
        {
            var t = _text;
            int v = Localization.version;
            if (ReferenceEquals(t, shownFrom) && v == shownVersion && translate == shownTranslated) return shown;
            shownFrom = t;
            shownVersion = v;
            shownTranslated = translate;
            if (formatPattern != null && formatArgs != null)
                shown = Localization.Fill(translate ? Localization.Translate(formatPattern) : formatPattern, formatPattern, formatArgs);
            else shown = translate ? Localization.Translate(t) : t;
            return shown;
        }
    }

    /// <summary>
    /// Shows <paramref name="pattern"/> (English, translated like any text) with {0}, {1}… replaced by
    /// <paramref name="args"/>; it follows a change of language by itself. <see cref="text"/> is then the
    /// English with the values in; setting it ends the pattern.
    /// </summary>
    public void SetText(string pattern, params object?[] args)
    {
        formatPattern = pattern ?? "";
        formatArgs = args;
        _text = Localization.Fill(formatPattern, formatPattern, args);
        shownFrom = null;
    }

    public Text() { raycastTarget = false; }

    // Layout cache: rebuilt when anything it depends on changes.
    internal readonly List<TextLine> lines = new();
    string? cachedText;
    float cachedSize = -1, cachedWidth = -1, cachedHeight = -1, cachedSpacing = -1;
    bool cachedWrap, cachedFit, cachedRich;
    FontStyle cachedStyle;
    ITextMetrics? cachedMetrics;
    float fittedSize;

    /// <summary>The size the text is drawn at (smaller than <see cref="fontSize"/> when best fit shrank it).</summary>
    public float renderedFontSize { get { Layout(); return fittedSize; } }

    public float lineHeight => renderedFontSize * TextLayout.LineHeightFactor * lineSpacing;

    /// <summary>Width of the widest line as laid out now.</summary>
    public float preferredWidth
    {
        get
        {
            Layout();
            float w = 0;
            foreach (var l in lines) w = MathF.Max(w, l.width);
            return w;
        }
    }

    public float preferredHeight { get { Layout(); return lines.Count * lineHeight; } }

    public IReadOnlyList<TextLine> Lines { get { Layout(); return lines; } }

    /// <summary>The lines as the interface laid them out this frame, in the element's layout rectangle: what a renderer draws.</summary>
    public ReadOnlySpan<TextLine> laidOutLines => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(lines);

    static ITextMetrics Metrics => Runtime.CurrentOrNull?.TryGetSystem<UISystem>()?.textMetrics ?? ApproximateTextMetrics.Instance;

    internal void Layout()
    {
        var r = rectTransform.rect;
        Layout(r.width, r.height, Metrics);
    }

    internal void Layout(float width, float height, ITextMetrics metrics)
    {
        var t = shownText;
        if (ReferenceEquals(t, cachedText) && fontSize == cachedSize && width == cachedWidth && height == cachedHeight && wrap == cachedWrap
            && bestFit == cachedFit && fontStyle == cachedStyle && lineSpacing == cachedSpacing && ReferenceEquals(metrics, cachedMetrics)
            && richText == cachedRich)
            return;
        cachedText = t; cachedSize = fontSize; cachedWidth = width; cachedHeight = height; cachedWrap = wrap;
        cachedFit = bestFit; cachedStyle = fontStyle; cachedSpacing = lineSpacing; cachedMetrics = metrics; cachedRich = richText;

        float size = MathF.Max(0f, fontSize);
        float maxWidth = wrap ? width : float.PositiveInfinity;
        TextLayout.Break(t, size, fontStyle, maxWidth, metrics, lines, richText);
        if (bestFit && !Fits(width, height, size))
        {
            // Largest size that fits, by halving the interval.
            float lo = MathF.Min(minFontSize, size), hi = size;
            for (int i = 0; i < 12; i++)
            {
                float mid = (lo + hi) * 0.5f;
                TextLayout.Break(t, mid, fontStyle, maxWidth, metrics, lines, richText);
                if (Fits(width, height, mid)) lo = mid; else hi = mid;
            }
            size = lo;
            TextLayout.Break(t, size, fontStyle, maxWidth, metrics, lines, richText);
        }
        fittedSize = size;
    }

    bool Fits(float width, float height, float size)
    {
        if (lines.Count * size * TextLayout.LineHeightFactor * lineSpacing > height + 0.01f) return false;
        foreach (var l in lines) if (l.width > width + 0.01f) return false;
        return true;
    }

    /// <summary>The horizontal fraction of free space left of a line: 0, one half or 1.</summary>
    public float horizontalFactor => (int)alignment % 3 * 0.5f;

    /// <summary>The vertical fraction of free space above the block: 0, one half or 1.</summary>
    public float verticalFactor => (int)alignment / 3 * 0.5f;
}
