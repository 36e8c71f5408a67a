namespace Murkle.Game;

/// <summary>
/// Moves the acted-upon object to a destination over <see cref="duration"/> (and back when looped), by its
/// transform or its physics body. A looped move reports <see cref="OnStepCompleted"/> on arrival and
/// completes on return; an unlooped one reports both on arrival, the step first.
/// </summary>
public class MovementAction : CharacterAction
{
    public const float LookSeconds = 0.5f;

    public Transform? targetDestination;
    /// <summary>Seconds of one leg.</summary>
    [Min(0)] public float duration = 2f;
    /// <summary>Move the acted-upon object's physics body (made kinematic) instead of its transform.</summary>
    public bool moveRigidbody;
    /// <summary>Stop this far short of the destination; 0 goes all the way.</summary>
    public float stopAtDistance;
    /// <summary>Keep the height of this action's own object.</summary>
    public bool useSelfHeight;
    /// <summary>Turn to face the end point first.</summary>
    public bool lookAtTarget;
    /// <summary>Also turn to the destination's rotation.</summary>
    public bool applyTargetRotation;
    /// <summary>Use the destination's local coordinates and move in local space.</summary>
    public bool isLocalMovement;
    /// <summary>Go to the end point and come back.</summary>
    public bool isLooped;
    [NonSerialized] public Rigidbody? rBody;
    /// <summary>Fired once per level, when the first leg of a transform move ends.</summary>
    public EventList OnStepCompleted = new();
    [NonSerialized] public bool firstStepCompleted;

    public override void PerformAction()
    {
        base.PerformAction();
        var moved = Acted;
        if (MissingDestination(targetDestination)) return;
        var destination = targetDestination!;

        var end = isLocalMovement ? destination.localPosition : destination.position;
        if (stopAtDistance != 0f)
        {
            var d = destination.position - transform.position;
            float length = d.Length();
            d = length > 1e-5f ? d / length : Vector3.Zero;
            end -= d * stopAtDistance;
        }
        if (useSelfHeight) end.Y = transform.position.Y;

        if (lookAtTarget) moved.TweenLookAt(end, LookSeconds, AxisConstraint.None, Vector3.UnitY);
        if (applyTargetRotation)
        {
            var turn = isLocalMovement ? moved.TweenLocalRotation(destination.localRotation, duration) : moved.TweenRotation(destination.rotation, duration);
            Legs(turn.WithEase(Ease.Linear));
        }

        if (moveRigidbody)
        {
            rBody = moved.GetComponent<Rigidbody>();
            if (rBody == null)
            {
                Debug.LogError($"MovementAction on '{transform.GetPath()}': '{moved.GetPath()}' has no Rigidbody to move");
                return;
            }
            rBody.isKinematic = true;
            Legs(rBody.TweenPosition(end, duration).WithEase(Ease.Linear)).WhenComplete(OnActionCompleted.Invoke);
            return;
        }

        var move = isLocalMovement ? moved.TweenLocalPosition(end, duration) : moved.TweenPosition(end, duration);
        Legs(move.WithEase(Ease.Linear)).WhenLoopComplete(FirstStepCompleted).WhenComplete(OnActionCompleted.Invoke);
    }

    Tween Legs(Tween tween) => isLooped ? tween.WithLoops(2, LoopType.Yoyo) : tween;

    void FirstStepCompleted()
    {
        if (firstStepCompleted) return;
        firstStepCompleted = true;
        OnStepCompleted.Invoke();
    }
}
