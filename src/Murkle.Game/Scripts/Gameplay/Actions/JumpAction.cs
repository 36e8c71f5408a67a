namespace Murkle.Game;

/// <summary>Jumps the acted-upon object along one arc to a landing point, then completes.</summary>
public class JumpAction : CharacterAction
{
    public const float TurnSeconds = 0.5f;

    public Transform? targetDestination;
    /// <summary>Seconds of the jump.</summary>
    [Min(0)] public float duration = 2f;
    /// <summary>Height of the arc.</summary>
    public float height = 2f;
    /// <summary>Jump the physics body instead of the transform.</summary>
    public bool moveRigidbody;
    /// <summary>Land at the acted-upon object's current height.</summary>
    public bool useSelfHeight;
    /// <summary>Also turn to the destination's world rotation.</summary>
    public bool cloneTargetRotation;
    /// <summary>Use local coordinates (not for a body).</summary>
    public bool isLocalMovement;
    [NonSerialized] public Rigidbody? rBody;

    public override void PerformAction()
    {
        base.PerformAction();
        if (MissingDestination(targetDestination)) return;
        var destination = targetDestination!;
        var moved = Acted;
        var end = isLocalMovement ? destination.localPosition : destination.position;
        if (useSelfHeight) end.Y = moved.position.Y;
        if (cloneTargetRotation) moved.TweenRotation(destination.rotation, TurnSeconds);

        Tween jump;
        if (moveRigidbody)
        {
            rBody = moved.GetComponent<Rigidbody>();
            if (rBody == null)
            {
                Debug.LogError($"JumpAction on '{transform.GetPath()}': '{moved.GetPath()}' has no Rigidbody to jump");
                return;
            }
            jump = rBody.TweenJump(end, height, 1, duration);
        }
        else jump = isLocalMovement ? moved.TweenLocalJump(end, height, 1, duration) : moved.TweenJump(end, height, 1, duration);
        jump.WithEase(Ease.Linear).WhenComplete(OnActionCompleted.Invoke);
    }
}
