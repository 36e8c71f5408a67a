using System.Reflection;

namespace Murkle.Engine;

/// <summary>
/// Finds, once, the methods a clip event calls on the components of an object and turns them into
/// delegates, so playing the clip never looks anything up. Only public methods receive them (clip data
/// names any method: callbacks and private helpers are not for it), and the engine's own components (the
/// animator, transforms, sources, renderers) do not.
/// </summary>
static class ClipEventBinder
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;

    /// <summary>The calls for one event; reports each problem through <paramref name="problem"/>.</summary>
    public static Action[] Bind(GameObject go, ClipEvent e, Action<string> problem)
    {
        var calls = new List<Action>();
        var argType = e.ArgumentType;
        foreach (var c in go.components)
        {
            if (c.isDestroyed || c.GetType().Assembly == typeof(Component).Assembly) continue;
            var m = Choose(c.GetType(), e.method, argType);
            if (m == null) continue;
            var pt = m.GetParameters() is { Length: 1 } ps ? ps[0].ParameterType : null;
            if (argType != null && pt != argType)
            {
                problem(pt == null
                    ? $"{c.GetType().Name}.{e.method} takes no argument; the event's argument is not passed"
                    : $"{c.GetType().Name}.{e.method} takes a {pt.Name}, but the event gives a {argType.Name}");
                if (pt != null) continue;
            }
            calls.Add(Guard(c, MakeCall(c, m, pt, e), e.method));
        }
        if (calls.Count == 0 && !e.optional) problem($"no component on {go.name} has a method {e.method}{(argType != null ? $"({argType.Name})" : "()")}");
        return calls.ToArray();
    }

    static MethodInfo? Choose(Type type, string name, Type? argType)
    {
        MethodInfo? none = null, exact = null, other = null;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition || m.IsSpecialName) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1 && IsArgumentType(ps[0].ParameterType))
                {
                    if (ps[0].ParameterType == argType) exact ??= m;
                    else other ??= m;
                }
            }
        }
        return argType != null ? exact ?? none ?? other : none ?? other;
    }

    /// <summary>Whether any component type of the game can take this event (the validator's check of a clip's method names).</summary>
    public static bool AnyReceiver(ClipEvent e)
    {
        var argType = e.ArgumentType;
        foreach (var t in ComponentRegistry.ComponentTypes())
        {
            if (t.Assembly == typeof(Component).Assembly) continue;
            var m = Choose(t, e.method, argType);
            if (m == null) continue;
            var pt = m.GetParameters() is { Length: 1 } ps ? ps[0].ParameterType : null;
            if (argType == null || pt == null || pt == argType) return true;
        }
        return false;
    }

    static Action Guard(Component c, Action call, string method) => () =>
    {
        if (c.isDestroyed) return;
        try { call(); }
        catch (Exception ex) { Debug.LogException(ex, c, "clip event " + method); }
    };

    static bool IsArgumentType(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(string) || t == typeof(bool);

    static Action MakeCall(Component c, MethodInfo m, Type? pt, ClipEvent e)
    {
        if (pt == null) return (Action)Delegate.CreateDelegate(typeof(Action), c, m);
        if (pt == typeof(int)) { var d = (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), c, m); int v = e.intArg == ClipEvent.NoInt ? 0 : e.intArg; return () => d(v); }
        if (pt == typeof(float)) { var d = (Action<float>)Delegate.CreateDelegate(typeof(Action<float>), c, m); float v = float.IsNaN(e.floatArg) ? 0f : e.floatArg; return () => d(v); }
        if (pt == typeof(string)) { var d = (Action<string>)Delegate.CreateDelegate(typeof(Action<string>), c, m); string v = e.stringArg ?? ""; return () => d(v); }
        { var d = (Action<bool>)Delegate.CreateDelegate(typeof(Action<bool>), c, m); return () => d(false); }
    }
}
