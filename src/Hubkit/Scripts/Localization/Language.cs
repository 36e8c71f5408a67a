namespace Hubkit;

/// <summary>One language of the services' texts: its code, name, flag and texts by key.</summary>
[AssetKind("language")]
public sealed class Language : Asset
{
    public string code = "";
    public string nativeName = "";
    /// <summary>The language's flag, a picture of the interface kit ({ "shape": "FlagEN" }).</summary>
    public Sprite? flag;
    public LocalizedText[] texts = Array.Empty<LocalizedText>();

    readonly Dictionary<string, string> byKey = new(StringComparer.Ordinal);

    public bool TryGet(string key, out string text) => byKey.TryGetValue(key, out text!);

    public IEnumerable<string> Keys => byKey.Keys;

    /// <summary>Every text by key (or by the English text it translates).</summary>
    public IReadOnlyDictionary<string, string> table => byKey;

    // An English text with {0}, {1}… is translated by a text with the same ones (in any order).
    static bool SamePlaceholders(string key, string text)
    {
        var inKey = Placeholders(key);
        return inKey.Count == 0 || inKey.SetEquals(Placeholders(text));
    }

    static HashSet<string> Placeholders(string s) =>
        System.Text.RegularExpressions.Regex.Matches(s, @"\{\d+\}").Select(m => m.Value).ToHashSet(StringComparer.Ordinal);

    public override void OnLoaded(AssetContext context)
    {
        if (code.Length == 0) context.Error("a language needs a code");
        if (flag == null) context.Error("a language needs a flag");
        byKey.Clear();
        for (int i = 0; i < texts.Length; i++)
        {
            if (!byKey.TryAdd(texts[i].key, texts[i].text)) context.Error($"texts[{i}]: the key '{texts[i].key}' appears twice");
            else if (!SamePlaceholders(texts[i].key, texts[i].text)) context.Error($"texts[{i}]: '{texts[i].text}' must hold the same {{0}}, {{1}}… as '{texts[i].key}'");
        }
    }
}
