namespace Murkle.Engine;

/// <summary>
/// A move from one state (or from any state, "Any") to another when every condition holds. Conditions
/// are written as text: "Jump" (a trigger is set or a bool is true), "!IsRunning" (a bool is false),
/// "Speed > 0.5", "Pose == 2" (also &lt;, &lt;=, &gt;=, !=).
/// </summary>
[Serializable]
public sealed class AnimatorTransitionData
{
    public string from = "Any";
    public string to = "";
    public string[] when = Array.Empty<string>();
    /// <summary>Cross-fade seconds; negative uses the controller's.</summary>
    public float fade = -1f;
    /// <summary>When set (0..1), the transition waits until the source state's clip has played this fraction of its length.</summary>
    public float exitTime = -1f;
    /// <summary>Whether a transition from any state may restart the state it leads to.</summary>
    public bool toSelf;
}
