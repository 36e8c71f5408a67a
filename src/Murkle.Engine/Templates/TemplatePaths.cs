/*
 * Turns reference text such as "Kitchen/Bob:Door[1]" into an object or component of a hierarchy in
 * three steps: Split cuts the text at a colon, FindObject walks down the child names, and
 * PickFromObject applies the selector and the type the field wants. TemplateReader chains them,
 * both for references in fields and for the keys of a "set". No state is kept here; a failure is
 * reported to the ReadContext under the caller's JSON path and comes back as null, so callers need
 * not report it again.
 */
using System.Text.RegularExpressions;

namespace Murkle.Engine;

/// <summary>
/// References inside a template: "." is the root, "Kitchen/Bob" a path of child names from the root,
/// "#bob" an object with that id; ":Type" or ":Type[1]" after any of these picks a component.
/// </summary>
static partial class TemplatePaths
{
    [GeneratedRegex(@"^(?<type>[A-Za-z_][A-Za-z0-9_]*)(\[(?<index>\d+)\])?$")]
    private static partial Regex SelectorRegex();

    /// <summary>
    /// Cuts at the last colon: "Kitchen/Bob:Door[1]" gives ("Kitchen/Bob", "Door[1]"), ":Door"
    /// gives an empty path, which means the root, and "Kitchen" gives an empty selector, which
    /// means the object itself.
    /// </summary>
    public static (string path, string selector) Split(string reference)
    {
        int colon = reference.LastIndexOf(':');
        if (colon < 0) return (reference, "");
        return (reference[..colon], reference[(colon + 1)..]);
    }

    /// <summary>Finds the object a path names under <paramref name="root"/>; reports missing or ambiguous names.</summary>
    public static GameObject? FindObject(GameObject root, string path, string reference, ReadContext ctx, string jp)
    {
        // An id such as "#bob" has no meaning here; TemplateReader.Resolve looks ids up before it
        // would call this method.
        if (path is "" or ".") return root;
        var t = root.transform;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) { ctx.Error(jp, $"'{reference}': empty name in path"); return null; }
            if (part == ".") continue;
            Transform? found = null;
            int count = 0;
            // Goes on after the first match to count the rest, because a name shared by siblings
            // is reported below instead of settled by order.
            foreach (var c in t.children)
                if (c.gameObject.name == part) { found ??= c; count++; }
            if (found == null)
            {
                var names = t.children.Select(c => c.gameObject.name);
                ctx.Error(jp, $"'{reference}': {t.gameObject.name} has no child '{part}'{ValueReader.Suggest(part, names)}");
                return null;
            }
            if (count > 1) { ctx.Error(jp, $"'{reference}': {t.gameObject.name} has {count} children named '{part}'; give them distinct names or ids"); return null; }
            t = found;
        }
        return t.gameObject;
    }

    /// <summary>From an object, the thing a selector and the wanted field type ask for.</summary>
    public static object? PickFromObject(GameObject go, string selector, Type wanted, string reference, ReadContext ctx, string jp)
    {
        if (selector.Length == 0)
        {
            if (wanted == typeof(GameObject) || wanted == typeof(EngineObject)) return go;
            if (typeof(Component).IsAssignableFrom(wanted))
            {
                var c = go.GetComponent(wanted);
                if (c == null) ctx.Error(jp, $"'{reference}': {go.name} has no {wanted.Name}");
                return c;
            }
            ctx.Error(jp, $"'{reference}' names an object, but a {wanted.Name} is needed");
            return null;
        }
        var m = SelectorRegex().Match(selector);
        if (!m.Success) { ctx.Error(jp, $"'{reference}': '{selector}' is not a component selector (Type or Type[n])"); return null; }
        var typeName = m.Groups["type"].Value;
        int index = m.Groups["index"].Success ? int.Parse(m.Groups["index"].Value) : 0;
        // The base-type search comes last, for names the registry does not hold: it leaves
        // abstract types out, as they cannot be created.
        Type? type = typeName == nameof(Transform) ? typeof(Transform) : ComponentRegistry.TryResolve(typeName, out var rt) ? rt : FindBaseType(typeName);
        if (type == null) { ctx.Error(jp, $"'{reference}': unknown component type '{typeName}'"); return null; }
        int seen = 0;
        foreach (var c in go.components)
        {
            if (!type.IsInstanceOfType(c)) continue;
            // Counts matching components alone, derived types included: for [1] the first match
            // meets seen = 0 and is passed over, the second meets seen = 1 and is taken.
            if (seen++ != index) continue;
            // A GameObject field still gets the object, but just when the selected component
            // exists on it.
            if (wanted == typeof(GameObject)) return go;
            if (!wanted.IsInstanceOfType(c)) { ctx.Error(jp, $"'{reference}' is a {c.GetType().Name}, but a {wanted.Name} is needed"); return null; }
            return c;
        }
        ctx.Error(jp, $"'{reference}': {go.name} has no {typeName}{(index > 0 ? $"[{index}]" : "")}");
        return null;
    }

    // Abstract bases (Collider, Renderer…) can be selectors too.
    static Type? FindBaseType(string name)
    {
        foreach (var a in ComponentRegistry.Assemblies)
        {
            var t = a.GetTypes().FirstOrDefault(x => x.Name == name && typeof(Component).IsAssignableFrom(x));
            if (t != null) return t;
        }
        return null;
    }
}
