/*
 * Climbs from the test binaries' folder to the nearest one that holds Murkle.sln and builds the
 * resources path on it.
 */
namespace Murkle.Testing;

/// <summary>Where the repository's folders are, found from the test binaries.</summary>
public static class RepoPaths
{
    /// <summary>
    /// Lazy searches once and also keeps a failure, rethrowing it on later reads.
    /// </summary>
    static readonly Lazy<string> RootLazy = new(() =>
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Murkle.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root (Murkle.sln) was not found above " + AppContext.BaseDirectory);
    });

    public static string Root => RootLazy.Value;
    public static string Resources => Path.Combine(Root, "Resources");
}
