namespace Murkle.App;

/// <summary>
/// Paths from the command line checked before the game starts, so a folder that cannot be used or a dump
/// that could never be written is a one-line error and exit code 2, not a crash.
/// </summary>
static class StartupChecks
{
    /// <summary>Why saved data cannot live in <paramref name="dir"/> (made if missing), or null.</summary>
    public static string? DataFolderProblem(string dir)
    {
        if (File.Exists(dir)) return $"the data folder {dir} is a file, not a folder";
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"the data folder {dir} cannot be made ({e.Message}); choose another with --data-dir";
        }
    }

    /// <summary>Why a dump cannot be written to <paramref name="file"/> (its folder is made if missing, and written to once), or null.</summary>
    public static string? DumpProblem(string file)
    {
        if (Directory.Exists(file)) return $"--dump {file} is a folder; give the file to write";
        var dir = Path.GetDirectoryName(file)!;
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"--dump {file} cannot be written: its folder cannot be made ({e.Message})";
        }
        var probe = Path.Combine(dir, $".murkle-dump-{Environment.ProcessId}.tmp");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--dump {file} cannot be written: nothing can be written in {dir}";
        }
    }

    /// <summary>Why <paramref name="file"/> cannot be read as an input script, or null.</summary>
    public static string? InputProblem(string file)
    {
        if (Directory.Exists(file)) return $"--input {file} is a folder, not an input script";
        if (!File.Exists(file)) return $"input file {file} does not exist";
        return null;
    }
}
