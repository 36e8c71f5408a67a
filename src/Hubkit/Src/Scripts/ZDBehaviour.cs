/*
 * Keeps the Game and DataManager references in RunState.Current rather than in static fields, so
 * they belong to the current run, and setting one without a current run does nothing.
 */
namespace Hubkit;

/// <summary>Base of the game template's components, with the template's shared references.</summary>
public abstract class ZDBehaviour : Component
{
    public static ZDManager? ZDMANAGER => ZDManager.instance;
    public static Game? GAME => RunState.Alive(RunState.Current?.game);
    public static DataManager? DATAMANAGER => RunState.Alive(RunState.Current?.dataManager);

    [NonSerialized] public bool isQuitting;

    internal static void SetGame(Game? game) { if (RunState.Current is { } s) s.game = game; }
    internal static void SetDataManager(DataManager? dm) { if (RunState.Current is { } s) s.dataManager = dm; }
}
