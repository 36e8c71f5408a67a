namespace Murkle.Engine;

/// <summary>The resource store of the running engine.</summary>
public static class Resources
{
    static ResourceStore S => Runtime.Current.Resources;

    /// <summary>A template (for object or component types) or an asset; null when missing or broken (logged).</summary>
    public static T? Load<T>(string path) where T : class => S.Load<T>(path);
    public static object? Load(string path, Type type) => S.Load(type, path);
    public static T[] LoadAll<T>(string folder) where T : class => S.LoadAll<T>(folder);
    public static bool Exists(string path) => S.Exists(path);
    /// <summary>Reads a template on a worker thread now, so a later <see cref="Load{T}"/> of it does not (see <see cref="Runtime.PrefetchTemplate"/>).</summary>
    public static Task Prefetch(string path) => Runtime.Current.PrefetchTemplate(path);
}
