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

    public override void OnLoaded(AssetContext context)
    {
        if (code.Length == 0) context.Error("a language needs a code");
        if (flag == null) context.Error("a language needs a flag");
        byKey.Clear();
        for (int i = 0; i < texts.Length; i++)
        {
            if (!byKey.TryAdd(texts[i].key, texts[i].text)) context.Error($"texts[{i}]: the key '{texts[i].key}' appears twice");
        }
    }
}
