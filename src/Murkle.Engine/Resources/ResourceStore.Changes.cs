namespace Murkle.Engine;

/// <summary>
/// What the store knows of files changing under it: which resource each cached one was read from (and when),
/// which resources read which, so that a changed file and everything built from it can be forgotten, and put
/// back when the new version does not load.
/// </summary>
public sealed partial class ResourceStore
{
    internal readonly record struct FileStamp(string file, DateTime written, long length);

    // Resource path → the paths whose reading referred to it (a level nesting a prop, a prop naming a material).
    readonly Dictionary<string, HashSet<string>> readers = new(StringComparer.Ordinal);
    readonly Dictionary<string, FileStamp> stamps = new(StringComparer.Ordinal);
    // The resources being read, innermost last: a reference is noted against the one on top.
    readonly List<string> reading = new();

    void BeginReading(string path) => reading.Add(path);
    void EndReading() => reading.RemoveAt(reading.Count - 1);

    void NoteReference(string path)
    {
        if (reading.Count == 0) return;
        var reader = reading[^1];
        if (reader == path) return;
        if (!readers.TryGetValue(path, out var set)) readers[path] = set = new HashSet<string>(StringComparer.Ordinal);
        set.Add(reader);
    }

    void Stamp(string path, string file)
    {
        try
        {
            var info = new FileInfo(file);
            stamps[path] = new FileStamp(file, info.LastWriteTimeUtc, info.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { stamps.Remove(path); }
    }

    /// <summary>The cached resources whose file changed, went or was replaced since it was read.</summary>
    public List<string> ChangedOnDisk()
    {
        var changed = new List<string>();
        foreach (var (path, stamp) in stamps)
        {
            try
            {
                var info = new FileInfo(stamp.file);
                if (!info.Exists || info.LastWriteTimeUtc != stamp.written || info.Length != stamp.length) changed.Add(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { changed.Add(path); }
        }
        changed.Sort(StringComparer.Ordinal);
        return changed;
    }

    /// <summary>Whether <paramref name="path"/> names a template file (not an asset, not missing).</summary>
    public bool IsTemplate(string path) => FindFile(path, new[] { ".json" }) is { } f && IsTemplateFile(f);

    /// <summary>Whether the template at <paramref name="path"/> is cached as one that did not load.</summary>
    public bool IsCachedBroken(string path) => templates.TryGetValue(path, out var t) && t == null;

    /// <summary>
    /// Forgets <paramref name="changed"/> and everything read from them, however deep (the level that nests a
    /// changed prop, the level nesting that one), so the next load reads them again. Returns what was forgotten,
    /// to put back with <see cref="Restore"/>.
    /// </summary>
    public ResourceSnapshot Forget(IEnumerable<string> changed)
    {
        var closure = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<string>(changed);
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            if (!closure.Add(p)) continue;
            if (readers.TryGetValue(p, out var set))
                foreach (var r in set) queue.Enqueue(r);
        }
        return Take(closure);
    }

    /// <summary>Forgets every cached resource (a watcher that lost track of the changes).</summary>
    public ResourceSnapshot ForgetAll()
    {
        var all = new HashSet<string>(templates.Keys, StringComparer.Ordinal);
        foreach (var (_, path) in assets.Keys) all.Add(path);
        return Take(all);
    }

    ResourceSnapshot Take(HashSet<string> paths)
    {
        var snapshot = new ResourceSnapshot(paths);
        foreach (var p in paths)
        {
            if (templates.Remove(p, out var t)) snapshot.templates[p] = t;
            if (templateErrors.Remove(p, out var e)) snapshot.templateErrors[p] = e;
            if (stamps.Remove(p, out var s)) snapshot.stamps[p] = s;
        }
        foreach (var key in assets.Keys.Where(k => paths.Contains(k.Item2)).ToList())
        {
            assets.Remove(key, out var a);
            snapshot.assets[key] = a;
        }
        return snapshot;
    }

    /// <summary>
    /// Puts back the forgotten version of each path <paramref name="which"/> picks (one whose new version did not
    /// load), so the game goes on with what last worked. A path read again meanwhile is replaced.
    /// </summary>
    public void Restore(ResourceSnapshot snapshot, Func<string, bool> which)
    {
        foreach (var p in snapshot.paths)
        {
            if (!which(p)) continue;
            bool had = false;
            if (snapshot.templates.TryGetValue(p, out var t)) { templates[p] = t; had = true; }
            if (had)
            {
                if (snapshot.templateErrors.TryGetValue(p, out var e)) templateErrors[p] = e;
                else templateErrors.Remove(p);
            }
            foreach (var (key, a) in snapshot.assets)
                if (key.Item2 == p) { assets[key] = a; had = true; }
            // The old version stays stale against the file, so a reload by hand tries the file again.
            if (had && snapshot.stamps.TryGetValue(p, out var s)) stamps[p] = s;
        }
    }
}
