namespace Murkle.Game;

/// <summary>Jumps <see cref="origin"/> (its own object when empty) onto <see cref="targetPoint"/> along one arc, then <see cref="onJumpEnd"/>. A body on it is made kinematic and stays so.</summary>
public class JumpToTarget : Component
{
    public Transform? origin;
    public Transform? targetPoint;
    /// <summary>Seconds of the jump.</summary>
    public float time = 1f;
    /// <summary>Height of the arc.</summary>
    public float jumpForce = 3f;
    public EventList onJumpEnd = new();
    public bool jumpOnStart;
    public Ease customEase = Ease.OutBounce;
    public bool copyTargetRotation;

    protected override void Start()
    {
        if (jumpOnStart) DoJumpTo();
    }

    public void DoJumpTo()
    {
        if (targetPoint == null)
        {
            Debug.LogError($"JumpToTarget on '{transform.GetPath()}' has no targetPoint; it does not jump");
            return;
        }
        if (origin == null) origin = transform;
        var rb = origin.GetComponent<Rigidbody>();
        Tween jump;
        if (rb != null)
        {
            // The body's own tween moves it in the physics step, pushing what it meets on the way.
            rb.isKinematic = true;
            jump = rb.TweenJump(targetPoint.position, jumpForce, 1, time);
            if (copyTargetRotation) rb.TweenRotation(targetPoint.rotation, time).WithEase(customEase);
        }
        else
        {
            jump = origin.TweenJump(targetPoint.position, jumpForce, 1, time);
            if (copyTargetRotation) origin.TweenRotation(targetPoint.rotation, time).WithEase(customEase);
        }
        jump.WithEase(customEase).WhenComplete(onJumpEnd.Invoke);
    }
}
