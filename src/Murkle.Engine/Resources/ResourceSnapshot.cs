namespace Murkle.Engine;

/// <summary>Cached resources taken out of a <see cref="ResourceStore"/>, to put back if their new versions do not load.</summary>
public sealed class ResourceSnapshot
{
    internal readonly HashSet<string> paths;
    internal readonly Dictionary<string, GameObject?> templates = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, List<TemplateError>> templateErrors = new(StringComparer.Ordinal);
    internal readonly Dictionary<(Type, string), Asset?> assets = new();
    internal readonly Dictionary<string, ResourceStore.FileStamp> stamps = new(StringComparer.Ordinal);

    internal ResourceSnapshot(HashSet<string> paths) { this.paths = paths; }

    /// <summary>The resource paths forgotten: the changed ones and all read from them.</summary>
    public IReadOnlyCollection<string> Paths => paths;

    public bool Contains(string path) => paths.Contains(path);
}
