using System.Runtime.CompilerServices;

namespace Hubkit;

/// <summary>
/// The services' static references (the root, the game template's objects), kept per running engine so
/// that a second engine (tests start many) never sees the objects of another.
/// </summary>
sealed class RunState
{
    static readonly ConditionalWeakTable<Runtime, RunState> All = new();

    public ZDManager? root;
    public Game? game;
    public DataManager? dataManager;

    public static RunState? Current => Runtime.CurrentOrNull is { } rt ? All.GetValue(rt, static _ => new RunState()) : null;

    /// <summary>The object when it is alive, otherwise null.</summary>
    public static T? Alive<T>(T? o) where T : EngineObject => o is not null && o.IsAlive ? o : null;
}
