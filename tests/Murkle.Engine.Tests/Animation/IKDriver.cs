/*
 * Counts OnAnimatorIK passes and, in each, passes the current target positions and weights to the
 * Animator on the same object, which must exist. A null target skips its calls, so that goal is
 * left as it was.
 */
namespace Murkle.Engine.Tests;

/// <summary>Sets look-at and hand goals in the animator's inverse-kinematics pass.</summary>
public class IKDriver : Component
{
    public Transform? lookTarget;
    public float lookWeight;
    public Transform? handTarget;
    public float handWeight;
    public int passes;

    protected override void OnAnimatorIK(int layerIndex)
    {
        passes++;
        var a = GetComponent<Animator>()!;
        if (lookTarget != null)
        {
            a.SetLookAtWeight(lookWeight);
            a.SetLookAtPosition(lookTarget.position);
        }
        if (handTarget != null)
        {
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, handWeight);
            a.SetIKPosition(AvatarIKGoal.RightHand, handTarget.position);
        }
    }
}
