using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Murkle.Engine;

/// <summary>
/// The few C library calls .NET does not offer: opening a file without blocking (so a FIFO does not hang
/// the open) and flushing a folder to disk (so a rename survives a power cut). Linux and macOS only;
/// elsewhere <see cref="Supported"/> is false and callers use the ordinary file calls.
/// </summary>
static partial class Posix
{
    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    static int NonBlock => OperatingSystem.IsMacOS() ? 0x4 : 0x800;
    static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(SafeFileHandle fd);

    /// <summary>Opens for reading without waiting for a writer (a FIFO opens at once instead of blocking).</summary>
    public static SafeFileHandle OpenReadNonBlocking(string path)
    {
        int fd = Open(path, NonBlock | CloseOnExec);
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Flushes a folder's entries (a rename into it) to disk. Failures are the caller's to log.</summary>
    public static void FlushFolder(string folder)
    {
        using var handle = OpenReadNonBlocking(folder);
        if (Fsync(handle) != 0) throw Failure(folder, Marshal.GetLastPInvokeError());
    }

    static IOException Failure(string path, int errno)
    {
        var message = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno switch
        {
            2 => new FileNotFoundException(message, path),
            13 => new IOException(message, new UnauthorizedAccessException(message)),
            _ => new IOException(message),
        };
    }
}
