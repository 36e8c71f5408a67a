/*
 * Turns JSON elements into typed engine values, steered by a ValueShape that says which kind is
 * wanted. Read dispatches on that kind; lists, records, inline assets and event calls recurse back
 * into it, extending the JSON path as they go down. Failures are not thrown: they go into the
 * error list the ReadContext carries, and a fallback value is returned so reading goes on and one
 * pass can report many mistakes. Since null can be a proper result, nested readers learn of
 * failure by comparing the error count before and after a read.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Murkle.Engine;

/// <summary>Where values are being read from, and where their errors go.</summary>
sealed class ReadContext
{
    public readonly string file;
    /// <summary>
    /// Shared by a whole read and only added to here. Several readers compare its Count around a
    /// nested read, so removing entries meanwhile would make a failed read look like a good one.
    /// </summary>
    public readonly List<TemplateError> errors;
    public readonly ResourceStore resources;
    /// <summary>Resolves an object reference string to an object of the wanted type; null when references are not allowed here.</summary>
    public Func<string, Type, string, object?>? objectResolver;

    public ReadContext(string file, List<TemplateError> errors, ResourceStore resources)
    {
        this.file = file;
        this.errors = errors;
        this.resources = resources;
    }

    public void Error(string jsonPath, string message, TemplateError? cause = null) => errors.Add(new TemplateError(file, jsonPath, message, cause));
}

/// <summary>Reads saved values from JSON, strictly: every mismatch is an error naming the JSON path.</summary>
static class ValueReader
{
    /// <summary>
    /// Returns the value boxed, or a fallback after adding an error. A null result does not mean
    /// failure by itself: null strings, references, assets and class records are accepted, so
    /// callers that must know compare the error count.
    /// </summary>
    public static object? Read(JsonElement e, ValueShape s, ReadContext ctx, string jp)
    {
        switch (s.kind)
        {
            case ValueKind.Bool:
                if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
                return Fail(ctx, jp, "expected true or false", e, false);
            case ValueKind.Int:
                // A fraction such as 1.5 and a number too big for an int such as 3000000000 both
                // fail TryGetInt32, so both get the whole-number message.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i)) return i;
                return Fail(ctx, jp, "expected a whole number", e, 0);
            case ValueKind.Long:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l)) return l;
                // The suffix matters: the fallback must box as a long, because adding a boxed int
                // to a List<long> through IList throws.
                return Fail(ctx, jp, "expected a whole number", e, 0L);
            case ValueKind.Float:
                return ReadFloat(e, ctx, jp);
            case ValueKind.Double:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d)) return d;
                return Fail(ctx, jp, e.ValueKind == JsonValueKind.Number ? "expected a number in range" : "expected a number", e, 0.0);
            case ValueKind.String:
                if (e.ValueKind == JsonValueKind.String) return e.GetString();
                // A null is a legal string value and stays null, while a wrong type falls back to
                // an empty string with an error.
                if (e.ValueKind == JsonValueKind.Null) return null;
                return Fail(ctx, jp, "expected a string", e, "");
            case ValueKind.Enum:
                return ReadEnum(e, s.type, ctx, jp);
            // Floats has already recorded why it returned null, so the vector cases just
            // substitute zero and add no second error.
            case ValueKind.Vector2:
                { var f = Floats(e, 2, 2, ctx, jp); return f == null ? Vector2.Zero : new Vector2(f[0], f[1]); }
            case ValueKind.Vector3:
                { var f = Floats(e, 3, 3, ctx, jp); return f == null ? Vector3.Zero : new Vector3(f[0], f[1], f[2]); }
            case ValueKind.Vector4:
                { var f = Floats(e, 4, 4, ctx, jp); return f == null ? Vector4.Zero : new Vector4(f[0], f[1], f[2], f[3]); }
            case ValueKind.Quaternion:
                return ReadRotation(e, ctx, jp);
            case ValueKind.Color:
                return ReadColor(e, ctx, jp);
            case ValueKind.ObjectRef:
                return ReadObjectRef(e, s.type, ctx, jp);
            case ValueKind.Asset:
                return ReadAsset(e, s.type, ctx, jp);
            case ValueKind.EventList:
                return ReadEventList(e, s.type, ctx, jp);
            case ValueKind.Array:
            case ValueKind.List:
                return ReadList(e, s, ctx, jp);
            case ValueKind.Record:
                return ReadRecord(e, s, ctx, jp);
        }
        // Reached by a kind that has no case above. The problem is in the field's type, not in the
        // JSON, so the message names the type.
        ctx.Error(jp, $"values of type {s.type.Name} cannot be written in a template");
        return null;
    }

    /// <summary>A number a float holds: 1e39 or 1e400 would become infinity, which no maths survives.</summary>
    public static float ReadFloat(JsonElement e, ReadContext ctx, string jp)
    {
        if (e.ValueKind != JsonValueKind.Number) { ctx.Error(jp, $"expected a number, found {Describe(e)}"); return 0f; }
        // The finite test is on the narrowed value: 1e39 is finite as a double and becomes
        // infinite in the cast. A tiny number such as 1e-50 passes and becomes 0.
        if (e.TryGetDouble(out var d) && float.IsFinite((float)d)) return (float)d;
        ctx.Error(jp, $"the number {e.GetRawText()} is out of range (a float holds up to about 3.4e38)");
        return 0f;
    }

    /// <summary>
    /// The fallback must be of the type the shape asks for, as the caller stores it in a field or
    /// list just like a value that was read.
    /// </summary>
    static object? Fail(ReadContext ctx, string jp, string what, JsonElement e, object? fallback)
    {
        ctx.Error(jp, $"{what}, found {Describe(e)}");
        return fallback;
    }

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Trim(e.GetString())}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString(),
    };

    /// <summary>
    /// Keeps long text from flooding a message: 41 characters become the first 40 and an ellipsis.
    /// </summary>
    static string Trim(string? s) => s == null ? "" : s.Length > 40 ? s[..40] + "…" : s;

    static object ReadEnum(JsonElement e, Type t, ReadContext ctx, string jp)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            // Names match by exact case. TryParse also takes digits inside a string, so "99"
            // parses, and IsDefined then turns it down for a plain enum. Flags enums are let past
            // that test because a combination such as "A, B" has no defined value of its own.
            if (Enum.TryParse(t, text, false, out var v) && (Enum.IsDefined(t, v!) || t.IsDefined(typeof(FlagsAttribute), false))) return v!;
            ctx.Error(jp, $"'{text}' is not a {t.Name} (one of {string.Join(", ", Enum.GetNames(t))})");
        }
        else if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n))
        {
            var v = Enum.ToObject(t, n);
            // && binds tighter than ||, so this reads: a defined value, or a flags enum whose bits
            // are known ones.
            if (Enum.IsDefined(t, v) || t.IsDefined(typeof(FlagsAttribute), false) && OnlyDefinedFlags(t, n)) return v;
            ctx.Error(jp, $"{n} is not a {t.Name} (one of {string.Join(", ", Enum.GetNames(t))})");
        }
        else ctx.Error(jp, $"expected a {t.Name} name, found {Describe(e)}");
        // The fallback is the enum's zero value, whether or not the enum gives zero a name.
        return Activator.CreateInstance(t)!;
    }

    /// <summary>
    /// Joins the defined values into one mask and looks for bits outside it. With values 1, 2 and 4
    /// the mask is 7: 5 passes, as 5 &amp; ~7 is 0, and 8 fails. A negative number widens with its
    /// high bits set, so it passes only if the defined values cover those too.
    /// </summary>
    static bool OnlyDefinedFlags(Type t, int n)
    {
        long all = 0;
        foreach (var v in Enum.GetValues(t)) all |= Convert.ToInt64(v, CultureInfo.InvariantCulture);
        return (n & ~all) == 0;
    }

    /// <summary>
    /// Reads min to max numbers from a list, or named components from an object. A null result
    /// means an error is already recorded, so callers must not report again.
    /// </summary>
    static float[]? Floats(JsonElement e, int min, int max, ReadContext ctx, string jp)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            int n = e.GetArrayLength();
            if (n < min || n > max)
            {
                ctx.Error(jp, min == max ? $"expected {min} numbers, found {n}" : $"expected {min} to {max} numbers, found {n}");
                return null;
            }
            var r = new float[n];
            int k = 0;
            // Reading goes on past a bad number so that each one is reported under its own index;
            // the count then tells whether to discard the array.
            int before = ctx.errors.Count;
            foreach (var x in e.EnumerateArray())
            {
                r[k] = ReadFloat(x, ctx, $"{jp}[{k}]");
                k++;
            }
            return ctx.errors.Count > before ? null : r;
        }
        // The names table has four entries, hence the limit on max. Components left out stay 0,
        // and the result has max entries however many were named.
        if (e.ValueKind == JsonValueKind.Object && max <= 4)
        {
            string[] names = { "x", "y", "z", "w" };
            var r = new float[max];
            foreach (var p in e.EnumerateObject())
            {
                int idx = Array.IndexOf(names, p.Name);
                // The second test turns down names the vector is too short for, such as "z" when
                // max is 2.
                if (idx < 0 || idx >= max) { ctx.Error($"{jp}.{p.Name}", "unknown component of a vector"); return null; }
                int before = ctx.errors.Count;
                r[idx] = ReadFloat(p.Value, ctx, $"{jp}.{p.Name}");
                if (ctx.errors.Count > before) return null;
            }
            return r;
        }
        ctx.Error(jp, $"expected a list of {max} numbers, found {Describe(e)}");
        return null;
    }

    /// <summary>A rotation: [x, y, z] Euler degrees, or [x, y, z, w] as a quaternion.</summary>
    public static Quaternion ReadRotation(JsonElement e, ReadContext ctx, string jp)
    {
        var f = Floats(e, 3, 4, ctx, jp);
        if (f == null) return Quaternion.Identity;
        // The length chooses the meaning: three numbers are Euler degrees, four are a quaternion.
        if (f.Length == 3) return Mathf.Euler(f[0], f[1], f[2]);
        // Normalizing lets a template write any length: [0, 0, 0, 2] becomes [0, 0, 0, 1]. All
        // zeros have no length to divide by and give NaN, which the finite test below catches.
        var q = Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
        if (float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)) return q;
        ctx.Error(jp, "a rotation [x, y, z, w] cannot be all zeros (use [0, 0, 0, 1] for none, or Euler degrees [x, y, z])");
        return Quaternion.Identity;
    }

    public static Color ReadColor(JsonElement e, ReadContext ctx, string jp)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            if (Color.TryParseHtml(s, out var c)) return c;
            ctx.Error(jp, $"'{s}' is not a colour (use #RRGGBB, #RRGGBBAA or a colour name)");
            return Color.white;
        }
        var f = Floats(e, 3, 4, ctx, jp);
        if (f == null) return Color.white;
        // Three numbers mean an opaque colour. The numbers are passed on as written; nothing here
        // holds them to 0 to 1.
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    static object? ReadObjectRef(JsonElement e, Type t, ReadContext ctx, string jp)
    {
        // Null is a deliberate empty reference, not an error.
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.String)
        {
            ctx.Error(jp, $"expected a reference string to a {t.Name}, found {Describe(e)}");
            return null;
        }
        var text = e.GetString()!;
        if (ctx.objectResolver == null)
        {
            // Outside templates only resources can be referenced.
            if (!text.StartsWith("res:", StringComparison.Ordinal)) { ctx.Error(jp, $"only resources (\"res:Path\") can be referenced here, found '{text}'"); return null; }
            return ResolveResourceObject(text, t, ctx, jp);
        }
        return ctx.objectResolver(text, t, jp);
    }

    /// <summary>"res:Path" or "res:Path:Type" names a template's root object or one of its root components.</summary>
    internal static object? ResolveResourceObject(string text, Type wanted, ReadContext ctx, string jp)
    {
        // Cuts four characters unseen, so the caller must have checked that the text starts with
        // "res:".
        var body = text[4..];
        string path = body, selector = "";
        // Splits at the first colon left: "res:Props/Door:Rigidbody" gives the path "Props/Door"
        // and the selector "Rigidbody". A path therefore cannot hold a colon itself.
        int colon = body.IndexOf(':');
        if (colon >= 0) { path = body[..colon]; selector = body[(colon + 1)..]; }
        var prefab = ctx.resources.LoadTemplateForReference(path, ctx, jp);
        if (prefab == null) return null;
        return TemplatePaths.PickFromObject(prefab, selector, wanted, text, ctx, jp);
    }

    static object? ReadAsset(JsonElement e, Type t, ReadContext ctx, string jp)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind == JsonValueKind.String)
        {
            var path = e.GetString()!;
            // The prefix is optional for assets, since the field's type already says a resource is
            // meant: "res:Sounds/Hit" and "Sounds/Hit" load the same path.
            if (path.StartsWith("res:", StringComparison.Ordinal)) path = path[4..];
            var asset = ctx.resources.LoadAssetForReference(t, path, ctx, jp);
            return asset;
        }
        if (e.ValueKind == JsonValueKind.Object)
        {
            var type = t;
            if (e.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String)
            {
                // The named kind must also fit the field's type; otherwise an instance would be
                // built that the field could not hold.
                if (!ComponentRegistry.TryResolveAssetKind(k.GetString()!, out var kt) || !t.IsAssignableFrom(kt))
                {
                    ctx.Error($"{jp}.kind", $"'{k.GetString()}' is not a kind of {t.Name}");
                    return null;
                }
                type = kt;
            }
            // Activator needs a concrete class with a public parameterless constructor. Testing
            // first gives a template error in place of an exception.
            if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            {
                ctx.Error(jp, $"a {t.Name} cannot be written inline; name a resource instead");
                return null;
            }
            var asset = (Asset)Activator.CreateInstance(type)!;
            ReadFieldsInto(asset, SerialLayout.For(type), e, ctx, jp, SkipKind);
            // Must come after the fields are set, so the asset sees its saved values. It runs even
            // when some fields failed, so it can meet fallback values.
            asset.OnLoaded(new AssetContext(ctx, jp));
            return asset;
        }
        ctx.Error(jp, $"expected a resource path or an inline {t.Name}, found {Describe(e)}");
        return null;
    }

    /// <summary>
    /// "kind" chooses the class and is already used up by ReadAsset; without this, ReadFieldsInto
    /// would look it up as a field.
    /// </summary>
    static readonly HashSet<string> SkipKind = new() { "kind" };

    static object? ReadList(JsonElement e, ValueShape s, ReadContext ctx, string jp)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            ctx.Error(jp, $"expected a list, found {Describe(e)}");
            // The fallback is an empty collection and not null, so the field still holds something
            // that can be looped over.
            return s.kind == ValueKind.Array ? Array.CreateInstance(s.element!.type, 0) : Activator.CreateInstance(s.type);
        }
        var items = new List<object?>();
        int i = 0;
        // A failed element keeps its place with its fallback, so positions in the result match the
        // indexes in the error paths.
        foreach (var x in e.EnumerateArray()) items.Add(Read(x, s.element!, ctx, $"{jp}[{i++}]"));
        if (s.kind == ValueKind.Array)
        {
            var arr = Array.CreateInstance(s.element!.type, items.Count);
            // Array slots start at the element type's default, so a null needs no write.
            for (int k = 0; k < items.Count; k++) if (items[k] != null) arr.SetValue(items[k], k);
            return arr;
        }
        var list = (IList)Activator.CreateInstance(s.type)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    static object? ReadRecord(JsonElement e, ValueShape s, ReadContext ctx, string jp)
    {
        // Only a class record may be null. For a struct, null goes on to the error below and
        // yields the default value.
        if (e.ValueKind == JsonValueKind.Null && !s.type.IsValueType) return null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            ctx.Error(jp, $"expected an object for {s.type.Name}, found {Describe(e)}");
            return s.type.IsValueType ? Activator.CreateInstance(s.type) : null;
        }
        var value = Activator.CreateInstance(s.type)!;
        // A struct stays boxed in value, so the fields are written into that same box. Held in a
        // variable of the struct type, it would be boxed anew for the call and the writes lost.
        ReadFieldsInto(value, s.record!, e, ctx, jp, null);
        return value;
    }

    /// <summary>Sets fields of <paramref name="target"/> from a JSON object; unknown names are errors.</summary>
    public static void ReadFieldsInto(object target, SerialLayout layout, JsonElement obj, ReadContext ctx, string jp, ISet<string>? skip)
    {
        // Fields the object does not name keep what the target already had, such as constructor
        // defaults. If a name appears twice, both are set in turn and the later one stays.
        foreach (var p in obj.EnumerateObject())
        {
            if (skip != null && skip.Contains(p.Name)) continue;
            var f = layout.Find(p.Name);
            string fp = $"{jp}.{p.Name}";
            if (f == null)
            {
                ctx.Error(fp, $"{layout.type.Name} has no field '{p.Name}'{Suggest(p.Name, layout.Names)}");
                continue;
            }
            int before = ctx.errors.Count;
            var v = Read(p.Value, f.shape, ctx, fp);
            // Skipped when the read failed, so a fallback such as 0 does not bring a second,
            // misleading range error.
            if (f.check != null && v != null && ctx.errors.Count == before) CheckRange(v, f.check, ctx, fp);
            // Runs after errors too, storing the fallback or the out-of-range value. The error
            // list, not the target's state, tells whether the load succeeded.
            try { f.info.SetValue(target, v); }
            catch (ArgumentException) { ctx.Error(fp, $"cannot set {f.shape.Describe()} to {Describe(p.Value)}"); }
        }
    }

    static void CheckRange(object value, ValueCheckAttribute check, ReadContext ctx, string jp)
    {
        switch (value)
        {
            case int i: Check(i, jp); break;
            case float f: Check(f, jp); break;
            case double d: Check(d, jp); break;
            // Components are reported by index, as in [1] for Y, even if the vector was written
            // with named components.
            case Vector2 v: Check(v.X, $"{jp}[0]"); Check(v.Y, $"{jp}[1]"); break;
            case Vector3 v: Check(v.X, $"{jp}[0]"); Check(v.Y, $"{jp}[1]"); Check(v.Z, $"{jp}[2]"); break;
            case Vector4 v: Check(v.X, $"{jp}[0]"); Check(v.Y, $"{jp}[1]"); Check(v.Z, $"{jp}[2]"); Check(v.W, $"{jp}[3]"); break;
        }

        // Floats arrive widened to double, so 0.1f is checked and printed as about 0.100000001,
        // slightly above a limit written as the double 0.1.
        void Check(double n, string where)
        {
            if (check.Problem(n) is { } problem) ctx.Error(where, Invariant($"{n} {problem}"));
        }
    }

    internal static string Suggest(string name, IEnumerable<string> known)
    {
        // Compares without regard to case and allows two edits, so "colour" finds "color" at one.
        // The sort is stable, so among equals the first known name wins. Very short names match
        // loosely: any two of two letters are within reach.
        var best = known.Select(k => (k, d: Distance(name.ToLowerInvariant(), k.ToLowerInvariant()))).Where(x => x.d <= 2).OrderBy(x => x.d).FirstOrDefault();
        // With no match, FirstOrDefault gives a tuple whose k is null, and the message gets no
        // hint.
        return best.k != null ? $" (did you mean '{best.k}'?)" : "";
    }

    /// <summary>
    /// Counts the fewest single-letter inserts, deletes and replacements. d[i, j] is the cost of
    /// turning the first i letters of a into the first j of b, so row and column 0 are plain
    /// lengths. Swapped letters cost 2: "heigth" is 2 from "height", still close enough for
    /// Suggest.
    /// </summary>
    static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
        return d[a.Length, b.Length];
    }

    // ---- Event lists -------------------------------------------------------------------

    static readonly HashSet<string> CallKeys = new() { "target", "method", "arg" };

    static object? ReadEventList(JsonElement e, Type listType, ReadContext ctx, string jp)
    {
        var list = (EventListBase)Activator.CreateInstance(listType)!;
        // Null gives an empty event list, so the field gets an instance to add calls to.
        if (e.ValueKind == JsonValueKind.Null) return list;
        if (e.ValueKind != JsonValueKind.Array)
        {
            ctx.Error(jp, $"expected a list of calls, found {Describe(e)}");
            return list;
        }
        var calls = new List<PersistentCall>();
        int i = 0;
        foreach (var c in e.EnumerateArray())
        {
            // The index advances for dropped calls as well, so paths keep matching positions in
            // the JSON.
            var cp = $"{jp}[{i++}]";
            var call = ReadCall(c, list.ValueType, ctx, cp);
            if (call != null) calls.Add(call);
        }
        list.SetPersistent(calls.ToArray());
        return list;
    }

    /// <summary>
    /// Resolves the target first, since its class decides which methods exist, then picks an
    /// overload and reads the argument for that overload's parameter type. Null means the call is
    /// left out of the list.
    /// </summary>
    static PersistentCall? ReadCall(JsonElement c, Type? valueType, ReadContext ctx, string cp)
    {
        if (c.ValueKind != JsonValueKind.Object) { ctx.Error(cp, $"expected a call object {{\"target\", \"method\", \"arg\"}}, found {Describe(c)}"); return null; }
        foreach (var p in c.EnumerateObject())
            if (!CallKeys.Contains(p.Name)) { ctx.Error($"{cp}.{p.Name}", $"unknown key '{p.Name}' in a call (keys: target, method, arg)"); return null; }
        if (!c.TryGetProperty("target", out var te) || te.ValueKind != JsonValueKind.String) { ctx.Error(cp, "a call needs a \"target\" reference"); return null; }
        if (!c.TryGetProperty("method", out var me) || me.ValueKind != JsonValueKind.String) { ctx.Error(cp, "a call needs a \"method\" name"); return null; }
        if (ctx.objectResolver == null) { ctx.Error(cp, "calls can only be written in templates"); return null; }
        var target = ctx.objectResolver(te.GetString()!, typeof(EngineObject), $"{cp}.target") as EngineObject;
        if (target is null) return null;
        var method = me.GetString()!;
        var cands = MethodBinder.Candidates(target.GetType(), method, valueType).ToList();
        if (cands.Count == 0)
        {
            var names = target.GetType().GetMethods().Where(m => m.ReturnType == typeof(void) && m.GetParameters().Length <= 1).Select(m => m.Name).Distinct();
            ctx.Error($"{cp}.method", $"{target.GetType().Name} has no method '{method}' an event list can call{Suggest(method, names)}");
            return null;
        }
        // This asks whether the key is present, so "arg": null counts as an argument.
        bool hasArg = c.TryGetProperty("arg", out var ae);
        if (!hasArg)
        {
            if (valueType != null)
            {
                // A method that takes the event's own value is preferred over one without
                // parameters: on a float event with candidates Set(float) and Set(), a call
                // without "arg" binds Set(float). The type must match exactly, so an int value
                // does not bind a float parameter.
                var dyn = cands.FirstOrDefault(m => m.GetParameters() is { Length: 1 } ps && ps[0].ParameterType == valueType);
                if (dyn != null) return new PersistentCall(target, method, CallArgument.Dynamic, null, dyn);
            }
            var none = cands.FirstOrDefault(m => m.GetParameters().Length == 0);
            if (none != null) return new PersistentCall(target, method, CallArgument.None, null, none);
            ctx.Error(cp, $"{target.GetType().Name}.{method} takes an argument: add \"arg\"");
            return null;
        }
        // A constant argument must be of a kind a template can write.
        var ones = cands.Where(m => m.GetParameters() is { Length: 1 } ps && MethodBinder.KindOf(ps[0].ParameterType) != null).ToList();
        if (ones.Count == 0) { ctx.Error($"{cp}.arg", $"{target.GetType().Name}.{method} takes no argument"); return null; }
        // Among several overloads the JSON value decides. If none fits, the first is taken so that
        // Read below reports the mismatch against a real parameter type.
        var chosen = ones.Count == 1 ? ones[0] : ones.FirstOrDefault(m => Fits(m.GetParameters()[0].ParameterType, ae)) ?? ones[0];
        var pt = chosen.GetParameters()[0].ParameterType;
        // Cannot be null here: ones kept only methods whose parameter type has a kind.
        var kind = MethodBinder.KindOf(pt)!.Value;
        var before = ctx.errors.Count;
        var arg = Read(ae, ValueShape.Of(pt)!, ctx, $"{cp}.arg");
        // Tests the count and not arg, because null is a proper value for a string or reference
        // parameter.
        if (ctx.errors.Count > before) return null;
        // SendMessage finds its receiver by name, so a misspelt message is caught here, at load.
        // The object's components must already be in place, or a good call is turned down.
        if (target is GameObject go && method == nameof(GameObject.SendMessage) && arg is string message
            && !go.components.Any(x => MethodBinder.MessageReceiver(x.GetType(), message) != null))
        {
            ctx.Error($"{cp}.arg", $"no component on '{go.name}' has a public method {message}() that SendMessage can call");
            return null;
        }
        // The parsed colour is dropped, as the method takes the text itself; this only proves that
        // the text can be parsed.
        if (arg is string colorText && chosen.GetParameters()[0].IsDefined(typeof(ColorTextAttribute), false) && !Color.TryParseHtml(colorText, out _))
        {
            ctx.Error($"{cp}.arg", $"'{colorText}' is not a colour (use #RGB, #RRGGBB, #RRGGBBAA or a colour name)");
            return null;
        }
        return new PersistentCall(target, method, kind, arg, chosen);
    }

    /// <summary>
    /// Used to choose between overloads. 3 fits int, while 2.5 and 3000000000, which no int holds,
    /// fit float. Null, lists and objects fit nothing.
    /// </summary>
    static bool Fits(Type t, JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True or JsonValueKind.False => t == typeof(bool),
        JsonValueKind.Number => e.TryGetInt32(out _) ? t == typeof(int) : t == typeof(float),
        JsonValueKind.String => t == typeof(string),
        _ => false,
    };

    /// <summary>
    /// Taking a FormattableString puts off the formatting until the culture is given, so a number
    /// prints as 0.5 even where the system writes 0,5.
    /// </summary>
    internal static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
