namespace Murkle.Testing;

/// <summary>A private copy of the shipped resources, for tests that break one file of the real game.</summary>
public sealed class ResourceCopy : IDisposable
{
    public string Root { get; }

    public ResourceCopy()
    {
        Root = TestRuntime.NewTempDir("resources");
        foreach (var file in Directory.EnumerateFiles(RepoPaths.Resources, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(RepoPaths.Resources, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>The file of a resource path ("Main/HUD" is Main/HUD.json).</summary>
    public string FileOf(string path) => Path.Combine(Root, path + ".json");

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
