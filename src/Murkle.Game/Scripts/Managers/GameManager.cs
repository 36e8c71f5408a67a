namespace Murkle.Game;

/// <summary>The scene-wide registry and level flow of the main scene.</summary>
public class GameManager : Singleton<GameManager>
{
    /// <summary>
    /// Kept across scene reloads and never saved. An engine runs on one thread, so this is per thread:
    /// engines started side by side (tests) do not see each other's mode. Normal (0) unless set.
    /// </summary>
    [ThreadStatic] public static GameMode currentGameMode;
}
