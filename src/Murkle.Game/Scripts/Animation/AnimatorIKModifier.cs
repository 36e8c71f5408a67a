namespace Murkle.Game;

/// <summary>
/// Points a character's head and hands at objects in the animator's inverse-kinematics pass: the head
/// looks at <see cref="overrideHeadPos"/>, the hands reach for their goals. Goals not set leave the pose
/// as the clips made it. The controller must run the IK pass ("ikPass": true).
/// </summary>
public class AnimatorIKModifier : Component
{
    public Transform? overrideHeadPos;
    public Transform? overrideRHandPos, overrideLHandPos;
    /// <summary>The hands also take their goals' rotations.</summary>
    public bool applyHandRotations;
    [NonSerialized] public Animator? animator;

    public void SetNewLHand(Transform? t) => overrideLHandPos = t;
    public void SetNewRHand(Transform? t) => overrideRHandPos = t;

    /// <summary>Lets both hands go back to their clips; the head keeps its goal.</summary>
    public void DisableHandsTracking()
    {
        overrideLHandPos = null;
        overrideRHandPos = null;
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        animator ??= GetComponent<Animator>();
        if (animator == null) return;
        if (overrideHeadPos != null)
        {
            animator.SetLookAtWeight(1f);
            animator.SetLookAtPosition(overrideHeadPos.position);
        }
        Hand(AvatarIKGoal.RightHand, overrideRHandPos);
        Hand(AvatarIKGoal.LeftHand, overrideLHandPos);
    }

    void Hand(AvatarIKGoal goal, Transform? to)
    {
        if (to == null) return;
        animator!.SetIKPositionWeight(goal, 1f);
        animator.SetIKPosition(goal, to.position);
        if (!applyHandRotations) return;
        animator.SetIKRotationWeight(goal, 1f);
        animator.SetIKRotation(goal, to.rotation);
    }
}
