namespace Murkle.Engine;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,
    /// <summary>Play back and forth: every second loop runs from the end value to the start value.</summary>
    Yoyo,
    /// <summary>Each loop starts where the last ended and adds the same change again.</summary>
    Incremental,
}
