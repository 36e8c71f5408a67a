namespace Murkle.Game;

/// <summary>How a person's body lies; it picks between the lying and the standing variants of a hit.</summary>
public enum NPCPose
{
    Standing = 0,
    Sitting = 1,
    LyingDown = 2,
}
