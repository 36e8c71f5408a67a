using System.Text;

namespace Murkle.Engine;

/// <summary>
/// Whole-file reads of regular files only. A FIFO in place of a saved file or a resource would block the
/// read for ever, and a device may never end; anything that is not a regular file is refused with an
/// <see cref="IOException"/>, so callers treat it as they treat an unreadable file.
/// </summary>
public static class RegularFile
{
    public static byte[] ReadAllBytes(string path)
    {
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
        if (!Posix.Supported) return File.ReadAllBytes(path);
        using var handle = Posix.OpenReadNonBlocking(path);
        using var stream = new FileStream(handle, FileAccess.Read, 1);
        // Pipes and sockets cannot seek; a regular file can, and its length says how much to read.
        if (!stream.CanSeek) throw new IOException($"{path} is not a regular file (a pipe, socket or device)");
        long length = stream.Length;
        if (length > Array.MaxLength) throw new IOException($"{path} is too large to read ({length} bytes)");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The file as text: UTF-8 unless a byte-order mark says otherwise.</summary>
    public static string ReadAllText(string path)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Whether something other than a regular file (a folder, FIFO, socket or device) stands at <paramref name="path"/>.</summary>
    public static bool IsSomethingElse(string path)
    {
        if (Directory.Exists(path)) return true;
        if (!File.Exists(path) || !Posix.Supported) return false;
        try
        {
            using var handle = Posix.OpenReadNonBlocking(path);
            using var stream = new FileStream(handle, FileAccess.Read, 1);
            return !stream.CanSeek;
        }
        catch (IOException) { return false; }   // unreadable: a write there fails on its own, it does not block
    }
}
