namespace Murkle.Game;

/// <summary>One achievement: its key, what the player sees, how much progress completes it and its coin reward.</summary>
[Serializable]
public class Achievement
{
    public string Key = "";
    [ShownText] public string title = "";
    [ShownText] public string description = "";
    /// <summary>Progress that completes it (1 for a one-off).</summary>
    public float target = 1f;
    /// <summary>Coins paid when the player claims it.</summary>
    public int reward;
    /// <summary>Name of the generated sprite shown beside it.</summary>
    public string icon = "Trophy";
}
