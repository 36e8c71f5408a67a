using System.Globalization;
using System.Text.Json;

namespace Hubkit;

/// <summary>
/// Typed access to the saved key-value store. A name is stored as prefix + name + version; booleans as 1
/// and 0 (only 1 reads as true); objects as JSON text. Every access goes to the store: nothing is cached.
/// </summary>
public abstract class ADataManager : ZDBehaviour
{
    [SerializeField] protected string _prefix = "";
    [SerializeField] protected int _version = 1;

    // Key strings are built once per name (values are still read from the store on every access).
    readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);
    string keysPrefix = "";
    int keysVersion = -1;

    public string Key(string name)
    {
        if (keysVersion != _version || !ReferenceEquals(keysPrefix, _prefix))
        {
            keys.Clear();
            keysPrefix = _prefix;
            keysVersion = _version;
        }
        if (!keys.TryGetValue(name, out var key))
            keys[name] = key = _prefix + name + _version.ToString(CultureInfo.InvariantCulture);
        return key;
    }

    public bool HasKey(string name) => PlayerPrefs.HasKey(Key(name));
    public void DeleteKey(string name) => PlayerPrefs.DeleteKey(Key(name));

    public int GetInt(string name, int defaultValue = 0) => PlayerPrefs.GetInt(Key(name), defaultValue);
    public void SetInt(string name, int value) => PlayerPrefs.SetInt(Key(name), value);

    /// <summary>Adds one to a saved count and returns it; a count at the integer limit stays there instead of wrapping below zero.</summary>
    protected int Increment(string name, int defaultValue = 0)
    {
        int n = GetInt(name, defaultValue);
        if (n < int.MaxValue) n++;
        SetInt(name, n);
        return n;
    }

    public bool GetBool(string name, bool defaultValue = false) =>
        HasKey(name) ? PlayerPrefs.GetInt(Key(name), 0) == 1 : defaultValue;
    public void SetBool(string name, bool value) => PlayerPrefs.SetInt(Key(name), value ? 1 : 0);

    public float GetFloat(string name, float defaultValue = 0f) => PlayerPrefs.GetFloat(Key(name), defaultValue);
    public void SetFloat(string name, float value) => PlayerPrefs.SetFloat(Key(name), value);

    public string GetString(string name, string defaultValue = "") => PlayerPrefs.GetString(Key(name), defaultValue);
    public void SetString(string name, string value) => PlayerPrefs.SetString(Key(name), value ?? "");

    /// <summary>Suffix of the entry that keeps a value which could not be read, so nothing is lost.</summary>
    public const string UnreadableSuffix = "_UNREADABLE";

    /// <summary>
    /// The stored JSON value, or <paramref name="defaultValue"/> when absent. A value that is not valid
    /// JSON of <typeparamref name="T"/> (or fails <paramref name="isValid"/>) is logged, copied aside under
    /// name + "_UNREADABLE", and reads as the default.
    /// </summary>
    public T GetObject<T>(string name, T defaultValue, Func<T, bool>? isValid = null)
    {
        if (!HasKey(name)) return defaultValue;
        var text = GetString(name, "");
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, JsonOptions);
            if (value is not null && (isValid == null || isValid(value))) return value;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException) { }
        Debug.LogError($"[Hubkit][DATA] saved value {Key(name)} is not readable as {Describe(typeof(T))}; it reads as empty and the old text is kept under {Key(name + UnreadableSuffix)}");
        SetString(name + UnreadableSuffix, text);
        return defaultValue;
    }

    public void SetObject<T>(string name, T value) => SetString(name, JsonSerializer.Serialize(value, JsonOptions));

    static readonly JsonSerializerOptions JsonOptions = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict };

    static string Describe(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)
        ? $"a JSON object of {t.GetGenericArguments()[1].Name} values"
        : $"a {t.Name}";
}
