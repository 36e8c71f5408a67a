namespace Hubkit;

/// <summary>One level played in a session.</summary>
[Serializable]
public sealed class GameData
{
    public int level;
    public float score;
    /// <summary>"WIN" or "LOSE"; null while the level runs.</summary>
    public string? status;
    /// <summary>Milliseconds of game time from the level's start to its end.</summary>
    public int playtime;
}
