/*
 * Works out by reflection which fields of a type are saved data, and deep-copies their values.
 * SerialLayout lists a type's fields and gives each a ValueShape; a record's shape holds a
 * SerialLayout in turn, so the two build each other recursively. Both keep their results in static
 * caches, so shapes and layouts are shared between callers and must not be changed once built. At
 * copy time ValueCloner walks that description: CopyFields goes through a layout's fields, Clone
 * chooses the copy by the shape's kind, and for a record it calls CopyFields again.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Murkle.Engine;

/// <summary>
/// The first two rows are made by ValueShape.Plain and copied as is; the last row needs a case in
/// ValueCloner.Clone. A new kind that is not plain needs one too, as the default there hands back
/// the same object.
/// </summary>
enum ValueKind
{
    Bool, Int, Long, Float, Double, String, Enum,
    Vector2, Vector3, Vector4, Quaternion, Color,
    ObjectRef, Asset, EventList, Array, List, Record,
}

/// <summary>How one saved value is read from templates and copied by Instantiate.</summary>
sealed class ValueShape
{
    public ValueKind kind;
    public Type type = null!;
    public ValueShape? element;        // arrays and lists
    public SerialLayout? record;       // records
    public bool plainCopy;             // copying the value as is is a deep copy

    static readonly ConcurrentDictionary<Type, ValueShape?> Cache = new();

    public static ValueShape? Of(Type t) => Cache.TryGetValue(t, out var s) ? s : Build(t, new HashSet<Type>());

    static ValueShape? Build(Type t, HashSet<Type> visiting)
    {
        if (Cache.TryGetValue(t, out var cached)) return cached;
        ValueShape? shape = t switch
        {
            _ when t == typeof(bool) => Plain(ValueKind.Bool, t),
            _ when t == typeof(int) => Plain(ValueKind.Int, t),
            _ when t == typeof(long) => Plain(ValueKind.Long, t),
            _ when t == typeof(float) => Plain(ValueKind.Float, t),
            _ when t == typeof(double) => Plain(ValueKind.Double, t),
            _ when t == typeof(string) => Plain(ValueKind.String, t),
            _ when t.IsEnum => Plain(ValueKind.Enum, t),
            _ when t == typeof(Vector2) => Plain(ValueKind.Vector2, t),
            _ when t == typeof(Vector3) => Plain(ValueKind.Vector3, t),
            _ when t == typeof(Vector4) => Plain(ValueKind.Vector4, t),
            _ when t == typeof(Quaternion) => Plain(ValueKind.Quaternion, t),
            _ when t == typeof(Color) => Plain(ValueKind.Color, t),
            _ when typeof(EngineObject).IsAssignableFrom(t) => new ValueShape { kind = ValueKind.ObjectRef, type = t },
            _ when typeof(Asset).IsAssignableFrom(t) => new ValueShape { kind = ValueKind.Asset, type = t },
            _ when typeof(EventListBase).IsAssignableFrom(t) => new ValueShape { kind = ValueKind.EventList, type = t },
            _ => null,
        };
        if (shape == null)
        {
            if (t.IsArray && t.GetArrayRank() == 1)
            {
                // The element's shape comes first, and an element type that is not saved data
                // makes the whole array unsaved. An int[,] has rank 2 and ends with no shape.
                var el = Build(t.GetElementType()!, visiting);
                if (el != null) shape = new ValueShape { kind = ValueKind.Array, type = t, element = el };
            }
            else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                var el = Build(t.GetGenericArguments()[0], visiting);
                if (el != null) shape = new ValueShape { kind = ValueKind.List, type = t, element = el };
            }
            else if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsAbstract && !t.IsGenericTypeDefinition
                     && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null))
            {
                // A class gets this far only with a public parameterless constructor, because
                // Clone creates the copy through Activator; a struct needs none.
                if (!visiting.Add(t)) return null; // self-referencing records are not saved data
                var layout = SerialLayout.Build(t, visiting);
                visiting.Remove(t);
                // A struct of an int and a Vector3 is plain; with an int[] field added it is not,
                // since both copies would then share one array. A class record is never plain for
                // the same reason.
                bool plain = t.IsValueType && layout.Fields.All(f => f.shape.plainCopy);
                shape = new ValueShape { kind = ValueKind.Record, type = t, record = layout, plainCopy = plain };
            }
        }
        // Null is stored as well, so a type found not to be saved data is not examined again.
        Cache[t] = shape;
        return shape;
    }

    static ValueShape Plain(ValueKind k, Type t) => new() { kind = k, type = t, plainCopy = true };

    /// <summary>
    /// Nested lists unfold from the outside and plain types use their .NET names:
    /// List&lt;float[]&gt; gives "list of list of Single".
    /// </summary>
    public string Describe() => kind switch
    {
        ValueKind.Array or ValueKind.List => $"list of {element!.Describe()}",
        ValueKind.ObjectRef => $"reference to {type.Name}",
        ValueKind.Asset => $"resource {type.Name}",
        ValueKind.EventList => "event list",
        ValueKind.Record => $"{type.Name} record",
        _ => type.Name,
    };
}

/// <summary>One saved field.</summary>
sealed class SerialField
{
    public readonly FieldInfo info;
    public readonly ValueShape shape;
    public readonly string Name;
    /// <summary>The rule its numbers keep when a template sets them, if any.</summary>
    public readonly ValueCheckAttribute? check;
    public SerialField(FieldInfo info, ValueShape shape)
    {
        this.info = info;
        this.shape = shape;
        // Matches attributes derived from ValueCheckAttribute, such as [Min] or [Positive]. Two of
        // them on one field make this call throw AmbiguousMatchException.
        check = info.GetCustomAttribute<ValueCheckAttribute>();
        Name = info.GetCustomAttribute<SerializeFieldAttribute>()?.name ?? info.Name;
    }
}

/// <summary>
/// The saved fields of a component, record or asset type: public instance fields and fields marked
/// [SerializeField], whose types are saved-data types; [NonSerialized] and read-only fields are left out.
/// </summary>
sealed class SerialLayout
{
    public readonly Type type;
    public readonly SerialField[] Fields;
    readonly Dictionary<string, SerialField> byName;

    static readonly ConcurrentDictionary<Type, SerialLayout> Cache = new();

    SerialLayout(Type type, SerialField[] fields)
    {
        this.type = type;
        Fields = fields;
        byName = new Dictionary<string, SerialField>(StringComparer.Ordinal);
        // When two fields share a name the first is kept, and base class fields come first, so
        // Find returns the base's field. Fields still holds both, and both are copied.
        foreach (var f in fields) byName.TryAdd(f.Name, f);
    }

    public static SerialLayout For(Type t) => Cache.TryGetValue(t, out var l) ? l : Build(t, new HashSet<Type>());

    internal static SerialLayout Build(Type t, HashSet<Type> visiting)
    {
        if (Cache.TryGetValue(t, out var cached)) return cached;
        var fields = new List<SerialField>();
        // Base class fields first, in declaration order.
        var chain = new List<Type>();
        // Climbs from the type itself and stops below the engine's base types, whose own fields
        // are therefore not saved.
        for (var c = t; c != null && c != typeof(object) && c != typeof(Component) && c != typeof(EngineObject) && c != typeof(Asset); c = c.BaseType)
            chain.Add(c);
        chain.Reverse();
        foreach (var c in chain)
        {
            // DeclaredOnly lets each class add just its own fields. Without it inherited public
            // fields would appear twice, and a base's private fields can only be reached through
            // the base itself.
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), false)) continue;
                if (f.Name.Contains('<')) continue; // compiler-generated backing fields
                var shape = ValueShape.Of(f.FieldType) ?? BuildNested(f.FieldType, visiting);
                // A field whose type has no shape is skipped silently, so CopyFields leaves it
                // untouched in the destination.
                if (shape != null) fields.Add(new SerialField(f, shape));
            }
        }
        var layout = new SerialLayout(t, fields.ToArray());
        Cache[t] = layout;
        return layout;
    }

    static ValueShape? BuildNested(Type t, HashSet<Type> visiting) => ValueShape.Of(t);

    public SerialField? Find(string name) => byName.TryGetValue(name, out var f) ? f : null;

    public IEnumerable<string> Names => Fields.Select(f => f.Name);
}

/// <summary>Copies saved values for Instantiate, remapping references to objects inside the copied hierarchy.</summary>
static class ValueCloner
{
    /// <summary>
    /// Shared references are not tracked: two fields holding the same class record end up with two
    /// separate copies.
    /// </summary>
    public static object? Clone(object? value, ValueShape shape, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        if (value == null || shape.plainCopy) return value;
        switch (shape.kind)
        {
            case ValueKind.ObjectRef:
                // The map leads from originals to their copies. A reference to an object outside
                // the copied hierarchy is not in it and keeps pointing at the original.
                return map.TryGetValue((EngineObject)value, out var mapped) ? mapped : value;
            case ValueKind.Asset:
                return value;
            case ValueKind.EventList:
                return ((EventListBase)value).CloneRemapped(map);
            case ValueKind.Array:
                {
                    var src = (Array)value;
                    var dst = Array.CreateInstance(shape.element!.type, src.Length);
                    // An int[] is copied in one go; for an int[][] the element is itself an array
                    // and not plain, so each inner array is cloned.
                    if (shape.element.plainCopy) Array.Copy(src, dst, src.Length);
                    else for (int i = 0; i < src.Length; i++) dst.SetValue(Clone(src.GetValue(i), shape.element, map), i);
                    return dst;
                }
            case ValueKind.List:
                {
                    var src = (IList)value;
                    var dst = (IList)Activator.CreateInstance(shape.type)!;
                    foreach (var item in src) dst.Add(shape.element!.plainCopy ? item : Clone(item, shape.element, map));
                    return dst;
                }
            case ValueKind.Record:
                {
                    // A struct is rewritten inside the box passed in, so that box must not be in
                    // use elsewhere; GetValue and the list enumeration give a fresh one. Its
                    // unsaved fields come along, whereas a class record keeps what its constructor
                    // set for them.
                    var dst = shape.type.IsValueType ? value : Activator.CreateInstance(shape.type)!;
                    CopyFields(value, dst, shape.record!, map);
                    return dst;
                }
            default:
                return value;
        }
    }

    /// <summary>Copies every saved field of <paramref name="src"/> into <paramref name="dst"/> (dst boxed if a struct).</summary>
    public static void CopyFields(object src, object dst, SerialLayout layout, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in layout.Fields)
            f.info.SetValue(dst, Clone(f.info.GetValue(src), f.shape, map));
    }
}
