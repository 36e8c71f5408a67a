namespace Murkle.Game;

/// <summary>What the main scene plays: a level, or the ghost's house.</summary>
public enum GameMode { Normal = 0, Housing = 1 }
