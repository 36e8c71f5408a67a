using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Murkle.Engine;

/// <summary>
/// The sprite shapes, by name: pictures drawn in code, once, on first use. The engine brings the generic
/// ones (sliced panels and buttons, round shapes, the joystick, plain symbols); a game declares its own
/// with <see cref="SpriteShapeAttribute"/>, registered with its assembly.
/// </summary>
public static class SpriteLibrary
{
    static readonly object Gate = new();
    static readonly ConcurrentDictionary<string, SpritePicture> Pictures = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> Scanned = new();

    static SpriteLibrary() => Register(typeof(SpriteLibrary).Assembly);

    public static bool Contains(string? name) => name != null && Pictures.ContainsKey(name);

    public static bool TryGet(string? name, out SpritePicture picture)
    {
        picture = null!;
        return name != null && Pictures.TryGetValue(name, out picture!);
    }

    public static SpritePicture Get(string name) =>
        TryGet(name, out var p) ? p : throw new ArgumentException($"no sprite shape is named '{name}'", nameof(name));

    /// <summary>Every registered name, sorted.</summary>
    public static IReadOnlyList<string> Names => Pictures.Keys.Order(StringComparer.Ordinal).ToArray();

    public static Texture2D Texture(string name) => Get(name).Texture;
    public static Vector2 Size(string name) => Get(name).size;

    /// <summary>Adds a shape; a second shape of the same name is a programming error.</summary>
    public static void Register(SpritePicture picture)
    {
        lock (Gate)
        {
            if (Pictures.TryGetValue(picture.name, out var other))
                throw new InvalidOperationException($"two sprite shapes are named {picture.name}: {other.source} and {picture.source}");
            Pictures[picture.name] = picture;
        }
    }

    /// <summary>Registers the shapes an assembly declares: <see cref="SpriteShapeAttribute"/> methods of its static classes.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Scanned.Add(assembly)) return;
            foreach (var t in assembly.GetTypes())
            {
                if (!(t.IsAbstract && t.IsSealed)) continue;
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.GetCustomAttribute<SpriteShapeAttribute>() is not { } a) continue;
                    string source = t.FullName + "." + m.Name;
                    var ps = m.GetParameters();
                    if (m.ReturnType != typeof(void) || ps.Length != 1 || ps[0].ParameterType != typeof(SpritePainter))
                        throw new InvalidOperationException($"sprite shape {source} must be 'static void {m.Name}(SpritePainter p)'");
                    var b = a.border ?? Array.Empty<float>();
                    if (b.Length is not (0 or 4)) throw new InvalidOperationException($"sprite shape {source}: border takes four numbers (left, bottom, right, top)");
                    var border = b.Length == 4 ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
                    Register(new SpritePicture(m.Name, new Vector2(a.width, a.height), border, a.corner, m.CreateDelegate<Action<SpritePainter>>(), source));
                }
            }
        }
    }
}
