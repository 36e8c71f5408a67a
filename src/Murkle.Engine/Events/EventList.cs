namespace Murkle.Engine;

/// <summary>Shared parts of event lists: the stored calls and copying them for Instantiate.</summary>
public abstract class EventListBase
{
    internal PersistentCall[] persistent = System.Array.Empty<PersistentCall>();

    public int GetPersistentEventCount() => persistent.Length;
    public PersistentCall GetPersistentCall(int i) => persistent[i];
    public IReadOnlyList<PersistentCall> PersistentCalls => persistent;

    /// <summary>The type of value the list carries (null for a plain list).</summary>
    internal abstract Type? ValueType { get; }

    internal void SetPersistent(PersistentCall[] calls)
    {
        persistent = calls;
        Unbind();
    }

    /// <summary>Adds a stored call (as a template would), resolved now.</summary>
    public void AddPersistentCall(EngineObject target, string method, object? argument = null)
    {
        var call = MethodBinder.Resolve(target, method, argument, ValueType);
        SetPersistent(persistent.Append(call).ToArray());
    }

    internal abstract void Unbind();

    internal EventListBase CloneRemapped(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        var copy = (EventListBase)Activator.CreateInstance(GetType())!;
        var calls = new PersistentCall[persistent.Length];
        for (int i = 0; i < calls.Length; i++) calls[i] = persistent[i].Remapped(map);
        copy.persistent = calls;
        return copy;
    }

    protected static void Run(Action a, PersistentCall? call)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e, call?.target as Component, call != null ? $"event call {call.method}" : "event listener"); }
    }
}

/// <summary>
/// An ordered list of calls, fired synchronously: first the stored calls (from templates), then the
/// listeners added at run time, each in order. A call that throws is logged and the rest still run.
/// </summary>
public sealed class EventList : EventListBase
{
    Action?[]? bound;
    readonly List<Action> listeners = new();
    Action[] snapshot = System.Array.Empty<Action>();
    bool snapshotDirty;

    internal override Type? ValueType => null;

    public int listenerCount => listeners.Count;

    public void AddListener(Action a) { listeners.Add(a); snapshotDirty = true; }
    public void RemoveListener(Action a) { if (listeners.Remove(a)) snapshotDirty = true; }
    public void RemoveAllListeners() { listeners.Clear(); snapshotDirty = true; }

    internal override void Unbind() => bound = null;

    public void Invoke()
    {
        var calls = persistent;
        if (calls.Length > 0)
        {
            bound ??= new Action?[calls.Length];
            for (int i = 0; i < calls.Length; i++)
            {
                var c = calls[i];
                if (c.target == null) continue; // destroyed target
                var a = bound[i] ??= MethodBinder.BindStatic(c);
                Run(a, c);
            }
        }
        if (listeners.Count == 0) return;
        if (snapshotDirty) { snapshot = listeners.ToArray(); snapshotDirty = false; }
        var s = snapshot;
        for (int i = 0; i < s.Length; i++) Run(s[i], null);
    }
}

/// <summary>An event list that carries a value to its calls (stored calls may take it or a constant).</summary>
public sealed class EventList<T> : EventListBase
{
    Delegate?[]? bound;
    readonly List<Action<T>> listeners = new();
    Action<T>[] snapshot = System.Array.Empty<Action<T>>();
    bool snapshotDirty;

    internal override Type? ValueType => typeof(T);

    public int listenerCount => listeners.Count;

    public void AddListener(Action<T> a) { listeners.Add(a); snapshotDirty = true; }
    public void RemoveListener(Action<T> a) { if (listeners.Remove(a)) snapshotDirty = true; }
    public void RemoveAllListeners() { listeners.Clear(); snapshotDirty = true; }

    internal override void Unbind() => bound = null;

    public void Invoke(T value)
    {
        var calls = persistent;
        if (calls.Length > 0)
        {
            bound ??= new Delegate?[calls.Length];
            for (int i = 0; i < calls.Length; i++)
            {
                var c = calls[i];
                if (c.target == null) continue;
                var d = bound[i] ??= c.argumentKind == CallArgument.Dynamic ? MethodBinder.BindDynamic<T>(c) : MethodBinder.BindStatic(c);
                try
                {
                    if (d is Action<T> dyn) dyn(value);
                    else ((Action)d)();
                }
                catch (Exception e) { Debug.LogException(e, c.target as Component, $"event call {c.method}"); }
            }
        }
        if (listeners.Count == 0) return;
        if (snapshotDirty) { snapshot = listeners.ToArray(); snapshotDirty = false; }
        var s = snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](value); }
            catch (Exception e) { Debug.LogException(e, null, "event listener"); }
        }
    }
}
