using System.Globalization;
using System.Text.Json;

namespace Murkle.Engine;

/// <summary>
/// Saved player data: integers, floats and strings by key, in one JSON file of the data folder.
/// Written atomically shortly after a change, and always on scene change, pause and quit.
/// A file that cannot be read is moved aside and the store starts empty; entries that cannot be read are
/// left out, the others kept, and the original file is kept aside. A write that fails is logged once per
/// cause and retried with a growing pause, the values staying in memory.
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
    string? failure;            // why the last write failed, logged once
    double retryPause, retryAt;

    public string FilePath => path;
    public bool IsDirty => dirty;

    public KeyValueStore(string dataDir)
    {
        path = Path.Combine(dataDir, FileName);
        Load();
    }

    void Load()
    {
        if (!Path.Exists(path)) return;
        var bad = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (TryRead(p.Value, out var v)) values[p.Name] = v;
                else bad.Add(p.Name);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            var moved = AtomicFile.MoveAside(path, "unreadable");
            Debug.LogError($"Saved data {path} could not be read ({e.Message}); it was moved to {moved ?? "(not moved)"} and the game starts with empty saved data");
            return;
        }
        if (bad.Count == 0) return;
        // The readable entries stay; the original file is kept aside for the rest, and the cleaned store is written back.
        var keptAt = AtomicFile.CopyAside(path, "entries unreadable");
        Debug.LogError($"Saved data {path}: {bad.Count} entr{(bad.Count == 1 ? "y" : "ies")} could not be read and {(bad.Count == 1 ? "was" : "were")} left out ({string.Join(", ", bad.Select(b => $"'{b}'"))}); " +
                       $"the other {values.Count} are kept; the original file is kept as {keptAt ?? "(not kept)"}");
        MarkDirty();
    }

    /// <summary>One entry: {"i": a 32-bit whole number}, {"f": a number a float holds} or {"s": a string}.</summary>
    static bool TryRead(JsonElement e, out Value value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        if (e.TryGetProperty("i", out var i))
        {
            if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out var iv)) return false;
            value = new Value(Kind.Int, iv, 0, null);
            return true;
        }
        if (e.TryGetProperty("f", out var f))
        {
            if (f.ValueKind != JsonValueKind.Number || !f.TryGetDouble(out var fv) || !float.IsFinite((float)fv)) return false;
            value = new Value(Kind.Float, 0, fv, null);
            return true;
        }
        if (e.TryGetProperty("s", out var s) && s.ValueKind == JsonValueKind.String)
        {
            value = new Value(Kind.String, 0, 0, s.GetString());
            return true;
        }
        return false;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.F : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.S ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    /// <summary>Stores a float; a value that is not a finite number is refused (logged) and the old value stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Debug.LogError($"Saved data: '{key}' cannot be set to {value.ToString(CultureInfo.InvariantCulture)}; it keeps its value");
            return;
        }
        Set(key, new Value(Kind.Float, 0, value, null));
    }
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

    const double FirstRetrySeconds = 1.0, LongestRetrySeconds = 60.0;

    /// <summary>Saves when a change is older than the save delay, and after a failed write when its pause is over.</summary>
    internal void Tick(double realtime)
    {
        if (dirty && realtime - dirtySince >= SaveDelaySeconds && realtime >= retryAt) Save();
    }

    /// <summary>Writes the file now if anything changed. Failures are logged once per cause; the values stay in memory.</summary>
    public void Save()
    {
        if (!dirty) return;
        double now = Runtime.CurrentOrNull?.time.realtimeSinceStartup ?? 0;
        try
        {
            AtomicFile.WriteAllText(path, Serialize());
            dirty = false;
            if (failure != null) Debug.Log($"Saved data is written to {path} again");
            failure = null;
            retryPause = retryAt = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (e.Message != failure)
                Debug.LogError($"Saved data could not be written to {path}: {e.Message}; the game keeps it and tries again");
            failure = e.Message;
            retryPause = Math.Clamp(retryPause * 2, FirstRetrySeconds, LongestRetrySeconds);
            retryAt = now + retryPause;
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
