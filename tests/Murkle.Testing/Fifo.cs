using System.Runtime.InteropServices;

namespace Murkle.Testing;

/// <summary>Makes named pipes (FIFOs), the special files a careless or hostile disk may hold in place of a file.</summary>
public static partial class Fifo
{
    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);

    public static void Make(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (MakeFifo(path, 0x1B6 /* 0666 */) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
    }
}
