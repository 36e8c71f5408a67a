using System.Globalization;

namespace Murkle.Engine;

/// <summary>
/// The running game's translation of its texts. The game's texts are written in English; a table maps an
/// English text to the one shown in the player's language, and every <see cref="Text"/> shows its text
/// through it (unless its <c>translate</c> is off). A text without an entry shows as written.
/// </summary>
public static class Localization
{
    // Kept by the screen interface of the running engine: every text asks every frame.
    static UISystem? Current => Runtime.CurrentOrNull?.GetSystem<UISystem>();

    /// <summary>Changes whenever the table does, so texts know to show themselves again.</summary>
    public static int version => Current?.translationVersion ?? 0;

    /// <summary>Shows every text through <paramref name="table"/> (English text → shown text) from now on; null shows them as written.</summary>
    public static void SetTranslations(IReadOnlyDictionary<string, string>? table)
    {
        var s = Current;
        if (s == null) return;
        s.translations = table;
        s.translationVersion++;
    }

    /// <summary>The text in the player's language, or <paramref name="source"/> itself when there is no entry.</summary>
    public static string Translate(string source)
    {
        var table = Current?.translations;
        return table != null && source.Length > 0 && table.TryGetValue(source, out var shown) ? shown : source;
    }

    /// <summary>
    /// <paramref name="pattern"/> translated, with {0}, {1}… replaced by <paramref name="args"/> (numbers
    /// written the same in every language). A translation whose placeholders do not fit falls back to the English.
    /// </summary>
    public static string Format(string pattern, params object?[] args) => Fill(Translate(pattern), pattern, args);

    /// <summary><paramref name="shown"/> with its placeholders filled; <paramref name="english"/> when they do not fit.</summary>
    internal static string Fill(string shown, string english, object?[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, shown, args); }
        catch (FormatException)
        {
            try { return string.Format(CultureInfo.InvariantCulture, english, args); }
            catch (FormatException) { return english; }
        }
    }
}
