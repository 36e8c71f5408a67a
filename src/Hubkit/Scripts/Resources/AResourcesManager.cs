using System.Text.Json;

namespace Hubkit;

/// <summary>
/// Base of the services that load from the resource store: every resource of a folder by name, or a JSON
/// text read into a type. What it loads it reports under the resource-loading log category.
/// </summary>
public abstract class AResourcesManager : ZDBehaviour
{
    public const string LogPrefix = "[Hubkit - Ressource Loader] ";

    /// <summary>Every resource of type <typeparamref name="T"/> under <paramref name="path"/>, by name (a later one of the same name wins).</summary>
    public Dictionary<string, T> LoadDictionary<T>(string path) where T : class
    {
        var byName = new Dictionary<string, T>(StringComparer.Ordinal);
        var runtime = Runtime.Current;
        foreach (var resource in runtime.Resources.ListPaths(path))
        {
            var item = Resources.Load<T>(resource);
            if (item != null) byName[resource[(resource.LastIndexOf('/') + 1)..]] = item;
        }
        DebugLog("[" + path + "] : " + byName.Count + " " + typeof(T).Name + " load !");
        return byName;
    }

    /// <summary>The text resource <paramref name="file"/> read as JSON into <typeparamref name="T"/>; null when it is missing or unreadable (logged).</summary>
    public T? LoadJson<T>(string file) where T : class
    {
        var text = Resources.Load<TextAsset>(file);
        if (text == null)
        {
            Debug.LogError("[JSON]: " + file + " not found !");
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(text.text, JsonOptions);
            if (value == null) Debug.LogError("[JSON]: " + file + " holds null");
            return value;
        }
        catch (JsonException e)
        {
            Debug.LogError($"[JSON]: {file} is not a {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Writes to the log when the configuration lets resource loading report.</summary>
    public static void DebugLog(string message)
    {
        if (ZDManager.instance?.config.HasLog(LogCategory.ResourceLoading) == true) Debug.Log(LogPrefix + message);
    }
}
