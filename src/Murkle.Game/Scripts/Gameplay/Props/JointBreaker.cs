namespace Murkle.Game;

/// <summary>Lets a level script tear a joint loose: the bodies it held are free from the end of the frame.</summary>
public class JointBreaker : Component
{
    public Joint? breakingJoint;

    public void BreakJoint()
    {
        if (breakingJoint == null) { Debug.LogError($"JointBreaker on {transform.GetPath()} has no joint to break"); return; }
        Destroy(breakingJoint);
    }
}
