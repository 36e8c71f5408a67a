/*
 * Loads templates and assets from files under one root folder and caches the outcome, broken ones
 * included. LoadTemplate and LoadAsset take the gate, look in the cache, then parse the file;
 * references met while parsing come back through LoadTemplateForReference and
 * LoadAssetForReference, which enter the gate again on the same thread. Those two also note which
 * resource read which, and a read stamps its file, so that changed files can be found later and
 * forgotten with what was built from them. Errors are gathered in lists, which the outer loading
 * methods turn into log messages.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Murkle.Engine;

/// <summary>
/// The game's content under one folder. A resource path has no extension ("Levels/Level_001" is
/// Levels/Level_001.json). Templates load as dormant objects, assets by their kind; both are cached.
/// </summary>
public sealed partial class ResourceStore
{
    public static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly string root;
    /// <summary>
    /// A null value marks a template that was read and found broken; a path whose file is missing
    /// gets no entry.
    /// </summary>
    readonly Dictionary<string, GameObject?> templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<TemplateError>> templateErrors = new(StringComparer.Ordinal);
    /// <summary>
    /// Templates whose files are being read now, outermost to innermost. A reference to one of them
    /// is a cycle.
    /// </summary>
    readonly HashSet<string> loading = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the type asked for as well as the path, so one file requested as a base type and as
    /// a derived type is read twice and gives two objects.
    /// </summary>
    readonly Dictionary<(Type, string), Asset?> assets = new();
    readonly HashSet<(Type, string)> loadingAssets = new();
    // A template read ahead on a worker (see Prefetch) and the main thread share the caches; one reads at a time.
    readonly Lock gate = new();
    /// <summary>Whether this thread reads a template ahead of its use, where slower preparation costs no frame.</summary>
    [ThreadStatic] internal static bool readingAhead;

    /// <summary>
    /// Made absolute once, so a later change of the current directory does not move the store.
    /// </summary>
    public ResourceStore(string root) { this.root = Path.GetFullPath(root); }

    public string Root => root;

    /// <summary>
    /// The first segment allows no dot but later ones do, which is why IsValidPath still has to
    /// refuse "." and ".." segments. A leading slash, a backslash or a colon fails the match; a
    /// rooted path would otherwise make Path.Combine drop the root.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9_\- ]+(/[A-Za-z0-9_\- .]+)*$")]
    private static partial Regex SafePathRegex();

    /// <summary>Resource paths are relative, without "..": content cannot name files outside the store.</summary>
    public static bool IsValidPath(string path) =>
        !string.IsNullOrEmpty(path) && SafePathRegex().IsMatch(path) && !path.Split('/').Any(p => p is "." or "..");

    public string? FindFile(string path, IEnumerable<string> extensions)
    {
        if (!IsValidPath(path)) return null;
        // The order of the extensions is the priority: the first one with a file wins.
        foreach (var ext in extensions)
        {
            var f = Path.Combine(root, path + ext);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    public bool Exists(string path) => FindFile(path, new[] { ".json", ".txt", ".wav", ".ogg", ".png" }) != null;

    // ---- Templates ---------------------------------------------------------------------

    /// <summary>Loads a template; on failure logs every error and returns null.</summary>
    public GameObject? LoadTemplate(string path)
    {
        var errors = new List<TemplateError>();
        var t = LoadTemplate(path, errors);
        if (t == null)
        {
            // A null with no errors means there was no file, while a broken template brings its
            // errors along, also when it comes from the cache.
            if (errors.Count == 0) Debug.LogError($"Template '{path}' does not exist in the resources");
            else Debug.LogError($"Template '{path}' could not be loaded:\n  " + string.Join("\n  ", errors));
        }
        return t;
    }

    /// <summary>Loads a template, adding its errors to <paramref name="errors"/>. Missing: null with no error.</summary>
    public GameObject? LoadTemplate(string path, List<TemplateError> errors)
    {
        // A template that nests another comes back here while its own read still holds the gate.
        // This works because Lock lets the owning thread enter again; a different thread waits
        // until the whole outer read is done.
        lock (gate) return ReadTemplate(path, errors);
    }

    /// <summary>Whether the template at <paramref name="path"/> was read already (loaded or broken).</summary>
    public bool IsTemplateCached(string path)
    {
        lock (gate) return templates.ContainsKey(path);
    }

    GameObject? ReadTemplate(string path, List<TemplateError> errors)
    {
        if (templates.TryGetValue(path, out var cached))
        {
            // A broken template repeats its stored errors on each request, so later callers learn
            // the cause without the file being parsed again.
            if (templateErrors.TryGetValue(path, out var old)) errors.AddRange(old);
            return cached;
        }
        var file = FindFile(path, new[] { ".json" });
        // Leaves before anything is cached, so a file created later is found by the next call.
        if (file == null) return null;
        var mine = new List<TemplateError>();
        GameObject? result = null;
        loading.Add(path);
        BeginReading(path);
        // Stamped before the content is read: if the file is written in between, the stamp is the
        // older one and ChangedOnDisk still reports the path.
        Stamp(path, file);
        try
        {
            var rel = path + ".json";
            var ctx = new ReadContext(rel, mine, this);
            JsonDocument doc;
            try { doc = JsonDocument.Parse(RegularFile.ReadAllText(file), JsonOptions); }
            catch (JsonException e)
            {
                mine.Add(new TemplateError(rel, $"line {(e.LineNumber ?? 0) + 1}", $"malformed JSON: {FirstSentence(e.Message)}"));
                doc = null!;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                mine.Add(Unreadable(rel, e));
                doc = null!;
            }
            if (doc != null)
            {
                // The document is disposed at the end of this block, so the built object must not
                // hold on to any JsonElement from it.
                using (doc)
                {
                    var built = new TemplateReader(this, ctx).Read(doc.RootElement);
                    // One error anywhere in the file rejects the whole template; a partly built
                    // object is not handed out.
                    if (mine.Count == 0) result = built;
                }
            }
        }
        finally
        {
            loading.Remove(path);
            EndReading();
        }
        // Reached only when the read ended normally. An unexpected exception skips the caching,
        // but the finally block has still unwound the loading marks.
        templates[path] = result;
        if (mine.Count > 0) templateErrors[path] = mine;
        errors.AddRange(mine);
        return result;
    }

    internal static TemplateError Unreadable(string rel, Exception e) => new(rel, "$", $"the file cannot be read: {e.Message}");

    static string FirstSentence(string m)
    {
        // Cuts off the location part that begins at " Path:", as the caller reports the line
        // itself. A message without that marker comes back whole.
        int i = m.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? m[..i] : m;
    }

    internal GameObject? LoadTemplateForReference(string path, ReadContext ctx, string jp)
    {
        if (!IsValidPath(path)) { ctx.Error(jp, $"'{path}' is not a valid resource path"); return null; }
        // The cache is filled only after a read ends, so without this check a cycle would recurse
        // until the stack ran out. If A nests B and B nests A, the error lands in B, B fails, and
        // A then fails for referring to B.
        if (loading.Contains(path)) { ctx.Error(jp, $"template '{path}' includes itself"); return null; }
        // Noted before the load and also for cached templates, so that a reader of a broken or
        // missing template is forgotten too when that path changes.
        NoteReference(path);
        var errs = new List<TemplateError>();
        var t = LoadTemplate(path, errs);
        if (t != null) return t;
        ctx.Error(jp, errs.Count == 0 ? $"missing resource: no template '{path}'" : $"template '{path}' has {errs.Count} error(s): {errs[0]}", errs.FirstOrDefault());
        return null;
    }

    // ---- Assets ------------------------------------------------------------------------

    public T? Load<T>(string path) where T : class => (T?)Load(typeof(T), path);

    /// <summary>Loads a template (for object and component types) or an asset. Null when missing or broken (logged).</summary>
    public object? Load(Type type, string path)
    {
        if (typeof(GameObject) == type) return LoadTemplate(path);
        // The component is taken from the cached template itself, not from a new copy of it.
        if (typeof(Component).IsAssignableFrom(type)) return LoadTemplate(path)?.GetComponent(type);
        if (!typeof(Asset).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a resource type");
        var errors = new List<TemplateError>();
        var a = LoadAsset(type, path, errors);
        if (errors.Count > 0) Debug.LogError($"Resource '{path}' could not be loaded:\n  " + string.Join("\n  ", errors));
        return a;
    }

    public Asset? LoadAsset(Type type, string path, List<TemplateError> errors)
    {
        lock (gate)
        {
            // Null results are cached as well, so a missing or broken asset is not looked for
            // again until its entry is dropped.
            if (assets.TryGetValue((type, path), out var cached)) return cached;
            // Runs the static constructor before the path is pushed as being read, so references
            // made in there are not noted against this path.
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            BeginReading(path);
            try { return ReadAsset(type, path, errors); }
            finally { EndReading(); }
        }
    }

    Asset? ReadAsset(Type type, string path, List<TemplateError> errors)
    {
        // The attribute is not inherited: a type without its own has no kind and no extensions,
        // finds no file below and ends as null without an error.
        var attr = type.GetCustomAttribute<AssetKindAttribute>();
        Asset? result = null;
        var exts = attr?.extensions ?? Array.Empty<string>();
        // Text assets read any file as text; other kinds read a JSON file of their kind, or a binary file.
        string? json = type == typeof(TextAsset) ? null : FindFile(path, new[] { ".json" });
        var mine = new List<TemplateError>();
        if (json != null && attr != null)
        {
            Stamp(path, json);
            // A shard of itself, or a ring of assets naming each other, would never finish loading.
            if (!loadingAssets.Add((type, path)))
            {
                // Returns without caching, because the outer read of the same key is still running
                // and will store the final result. The error travels up through the reference that
                // closed the ring.
                errors.Add(new TemplateError(path + ".json", "$", "it refers back to itself"));
                return null;
            }
            try { result = ReadJsonAsset(type, attr.kind, path, json, mine); }
            finally { loadingAssets.Remove((type, path)); }
        }
        else
        {
            var bin = FindFile(path, exts);
            // An abstract type cannot be created here; it loads only from JSON, where the "kind"
            // picks the concrete type.
            if (bin != null && !type.IsAbstract)
            {
                Stamp(path, bin);
                var asset = (Asset)Activator.CreateInstance(type)!;
                var rel = path + Path.GetExtension(bin);
                var ctx = new ReadContext(rel, mine, this);
                byte[]? bytes = null;
                try { bytes = RegularFile.ReadAllBytes(bin); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { mine.Add(Unreadable(rel, e)); }
                // ReadBinary runs before resourcePath is set, so it cannot rely on it. Returning
                // true is not enough: an error reported through the context also rejects the
                // asset.
                if (bytes != null && asset.ReadBinary(bytes, Path.GetExtension(bin), new AssetContext(ctx, "$")) && mine.Count == 0)
                {
                    asset.resourcePath = path;
                    result = asset;
                }
                else if (mine.Count == 0) mine.Add(new TemplateError(path + Path.GetExtension(bin), "$", $"not a readable {type.Name}"));
            }
        }
        errors.AddRange(mine);
        assets[(type, path)] = result;
        return result;
    }

    Asset? ReadJsonAsset(Type wanted, string wantedKind, string path, string file, List<TemplateError> errors)
    {
        var rel = path + ".json";
        var ctx = new ReadContext(rel, errors, this);
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllText(file), JsonOptions);
            var e = doc.RootElement;
            if (e.ValueKind != JsonValueKind.Object) { ctx.Error("$", "an asset file is a JSON object"); return null; }
            if (!e.TryGetProperty("kind", out var k) || k.ValueKind != JsonValueKind.String)
            {
                ctx.Error("$", $"expected \"kind\": \"{wantedKind}\"");
                return null;
            }
            var kind = k.GetString()!;
            // The kind may name a subclass of the wanted type, and the object is then created as
            // that subclass.
            if (!ComponentRegistry.TryResolveAssetKind(kind, out var type) || !wanted.IsAssignableFrom(type))
            {
                ctx.Error("$.kind", $"'{kind}' is not a kind of {wanted.Name} (expected \"{wantedKind}\")");
                return null;
            }
            return ReadAssetObject(type, path, e, ctx);
        }
        catch (JsonException ex)
        {
            ctx.Error($"line {(ex.LineNumber ?? 0) + 1}", $"malformed JSON: {FirstSentence(ex.Message)}");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.Add(Unreadable(rel, ex));
            return null;
        }
    }

    internal Asset? ReadAssetObject(Type type, string path, JsonElement e, ReadContext ctx)
    {
        if (type.GetConstructor(Type.EmptyTypes) == null) { ctx.Error("$", $"{type.Name} cannot be created from data"); return null; }
        // The context may already hold errors from elsewhere in the same file, so only those added
        // from here on reject this asset: 2 before and 2 after keeps it, 3 after gives null.
        int before = ctx.errors.Count;
        var asset = (Asset)Activator.CreateInstance(type)!;
        asset.resourcePath = path;
        ValueReader.ReadFieldsInto(asset, SerialLayout.For(type), e, ctx, "$", new HashSet<string> { "kind", "comment" });
        // Runs last, when the path and the saved fields are in place, and may still reject the
        // asset by reporting an error.
        asset.OnLoaded(new AssetContext(ctx, "$"));
        return ctx.errors.Count > before ? null : asset;
    }

    internal Asset? LoadAssetForReference(Type type, string path, ReadContext ctx, string jp)
    {
        if (!IsValidPath(path)) { ctx.Error(jp, $"'{path}' is not a valid resource path"); return null; }
        // Noted even when the load fails, so repairing the named file also makes its reader load
        // again.
        NoteReference(path);
        var errs = new List<TemplateError>();
        var a = LoadAsset(type, path, errs);
        if (a != null) return a;
        ctx.Error(jp, errs.Count == 0 ? $"missing resource: no {type.Name} '{path}'" : $"resource '{path}' has errors: {errs[0]}", errs.FirstOrDefault());
        return null;
    }

    /// <summary>Every resource of a type under a folder (recursively), ordered by path.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<T>();
        var result = new List<T>();
        foreach (var path in ListPaths(folder))
        {
            object? item;
            if (typeof(T) == typeof(GameObject) || typeof(Component).IsAssignableFrom(typeof(T)))
            {
                // Asset files share the .json extension, so they are filtered out here instead of
                // being read as templates and logged as broken.
                if (!File.Exists(Path.Combine(root, path + ".json")) || !IsTemplateFile(Path.Combine(root, path + ".json"))) continue;
                item = Load(typeof(T), path);
            }
            else
            {
                var errs = new List<TemplateError>();
                item = LoadAsset(typeof(T), path, errs);
            }
            // Drops nulls, which is how paths with no file of the wanted kind fall out of the
            // list.
            if (item is T t) result.Add(t);
        }
        return result.ToArray();
    }

    /// <summary>Resource paths (without extension) of the files under a folder, sorted.</summary>
    public IEnumerable<string> ListPaths(string folder)
    {
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        // Files that differ only in extension, such as a.json and a.png, give one path. The query
        // is lazy, so the folder is walked when the result is enumerated, and again on a second
        // pass.
        return Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".tmp", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Select(r => r[..^Path.GetExtension(r).Length])
            .Distinct()
            .OrderBy(p => p, StringComparer.Ordinal);
    }

    /// <summary>A JSON file without a "kind", or with kind "template", is a template.</summary>
    internal static bool IsTemplateFile(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllText(file), JsonOptions);
            return doc.RootElement.ValueKind == JsonValueKind.Object &&
                   (!doc.RootElement.TryGetProperty("kind", out var k) || k.ValueKind != JsonValueKind.String || k.GetString() == "template");
        }
        // Loading it as a template reports what is wrong with it.
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { return true; }
    }

    public string? ReadText(string path)
    {
        var f = FindFile(path, new[] { ".json", ".txt" });
        if (f == null) return null;
        // Reads the file afresh on each call, outside the cache and the gate.
        try { return RegularFile.ReadAllText(f); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Resource '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Forgets cached templates and assets (tools that edit content on disk).</summary>
    public void ClearCache()
    {
        lock (gate)
        {
            // Objects already handed out live on, but the next load creates new ones, so old and
            // new copies of one resource can exist side by side. The sets of running loads are
            // left alone, since each read removes its own marks.
            templates.Clear();
            templateErrors.Clear();
            assets.Clear();
            stamps.Clear();
            readers.Clear();
        }
    }
}
