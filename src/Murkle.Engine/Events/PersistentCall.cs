using System.Reflection;

namespace Murkle.Engine;

public enum CallArgument { None, Bool, Int, Float, String, Object, Dynamic }

/// <summary>
/// A call stored with an event list: a target object or component, a public method (or property
/// setter) by its exact name, and an optional constant argument.
/// </summary>
public sealed class PersistentCall
{
    public readonly EngineObject target;
    public readonly string method;
    public readonly CallArgument argumentKind;
    public readonly object? argument;
    internal readonly MethodInfo methodInfo;

    internal PersistentCall(EngineObject target, string method, CallArgument kind, object? argument, MethodInfo mi)
    {
        this.target = target;
        this.method = method;
        argumentKind = kind;
        this.argument = argument;
        methodInfo = mi;
    }

    /// <summary>This call for a copy: its target and an object argument replaced by their copies where the map has them.</summary>
    internal PersistentCall Remapped(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        var t = map.TryGetValue(target, out var nt) ? nt : target;
        var arg = argument is EngineObject o && map.TryGetValue(o, out var na) ? na : argument;
        return ReferenceEquals(t, target) && ReferenceEquals(arg, argument) ? this : new(t, method, argumentKind, arg, methodInfo);
    }

    public override string ToString() => $"{target.name}.{method}({argument})";
}

/// <summary>Finds the method a persistent call names and turns it into a delegate.</summary>
public static class MethodBinder
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>Candidate methods by name: void, public, instance, with no parameter or one of a callable type.</summary>
    /// <param name="dynamicType">The value type of the list, when it carries one: methods taking exactly it qualify too (a stick's 2-vector).</param>
    public static IEnumerable<MethodInfo> Candidates(Type targetType, string name, Type? dynamicType = null)
    {
        foreach (var m in targetType.GetMethods(Flags))
        {
            if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0 || (ps.Length == 1 && (KindOf(ps[0].ParameterType) != null || ps[0].ParameterType == dynamicType))) yield return m;
        }
        var prop = targetType.GetProperty(name, Flags);
        if (prop?.SetMethod is { IsPublic: true } setter && KindOf(prop.PropertyType) != null) yield return setter;
    }

    /// <summary>The method <see cref="GameObject.SendMessage"/> calls by this name on a component of this type: public, parameterless, declared by the component's own type (not the engine's base), or null.</summary>
    public static MethodInfo? MessageReceiver(Type componentType, string name)
    {
        var m = componentType.GetMethod(name, Flags, Type.EmptyTypes);
        return m != null && m.ReturnType == typeof(void) && !m.IsSpecialName && !m.IsGenericMethodDefinition
               && m.DeclaringType != typeof(Component) && typeof(Component).IsAssignableFrom(m.DeclaringType) ? m : null;
    }

    public static CallArgument? KindOf(Type t) =>
        t == typeof(bool) ? CallArgument.Bool :
        t == typeof(int) ? CallArgument.Int :
        t == typeof(float) ? CallArgument.Float :
        t == typeof(string) ? CallArgument.String :
        typeof(EngineObject).IsAssignableFrom(t) ? CallArgument.Object : null;

    /// <summary>Resolves a call for code-built event lists; throws with the reason when nothing matches.</summary>
    public static PersistentCall Resolve(EngineObject target, string method, object? argument, Type? dynamicType = null)
    {
        var cands = Candidates(target.GetType(), method, dynamicType).ToList();
        if (cands.Count == 0) throw new ArgumentException($"{target.GetType().Name} has no public method '{method}' that an event list can call");
        foreach (var m in cands)
        {
            var ps = m.GetParameters();
            if (argument == null && ps.Length == 0) return new PersistentCall(target, method, CallArgument.None, null, m);
            if (argument == null && dynamicType != null && ps.Length == 1 && ps[0].ParameterType == dynamicType)
                return new PersistentCall(target, method, CallArgument.Dynamic, null, m);
            if (argument != null && ps.Length == 1 && KindOf(ps[0].ParameterType) != null && ps[0].ParameterType.IsInstanceOfType(argument))
                return new PersistentCall(target, method, KindOf(ps[0].ParameterType)!.Value, argument, m);
        }
        throw new ArgumentException($"{target.GetType().Name}.{method} does not take {(argument == null ? "no argument" : "a " + argument.GetType().Name)}");
    }

    internal static Action BindStatic(PersistentCall call)
    {
        var m = call.methodInfo;
        var target = call.target;
        switch (call.argumentKind)
        {
            case CallArgument.None: return (Action)Delegate.CreateDelegate(typeof(Action), target, m);
            case CallArgument.Bool: { var d = (Action<bool>)Delegate.CreateDelegate(typeof(Action<bool>), target, m); var v = (bool)call.argument!; return () => d(v); }
            case CallArgument.Int: { var d = (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), target, m); var v = (int)call.argument!; return () => d(v); }
            case CallArgument.Float: { var d = (Action<float>)Delegate.CreateDelegate(typeof(Action<float>), target, m); var v = (float)call.argument!; return () => d(v); }
            case CallArgument.String: { var d = (Action<string>)Delegate.CreateDelegate(typeof(Action<string>), target, m); var v = (string?)call.argument; return () => d(v!); }
            case CallArgument.Object:
                {
                    var pt = m.GetParameters()[0].ParameterType;
                    var bind = typeof(MethodBinder).GetMethod(nameof(BindObject), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(pt);
                    return (Action)bind.Invoke(null, new object?[] { target, m, call.argument })!;
                }
            default: throw new InvalidOperationException("a dynamic call needs the event's value");
        }
    }

    static Action BindObject<T>(EngineObject target, MethodInfo m, object? arg) where T : class
    {
        var d = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), target, m);
        var v = arg as T;
        return () => d(v!);
    }

    internal static Action<T> BindDynamic<T>(PersistentCall call) =>
        (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), call.target, call.methodInfo);
}
