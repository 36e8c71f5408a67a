using System.Diagnostics;

namespace Murkle.Engine;

/// <summary>
/// Watches a resource folder for files being saved, renamed, made or deleted, and hands the changed resource
/// paths to the main thread once the folder has been quiet for a moment: a burst of saves, or an editor's
/// temporary file renamed over the real one, comes out as one change, and a file is not read half-written
/// while its writer is still at it. Editors' side files (backups, swap and lock files, temporary names) are
/// not resources and are left out.
/// </summary>
public sealed class ResourceWatcher : IDisposable
{
    static readonly string[] ResourceExtensions = { ".json", ".txt", ".wav", ".ogg", ".png" };

    readonly string root;
    readonly FileSystemWatcher? watcher;
    readonly object gate = new();
    readonly HashSet<string> pending = new(StringComparer.Ordinal);
    long lastEvent;
    bool lostTrack;
    // Read every frame without the lock: anything at all to look at.
    volatile bool news;

    /// <summary>Why the folder is not watched (the system refused a watch), or null when it is.</summary>
    public string? problem { get; }

    public bool isWatching => watcher != null;

    public ResourceWatcher(string root)
    {
        this.root = Path.GetFullPath(root);
        try
        {
            var w = new FileSystemWatcher(this.root)
            {
                IncludeSubdirectories = true,
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
                InternalBufferSize = 64 * 1024,
            };
            w.Changed += (_, e) => Noticed(e.FullPath, false);
            w.Created += (_, e) => Noticed(e.FullPath, true);
            w.Deleted += (_, e) => Noticed(e.FullPath, false);
            w.Renamed += (_, e) =>
            {
                Noticed(e.OldFullPath, false);
                Noticed(e.FullPath, true);
            };
            w.Error += (_, _) => LostTrack();
            w.EnableRaisingEvents = true;
            watcher = w;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or PlatformNotSupportedException)
        {
            problem = e.Message;
        }
    }

    /// <summary>The resource path of a file under the folder ("Levels/Level_001" for Levels/Level_001.json), or null for anything else.</summary>
    public string? ResourcePathOf(string fullPath)
    {
        var rel = Path.GetRelativePath(root, fullPath).Replace('\\', '/');
        if (rel.StartsWith("../", StringComparison.Ordinal) || Path.IsPathRooted(rel)) return null;
        var ext = Path.GetExtension(rel);
        if (!ResourceExtensions.Contains(ext, StringComparer.Ordinal)) return null;
        var path = rel[..^ext.Length];
        // Hidden names are editors' (".#Level_001.json", ".Level_001.json.swp" and the like).
        if (path.Split('/').Any(p => p.StartsWith('.'))) return null;
        return ResourceStore.IsValidPath(path) ? path : null;
    }

    void Noticed(string fullPath, bool appeared)
    {
        var path = ResourcePathOf(fullPath);
        // A folder moved in brings files no event names.
        bool folder = path == null && appeared && Directory.Exists(fullPath);
        if (path == null && !folder) return;
        lock (gate)
        {
            if (path != null) pending.Add(path);
            else lostTrack = true;
            lastEvent = Stopwatch.GetTimestamp();
        }
        news = true;
    }

    void LostTrack()
    {
        lock (gate)
        {
            lostTrack = true;
            lastEvent = Stopwatch.GetTimestamp();
        }
        news = true;
    }

    /// <summary>
    /// The resource paths changed since the last call, once nothing has changed for <paramref name="quietSeconds"/>
    /// of real time; false while there is nothing yet. <paramref name="everything"/> is true when the watch lost
    /// track of what changed (too many changes at once, a folder moved in): then anything may have changed.
    /// </summary>
    public bool TryTake(double quietSeconds, List<string> into, out bool everything)
    {
        everything = false;
        if (!news) return false;
        lock (gate)
        {
            if (Stopwatch.GetElapsedTime(lastEvent).TotalSeconds < quietSeconds) return false;
            into.AddRange(pending.Order(StringComparer.Ordinal));
            everything = lostTrack;
            pending.Clear();
            lostTrack = false;
            news = false;
        }
        return into.Count > 0 || everything;
    }

    public void Dispose() => watcher?.Dispose();
}
