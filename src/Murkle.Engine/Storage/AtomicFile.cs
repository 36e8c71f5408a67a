using System.Text;

namespace Murkle.Engine;

/// <summary>Whole-file writes that never leave a half-written file: temporary file, flush to disk, rename.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text, Action? beforeCommit = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(true);
        }
        beforeCommit?.Invoke();
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Moves a file that could not be read out of the way, keeping it for recovery. Returns the new path.</summary>
    public static string? MoveAside(string path, string reason)
    {
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
            var target = $"{path}.corrupt-{stamp}";
            for (int i = 1; File.Exists(target); i++) target = $"{path}.corrupt-{stamp}-{i}";
            File.Move(path, target);
            return target;
        }
        catch (Exception e)
        {
            Debug.LogError($"Could not move {path} aside ({reason}): {e.Message}");
            return null;
        }
    }
}
