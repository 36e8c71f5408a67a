/*
 * Reads one template's JSON into a GameObject tree in ordered stages that share the lists and the
 * id table below. BuildNode walks the JSON recursively, creates objects and components, and queues
 * their field data and the "set" blocks of nested templates. Read then fills the queued
 * components, applies the overrides, and lastly runs the ITemplateCheck hooks. References met
 * while fields are read come back through Resolve, which needs the finished tree. Most problems
 * are reported to the ReadContext and reading goes on, so one pass can gather many errors.
 */
using System.Numerics;
using System.Text.Json;

namespace Murkle.Engine;

/// <summary>
/// Builds a dormant object hierarchy from a template file. First every object and component is created
/// (nested templates are copied in), then every field is read, so references can point anywhere in the file.
/// </summary>
sealed class TemplateReader
{
    static readonly HashSet<string> NodeKeys = new() { "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "set", "kind", "comment" };
    static readonly HashSet<string> ComponentMeta = new() { "type", "enabled", "comment" };
    /// <summary>
    /// Has no "id", "components" or "children": an override changes objects that are already in the
    /// nested template and does not add to them.
    /// </summary>
    static readonly HashSet<string> OverrideObjectKeys = new() { "name", "tag", "layer", "active", "position", "rotation", "scale" };

    readonly ResourceStore store;
    readonly ReadContext ctx;
    /// <summary>
    /// Holds the ids of nodes BuildNode has visited in this template; objects inside a nested
    /// template's clone are not entered.
    /// </summary>
    readonly Dictionary<string, GameObject> ids = new(StringComparer.Ordinal);
    /// <summary>
    /// The queues keep JsonElements, so the JsonDocument behind them must stay undisposed until
    /// Read returns.
    /// </summary>
    readonly List<(Component c, JsonElement e, string jp)> pendingComponents = new();
    readonly List<(GameObject nested, JsonElement set, string jp)> pendingOverrides = new();
    /// <summary>
    /// Components changed by a "set", kept so that they are checked after their new values are in.
    /// </summary>
    readonly List<(Component c, string jp)> overridden = new();
    GameObject? root;

    public TemplateReader(ResourceStore store, ReadContext ctx)
    {
        this.store = store;
        this.ctx = ctx;
        // Hooks this reader into the context, so object references in field values are resolved
        // against this reader's tree and ids.
        ctx.objectResolver = Resolve;
    }

    /// <summary>
    /// Returns null when the root is not an object or has another kind; otherwise the tree comes
    /// back even if errors were reported, so the caller has to look at the context too. Nothing
    /// clears the queues or ids, so a reader serves one call.
    /// </summary>
    public GameObject? Read(JsonElement rootElement)
    {
        if (rootElement.ValueKind != JsonValueKind.Object) { ctx.Error("$", "a template is a JSON object"); return null; }
        if (rootElement.TryGetProperty("kind", out var kind) && (kind.ValueKind != JsonValueKind.String || kind.GetString() != "template"))
        {
            ctx.Error("$.kind", $"expected kind \"template\", found {ValueReader.Describe(kind)}");
            return null;
        }
        // Resolve uses root, which is set only when the whole tree is built; that is why no
        // component field is read before this line.
        root = BuildNode(rootElement, null, "$", isRoot: true);
        if (root == null) return null;
        foreach (var (c, e, jp) in pendingComponents) ReadComponentFields(c, e, jp);
        // Runs after the fields above, so where a "set" names a component this template itself
        // added to the nested object, the override wins.
        foreach (var (nested, set, jp) in pendingOverrides) ApplyOverrides(nested, set, jp);
        // Checks wait for both earlier loops, so a component is judged by its final values and not
        // by ones an override is about to replace.
        foreach (var (c, _, jp) in pendingComponents) Check(c, jp);
        foreach (var (c, jp) in overridden) Check(c, jp);
        return root;
    }

    // ---- Pass 1: objects and components ------------------------------------------------

    GameObject BuildNode(JsonElement node, Transform? parent, string jp, bool isRoot = false)
    {
        GameObject go;
        // An unknown key is reported but does not stop the node, so its children and components
        // are still read and their errors found.
        foreach (var p in node.EnumerateObject())
        {
            if (!NodeKeys.Contains(p.Name)) ctx.Error($"{jp}.{p.Name}", $"unknown key '{p.Name}' for an object{ValueReader.Suggest(p.Name, NodeKeys)}");
            else if (p.Name == "kind" && !isRoot) ctx.Error($"{jp}.kind", "only the root of a file has a kind");
        }

        string? name = node.TryGetProperty("name", out var ne) ? Str(ne, $"{jp}.name") : null;
        if (node.TryGetProperty("template", out var te))
        {
            var path = Str(te, $"{jp}.template");
            var prefab = path == null ? null : store.LoadTemplateForReference(path, ctx, $"{jp}.template");
            // When the nested template cannot be loaded, an empty object takes its place, so the
            // node's own id, components and children still work and references to them do not fail
            // as well.
            go = prefab != null ? Runtime.Current.Instantiator.CloneDormant(prefab) : new GameObject(name ?? path ?? "Missing", null);
            if (name != null) go.name = name;
            if (node.TryGetProperty("set", out var set))
            {
                if (set.ValueKind != JsonValueKind.Object) ctx.Error($"{jp}.set", "expected an object of \"path:Type\" keys");
                else if (prefab != null) pendingOverrides.Add((go, set, $"{jp}.set"));
            }
        }
        else
        {
            go = new GameObject(name ?? "GameObject", null);
            if (node.TryGetProperty("set", out _)) ctx.Error($"{jp}.set", "\"set\" only applies to an object made from a \"template\"");
        }
        if (parent != null) go.transform.SetParentDormant(parent);

        ApplyObjectProperties(go, node, jp);

        if (node.TryGetProperty("id", out var idElem))
        {
            var id = Str(idElem, $"{jp}.id");
            // On a duplicate the first object keeps the id. On a node made from a template, the id
            // names the root of the clone.
            if (id != null && !ids.TryAdd(id, go)) ctx.Error($"{jp}.id", $"the id '{id}' is used twice");
        }

        if (node.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) ctx.Error($"{jp}.components", "expected a list of components");
            else
            {
                int i = 0;
                // The index advances for refused entries too, so the JSON path matches the
                // position in the list: the third entry is always components[2].
                foreach (var ce in comps.EnumerateArray()) AddComponent(go, ce, $"{jp}.components[{i++}]");
            }
        }

        if (node.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) ctx.Error($"{jp}.children", "expected a list of objects");
            else
            {
                int i = 0;
                foreach (var ke in kids.EnumerateArray())
                {
                    var kp = $"{jp}.children[{i++}]";
                    if (ke.ValueKind != JsonValueKind.Object) { ctx.Error(kp, $"expected an object, found {ValueReader.Describe(ke)}"); continue; }
                    BuildNode(ke, go.transform, kp);
                }
            }
        }
        return go;
    }

    /// <summary>
    /// Shared by new nodes and overrides. Only keys that are present change anything, so a clone
    /// keeps its template's values for the rest. The name is left to the callers.
    /// </summary>
    void ApplyObjectProperties(GameObject go, JsonElement node, string jp)
    {
        if (node.TryGetProperty("tag", out var tag)) go.tag = Str(tag, $"{jp}.tag") ?? go.tag;
        if (node.TryGetProperty("layer", out var layer))
        {
            // A number outside 0 to 31, or one with a fraction such as 2.5, fails this test and
            // the next and ends in the error; a negative result from NameToLayer counts as an
            // unknown name.
            if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out var l) && l is >= 0 and <= 31) go.layer = l;
            else if (layer.ValueKind == JsonValueKind.String && Layers.NameToLayer(layer.GetString()!) is var ln && ln >= 0) go.layer = ln;
            else ctx.Error($"{jp}.layer", $"expected a layer 0 to 31 or a layer name, found {ValueReader.Describe(layer)}");
        }
        if (node.TryGetProperty("active", out var act))
        {
            if (act.ValueKind is JsonValueKind.True or JsonValueKind.False) go.activeSelfFlag = act.GetBoolean();
            else ctx.Error($"{jp}.active", $"expected true or false, found {ValueReader.Describe(act)}");
        }
        var t = go.transform;
        if (node.TryGetProperty("position", out var pos)) t.localPosition = (Vector3)ValueReader.Read(pos, ValueShape.Of(typeof(Vector3))!, ctx, $"{jp}.position")!;
        if (node.TryGetProperty("rotation", out var rot)) t.localRotation = ValueReader.ReadRotation(rot, ctx, $"{jp}.rotation");
        if (node.TryGetProperty("scale", out var sc))
        {
            // A single number scales evenly: 2 becomes (2, 2, 2).
            if (sc.ValueKind == JsonValueKind.Number) t.localScale = new Vector3(ValueReader.ReadFloat(sc, ctx, $"{jp}.scale"));
            else t.localScale = (Vector3)ValueReader.Read(sc, ValueShape.Of(typeof(Vector3))!, ctx, $"{jp}.scale")!;
        }
    }

    void AddComponent(GameObject go, JsonElement ce, string jp)
    {
        if (ce.ValueKind != JsonValueKind.Object) { ctx.Error(jp, $"expected a component object, found {ValueReader.Describe(ce)}"); return; }
        if (!ce.TryGetProperty("type", out var te) || te.ValueKind != JsonValueKind.String) { ctx.Error(jp, "a component needs a \"type\""); return; }
        var typeName = te.GetString()!;
        if (typeName == nameof(Transform)) { ctx.Error($"{jp}.type", "every object has its Transform; set position, rotation and scale on the object"); return; }
        if (!ComponentRegistry.TryResolve(typeName, out var type))
        {
            ctx.Error($"{jp}.type", $"unknown component type '{typeName}'");
            return;
        }
        var c = ComponentFactory.Create(type);
        go.AddComponentInstance(c);
        // The component is on its object from here on, in list order, which is the order that
        // ":Type[n]" counts; its fields wait until the tree is complete.
        pendingComponents.Add((c, ce, jp));
    }

    // ---- Pass 2: fields ----------------------------------------------------------------

    void ReadComponentFields(Component c, JsonElement ce, string jp)
    {
        if (ce.TryGetProperty("enabled", out var en))
        {
            if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) c.enabledField = en.GetBoolean();
            else ctx.Error($"{jp}.enabled", $"expected true or false, found {ValueReader.Describe(en)}");
        }
        ValueReader.ReadFieldsInto(c, SerialLayout.For(c.GetType()), ce, ctx, jp, ComponentMeta);
    }

    /// <summary>
    /// Applies one "set" block, key by key in written order. A key with a selector changes a
    /// component's fields, one without changes the object's own properties, and paths start at the
    /// nested object, not at this template's root.
    /// </summary>
    void ApplyOverrides(GameObject nested, JsonElement set, string jp)
    {
        foreach (var p in set.EnumerateObject())
        {
            var kp = $"{jp}.{p.Name}";
            if (p.Value.ValueKind != JsonValueKind.Object) { ctx.Error(kp, "expected an object of fields"); continue; }
            var (path, selector) = TemplatePaths.Split(p.Name);
            var go = TemplatePaths.FindObject(nested, path, p.Name, ctx, kp);
            if (go == null) continue;
            if (selector.Length == 0)
            {
                foreach (var q in p.Value.EnumerateObject())
                    if (!OverrideObjectKeys.Contains(q.Name)) ctx.Error($"{kp}.{q.Name}", $"'{q.Name}' is not an object property (use \"{p.Name}:Type\" for component fields)");
                // Takes effect at once, so a later key in the same "set" has to use the new name:
                // after "Bob" is renamed "Rob", the path "Bob" finds nothing.
                if (p.Value.TryGetProperty("name", out var nn)) go.name = Str(nn, $"{kp}.name") ?? go.name;
                ApplyObjectProperties(go, p.Value, kp);
                continue;
            }
            // Component is the wanted type, so the selector alone decides and a null result has
            // already been reported.
            if (TemplatePaths.PickFromObject(go, selector, typeof(Component), p.Name, ctx, kp) is Component c)
            {
                if (c is Transform) { ctx.Error(kp, "set position, rotation and scale without a selector"); continue; }
                ReadComponentFields(c, p.Value, kp);
                overridden.Add((c, kp));
            }
        }
    }

    void Check(Component c, string jp)
    {
        if (c is ITemplateCheck check) check.CheckTemplate(new AssetContext(ctx, jp));
    }

    /// <summary>
    /// Finds what a reference in a field names, starting at the root of this template, even for
    /// values inside a nested object's "set".
    /// </summary>
    object? Resolve(string reference, Type wanted, string jp)
    {
        // Has to come before Split, which would cut "res:Sounds/Bell" into the path "res" and the
        // selector "Sounds/Bell".
        if (reference.StartsWith("res:", StringComparison.Ordinal)) return ValueReader.ResolveResourceObject(reference, wanted, ctx, jp);
        var (path, selector) = TemplatePaths.Split(reference);
        GameObject? go;
        if (path.StartsWith('#'))
        {
            var id = path[1..];
            if (!ids.TryGetValue(id, out go)) { ctx.Error(jp, $"'{reference}': no object has the id '{id}'"); return null; }
        }
        else go = TemplatePaths.FindObject(root!, path, reference, ctx, jp);
        if (go == null) return null;
        return TemplatePaths.PickFromObject(go, selector, wanted, reference, ctx, jp);
    }

    /// <summary>
    /// Returns null once the error is reported; callers then fall back to a default or keep the
    /// present value.
    /// </summary>
    string? Str(JsonElement e, string jp)
    {
        if (e.ValueKind == JsonValueKind.String) return e.GetString();
        ctx.Error(jp, $"expected a string, found {ValueReader.Describe(e)}");
        return null;
    }
}
