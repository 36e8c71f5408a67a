namespace Murkle.Game;

/// <summary>
/// A monster arm that drags a person away: <see cref="PullTransform"/> (from its clip's grab moment or
/// an event list) pulls <see cref="transformToAttach"/> to <see cref="targetMovementPoint"/>, kicking and
/// spinning, and then, with <see cref="secondTargetMovementPoint"/>, flings it there in a hop. Once only.
/// </summary>
public class DragMonsterController : Component
{
    public Transform? targetMovementPoint;
    public Transform? secondTargetMovementPoint;
    /// <summary>The victim: a person with an animator and a body.</summary>
    public Transform? transformToAttach;
    public bool isEnabled;
    public bool alreadySuccess;
    public EventList onAnimationFinish = new();
    public EventList OnTargetSuccessfullyPulled = new();
    public EventList OnAttachTransform = new();

    public void SetEnabled(bool enable) => isEnabled = enable;

    public void PullTransform()
    {
        if (!isEnabled || alreadySuccess) return;
        if (transformToAttach == null || targetMovementPoint == null)
        {
            Debug.LogError($"DragMonsterController on '{transform.GetPath()}' has no {(transformToAttach == null ? "victim" : "point to pull to")}; nothing is pulled");
            return;
        }
        alreadySuccess = true;
        var victim = transformToAttach;
        var body = victim.GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = true;
        else Debug.LogWarning($"DragMonsterController on '{transform.GetPath()}': the victim '{victim.GetPath()}' has no body; it is pulled all the same");
        var animator = victim.GetComponent<Animator>();
        victim.TweenPosition(targetMovementPoint.position, 0.45f).WithDelay(0.06f).WithEase(Ease.InSine).WhenComplete(() => Pulled(victim, body, animator));
        animator?.SetTrigger("SitKicking");
        victim.TweenLocalRotation(new Vector3(0f, 720f, 0f), 0.7f, RotateMode.LocalAxisAdd);
        OnAttachTransform.Invoke();
    }

    void Pulled(Transform victim, Rigidbody? body, Animator? animator)
    {
        if (secondTargetMovementPoint != null)
        {
            animator?.SetTrigger("ScaryJump");
            victim.TweenJump(secondTargetMovementPoint.position, 2f, 1, 0.6f).WithEase(Ease.Linear).WhenComplete(() =>
            {
                if (body != null) body.isKinematic = false;
            });
        }
        OnTargetSuccessfullyPulled.Invoke();
    }

    public void OnAnimationFinish() => onAnimationFinish.Invoke();
}
