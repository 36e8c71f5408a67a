using System.Text;

namespace Murkle.Engine;

/// <summary>
/// Whole-file writes that never leave a half-written file: temporary file, flush to disk, rename, and the
/// folder flushed too, so a finished write survives a power cut.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text, Action? beforeCommit = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = TemporaryPath(full);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(true);
        }
        beforeCommit?.Invoke();
        File.Move(tmp, full, overwrite: true);
        FlushFolder(dir);
    }

    /// <summary>
    /// "path.tmp", unless something that is not a file stands there (a folder left behind, a FIFO that would
    /// block the write): then the first free or plain "path.tmpN".
    /// </summary>
    static string TemporaryPath(string path)
    {
        var tmp = path + ".tmp";
        for (int i = 1; RegularFile.IsSomethingElse(tmp); i++)
        {
            if (i > 9) throw new IOException($"no temporary file can be made next to {path}: {path}.tmp to {path}.tmp9 are all taken by folders or special files");
            tmp = $"{path}.tmp{i}";
        }
        return tmp;
    }

    static void FlushFolder(string dir)
    {
        if (!Posix.Supported) return;
        // The file itself is already on disk; a folder that cannot be flushed only loses durability, not data.
        try { Posix.FlushFolder(dir); }
        catch (IOException e) { Debug.LogWarning($"The folder {dir} could not be flushed to disk after a save: {e.Message}"); }
    }

    /// <summary>Moves a file (or whatever stands in its place) that could not be read out of the way, keeping it for recovery. Returns the new path.</summary>
    public static string? MoveAside(string path, string reason)
    {
        try
        {
            var target = AsidePath(path);
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not move {path} aside ({reason}): {e.Message}");
            return null;
        }
    }

    /// <summary>Keeps a copy of a file that was only partly readable, for recovery. Returns the copy's path.</summary>
    public static string? CopyAside(string path, string reason)
    {
        try
        {
            var target = AsidePath(path);
            File.Copy(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not keep a copy of {path} ({reason}): {e.Message}");
            return null;
        }
    }

    static string AsidePath(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        var target = $"{path}.corrupt-{stamp}";
        for (int i = 1; File.Exists(target) || Directory.Exists(target); i++) target = $"{path}.corrupt-{stamp}-{i}";
        return target;
    }
}
