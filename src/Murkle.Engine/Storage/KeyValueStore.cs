using System.Globalization;
using System.Text.Json;

namespace Murkle.Engine;

/// <summary>
/// Saved player data: integers, floats and strings by key, in one JSON file of the data folder.
/// Written atomically shortly after a change, and always on scene change, pause and quit.
/// A file that cannot be read is moved aside and the store starts empty.
/// </summary>
public sealed class KeyValueStore
{
    enum Kind : byte { Int, Float, String }

    readonly record struct Value(Kind Kind, long I, double F, string? S);

    public const string FileName = "prefs.json";
    public const double SaveDelaySeconds = 1.0;

    readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    readonly string path;
    bool dirty;
    double dirtySince;

    public string FilePath => path;
    public bool IsDirty => dirty;

    public KeyValueStore(string dataDir)
    {
        path = Path.Combine(dataDir, FileName);
        Load();
    }

    void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind != JsonValueKind.Object) throw new JsonException($"entry '{p.Name}' is not an object");
                if (v.TryGetProperty("i", out var i) && i.TryGetInt64(out var iv)) values[p.Name] = new Value(Kind.Int, iv, 0, null);
                else if (v.TryGetProperty("f", out var f) && f.ValueKind == JsonValueKind.Number) values[p.Name] = new Value(Kind.Float, 0, f.GetDouble(), null);
                else if (v.TryGetProperty("s", out var s) && s.ValueKind == JsonValueKind.String) values[p.Name] = new Value(Kind.String, 0, 0, s.GetString());
                else throw new JsonException($"entry '{p.Name}' has no readable value");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            values.Clear();
            var moved = AtomicFile.MoveAside(path, "unreadable");
            Debug.LogError($"Saved data {path} could not be read ({e.Message}); it was moved to {moved ?? "(not moved)"} and the game starts with empty saved data");
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.F : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.S ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        MarkDirty();
    }

    void Set(string key, Value v)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        if (values.TryGetValue(key, out var old) && old == v) return;
        values[key] = v;
        MarkDirty();
    }

    void MarkDirty()
    {
        if (!dirty) dirtySince = Runtime.CurrentOrNull?.time.realtimeSinceStartup ?? 0;
        dirty = true;
    }

    /// <summary>Saves when a change is older than the save delay.</summary>
    internal void Tick(double realtime)
    {
        if (dirty && realtime - dirtySince >= SaveDelaySeconds) Save();
    }

    /// <summary>Writes the file now if anything changed. Failures are logged; the values stay in memory.</summary>
    public void Save()
    {
        if (!dirty) return;
        try
        {
            AtomicFile.WriteAllText(path, Serialize());
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Saved data could not be written to {path}: {e.Message}");
        }
    }

    string Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (v.Kind)
                {
                    case Kind.Int: w.WriteNumber("i", v.I); break;
                    case Kind.Float: w.WriteNumber("f", v.F); break;
                    default: w.WriteString("s", v.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>All entries as plain values, for the state dump.</summary>
    public IEnumerable<KeyValuePair<string, object>> Entries() =>
        values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => new KeyValuePair<string, object>(p.Key,
            p.Value.Kind switch { Kind.Int => p.Value.I, Kind.Float => p.Value.F, _ => (object)(p.Value.S ?? "") }));

    public override string ToString() => string.Join(", ", Entries().Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.Key}={e.Value}")));
}
