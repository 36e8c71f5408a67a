/*
 * Walks the resources folder and loads what it finds through the ResourceStore, gathering errors
 * in one list. ValidateAll first maps file extensions to asset types, then takes the files in
 * sorted order: JSON goes to ValidateJson, which picks the loader by the "kind" inside, other
 * known extensions go straight to LoadAsset, and the rest are passed over. Problems with one
 * folder or with parsing one file are recorded and the walk continues.
 */
using System.Text.Json;

namespace Murkle.Engine;

/// <summary>Loads every resource file and reports every error of every one of them.</summary>
public static class TemplateValidator
{
    /// <summary>
    /// An empty list means that nothing was reported. The types come from ComponentRegistry, so
    /// assemblies must be registered before the call for their kinds and extensions to be known.
    /// </summary>
    public static List<TemplateError> ValidateAll(ResourceStore store)
    {
        var errors = new List<TemplateError>();
        if (!Directory.Exists(store.Root))
        {
            errors.Add(new TemplateError(store.Root, "", "the resources folder does not exist"));
            return errors;
        }
        // Ignores case, so ".PNG" and ".png" find the same type. If two types claim an extension,
        // TryAdd keeps the first, in assembly registration order; ".json" is left out because the
        // kind inside the file decides there.
        var byExtension = new Dictionary<string, Type>(StringComparer.OrdinalIgnoreCase);
        foreach (var a in ComponentRegistry.Assemblies)
            foreach (var t in a.GetTypes())
                if (typeof(Asset).IsAssignableFrom(t) && t != typeof(TextAsset) && !t.IsAbstract &&
                    t.GetCustomAttributes(typeof(AssetKindAttribute), false) is [AssetKindAttribute k, ..])
                    foreach (var ext in k.extensions) if (ext != ".json") byExtension.TryAdd(ext, t);

        // Files finishes its walk before the first load, so folder errors come ahead of file
        // errors; sorting makes the order independent of how the file system lists entries.
        foreach (var file in Files(store.Root, errors).OrderBy(f => f, StringComparer.Ordinal))
        {
            var rel = Relative(store, file);
            var ext = Path.GetExtension(rel);
            // Resource paths carry no extension: "Rooms/Kitchen.json" is loaded as
            // "Rooms/Kitchen".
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

    /// <summary>
    /// Forward slashes on every platform, since the result serves both in error messages and as the
    /// base of the resource path.
    /// </summary>
    static string Relative(ResourceStore store, string file) => Path.GetRelativePath(store.Root, file).Replace('\\', '/');

    /// <summary>Every file under the folder; a folder that cannot be listed is an error, not the end of the check.</summary>
    static List<string> Files(string root, List<TemplateError> errors)
    {
        var files = new List<string>();
        var folders = new Stack<string>();
        folders.Push(root);
        while (folders.Count > 0)
        {
            var dir = folders.Pop();
            // The try covers one folder at a time, so the folders still on the stack are visited
            // after a failure; files added before the exception stay in the list.
            try
            {
                files.AddRange(Directory.GetFiles(dir));
                foreach (var sub in Directory.GetDirectories(dir)) folders.Push(sub);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The trailing slash marks the entry as a folder; for the root itself the text is
                // "./".
                errors.Add(new TemplateError(Path.GetRelativePath(root, dir).Replace('\\', '/') + "/", "", $"the folder cannot be read: {e.Message}"));
            }
        }
        return files;
    }

    /// <summary>
    /// Parses the file here just to learn its kind; the store then does the real load, and adds its
    /// errors to the same list.
    /// </summary>
    static void ValidateJson(ResourceStore store, string path, string rel, string file, List<TemplateError> errors)
    {
        // Stays null when the root is not an object or has no "kind", and such a file is loaded as
        // a template. A kind that is not a string becomes "" instead, so it is not mistaken for a
        // missing one.
        string? kind = null;
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllText(file), ResourceStore.JsonOptions);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("kind", out var k))
                kind = k.ValueKind == JsonValueKind.String ? k.GetString() : "";
        }
        catch (JsonException e)
        {
            errors.Add(new TemplateError(rel, $"line {(e.LineNumber ?? 0) + 1}", $"malformed JSON: {e.Message.Split(" Path:")[0]}"));
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(ResourceStore.Unreadable(rel, e));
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
        // A clip event's method is looked up on the model that plays it; here any component of the game must have it.
        if (store.LoadAsset(type, path, errors) is AnimationClip clip)
            foreach (var (jsonPath, problem) in clip.EventsWithoutReceiver()) errors.Add(new TemplateError(rel, jsonPath, problem));
    }
}
