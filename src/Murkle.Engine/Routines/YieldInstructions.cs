namespace Murkle.Engine;

/// <summary>Base of the things a timed routine can wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits a number of seconds of scaled game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes at the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes on the first frame the condition holds (checked once per frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
}
