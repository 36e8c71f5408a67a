namespace Murkle.Soak;

/// <summary>How a soak runs: its seed, where its installations keep their data, and how long it lets each screen last.</summary>
public sealed class SoakOptions
{
    public int seed = 1;
    /// <summary>Folder under which every installation gets its own data folder; a temporary one (deleted at the end) when null.</summary>
    public string? dataRoot;
    public string? resourcesRoot;
    /// <summary>Game seconds of random play in a level before the soak ends it itself, at least and at most.</summary>
    public float minLevelSeconds = 12f, maxLevelSeconds = 40f;
    /// <summary>Game seconds of random taps on the menu and on a results screen before the soak presses on.</summary>
    public float menuSeconds = 3f, resultsSeconds = 3f;
    /// <summary>Levels entered by one installation before the soak starts a fresh one.</summary>
    public int levelsPerInstallation = 12;
    /// <summary>Game seconds on one screen after which the soak reports it as stuck and moves on.</summary>
    public float stuckSeconds = 90f;
    /// <summary>Called for every runtime the soak starts, once its first scene is loaded.</summary>
    public Action<Runtime>? onRuntimeStarted;
}
