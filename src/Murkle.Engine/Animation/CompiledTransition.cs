namespace Murkle.Engine;

/// <summary>A transition with its states and parameters resolved to indices.</summary>
sealed class CompiledTransition
{
    public int to;
    public AnimatorCondition[] conditions = Array.Empty<AnimatorCondition>();
    /// <summary>The triggers among the conditions, reset when the transition fires.</summary>
    public int[] triggers = Array.Empty<int>();
    public float fade;
    public float exitTime;
    public bool toSelf;
}
