namespace Murkle.App;

/// <summary>The repository's own Resources/ (the ones designers edit), as opposed to the copy a build puts beside the executable.</summary>
static class RepositoryResources
{
    /// <summary>The Resources/ of the first folder holding Murkle.sln at or above one of <paramref name="starts"/>, or null.</summary>
    public static string? Find(params string[] starts)
    {
        foreach (var start in starts)
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Murkle.sln")) && Directory.Exists(Path.Combine(d.FullName, "Resources")))
                    return Path.Combine(d.FullName, "Resources");
        return null;
    }
}
