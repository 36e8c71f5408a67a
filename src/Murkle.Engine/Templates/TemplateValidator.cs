using System.Text.Json;

namespace Murkle.Engine;

/// <summary>Loads every resource file and reports every error of every one of them.</summary>
public static class TemplateValidator
{
    public static List<TemplateError> ValidateAll(ResourceStore store)
    {
        var errors = new List<TemplateError>();
        if (!Directory.Exists(store.Root))
        {
            errors.Add(new TemplateError(store.Root, "", "the resources folder does not exist"));
            return errors;
        }
        var byExtension = new Dictionary<string, Type>(StringComparer.OrdinalIgnoreCase);
        foreach (var a in ComponentRegistry.Assemblies)
            foreach (var t in a.GetTypes())
                if (typeof(Asset).IsAssignableFrom(t) && t != typeof(TextAsset) && !t.IsAbstract &&
                    t.GetCustomAttributes(typeof(AssetKindAttribute), false) is [AssetKindAttribute k, ..])
                    foreach (var ext in k.extensions) if (ext != ".json") byExtension.TryAdd(ext, t);

        foreach (var file in Directory.EnumerateFiles(store.Root, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(store.Root, file).Replace('\\', '/');
            var ext = Path.GetExtension(rel);
            var path = rel[..^ext.Length];
            if (ext.Equals(".json", StringComparison.OrdinalIgnoreCase))
            {
                if (!ResourceStore.IsValidPath(path)) { errors.Add(new TemplateError(rel, "", "the file name has characters resource paths cannot use")); continue; }
                ValidateJson(store, path, rel, file, errors);
            }
            else if (byExtension.TryGetValue(ext, out var type))
            {
                store.LoadAsset(type, path, errors);
            }
        }
        return errors;
    }

    static void ValidateJson(ResourceStore store, string path, string rel, string file, List<TemplateError> errors)
    {
        string? kind = null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), ResourceStore.JsonOptions);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("kind", out var k))
                kind = k.ValueKind == JsonValueKind.String ? k.GetString() : "";
        }
        catch (JsonException e)
        {
            errors.Add(new TemplateError(rel, $"line {(e.LineNumber ?? 0) + 1}", $"malformed JSON: {e.Message.Split(" Path:")[0]}"));
            return;
        }
        if (kind == null || kind == "template")
        {
            store.LoadTemplate(path, errors);
            return;
        }
        if (!ComponentRegistry.TryResolveAssetKind(kind, out var type))
        {
            errors.Add(new TemplateError(rel, "$.kind", $"unknown kind '{kind}'"));
            return;
        }
        store.LoadAsset(type, path, errors);
    }
}
