using System.Reflection;

namespace Murkle.Engine;

/// <summary>
/// The allow-list of types templates may name: components and asset kinds from registered assemblies
/// (ours), looked up by simple name. Nothing outside it is ever created from data. Registering an
/// assembly also registers the sprite shapes it paints (<see cref="SpriteLibrary"/>).
/// </summary>
public static class ComponentRegistry
{
    static readonly object Gate = new();
    static readonly Dictionary<string, Type> Components = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type> AssetKinds = new(StringComparer.Ordinal);
    static readonly List<Assembly> Registered = new();

    static ComponentRegistry() => Register(typeof(ComponentRegistry).Assembly);

    public static IReadOnlyList<Assembly> Assemblies { get { lock (Gate) return Registered.ToArray(); } }

    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (Registered.Contains(assembly)) return;
            Registered.Add(assembly);
            foreach (var t in assembly.GetTypes())
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !t.IsPublic && !t.IsNestedPublic) continue;
                if (typeof(Component).IsAssignableFrom(t))
                {
                    if (Components.TryGetValue(t.Name, out var other) && other != t)
                        throw new InvalidOperationException($"two component types are named {t.Name}: {other.FullName} and {t.FullName}");
                    Components[t.Name] = t;
                }
                else if (typeof(Asset).IsAssignableFrom(t) && t.GetCustomAttribute<AssetKindAttribute>() is { } kind)
                {
                    if (AssetKinds.TryGetValue(kind.kind, out var other) && other != t)
                        throw new InvalidOperationException($"two asset types have kind '{kind.kind}': {other.FullName} and {t.FullName}");
                    AssetKinds[kind.kind] = t;
                }
            }
        }
        SpriteLibrary.Register(assembly);
    }

    public static bool TryResolve(string name, out Type type)
    {
        lock (Gate) return Components.TryGetValue(name, out type!);
    }

    public static bool TryResolveAssetKind(string kind, out Type type)
    {
        lock (Gate) return AssetKinds.TryGetValue(kind, out type!);
    }

    /// <summary>Every component type templates may name.</summary>
    internal static Type[] ComponentTypes()
    {
        lock (Gate) return Components.Values.ToArray();
    }

    public static string? KindOf(Type assetType) => assetType.GetCustomAttribute<AssetKindAttribute>()?.kind;

    /// <summary>Runs the start-up hooks of every registered assembly, ordered by their order, then name.</summary>
    internal static IEnumerable<MethodInfo> StartupHooks()
    {
        var hooks = new List<(int order, string name, MethodInfo m)>();
        foreach (var a in Assemblies)
            foreach (var t in a.GetTypes())
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    if (m.GetCustomAttribute<BeforeFirstSceneAttribute>() is { } attr && m.GetParameters().Length == 0)
                        hooks.Add((attr.order, t.FullName + "." + m.Name, m));
        return hooks.OrderBy(h => h.order).ThenBy(h => h.name, StringComparer.Ordinal).Select(h => h.m);
    }
}
