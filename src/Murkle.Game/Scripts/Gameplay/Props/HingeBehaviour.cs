namespace Murkle.Game;

/// <summary>
/// A door, lid, drawer or trap that toggles between its rest pose and a moved pose with a tween each time
/// it is triggered. A trigger while a tween still runs starts the opposite tween from where the prop is.
/// </summary>
[SeparateRenderers]
public class HingeBehaviour : Component
{
    /// <summary>False: at rest, the next trigger moves it. True: moved, the next trigger moves it back.</summary>
    public bool hinged;
    public MovementType movementType = MovementType.LocalRotate;
    /// <summary>Euler degrees (LocalRotate) or a local offset (LocalMovement).</summary>
    public Vector3 movement;
    [Min(0)] public float duration = 0.5f;
    public Ease firstEase = Ease.OutBack;
    public Ease secondEase = Ease.InOutSine;
    /// <summary>Adds <see cref="movement"/> to the pose the tween starts from instead of going to it.</summary>
    public bool relative = true;
    public EventList OnHingeON = new();
    public EventList OnHingeOff = new();

    public void Trigger()
    {
        if (!hinged) MakeMovement();
        else MakeBackMovement();
        hinged = !hinged;
    }

    internal void MakeMovement()
    {
        Move(movement, firstEase);
        OnHingeON.Invoke();
    }

    internal void MakeBackMovement()
    {
        Move(-movement, secondEase);
        OnHingeOff.Invoke();
    }

    void Move(Vector3 target, Ease ease)
    {
        if (movementType == MovementType.LocalMovement)
        {
            transform.TweenLocalPosition(target, duration).WithEase(ease).AsRelative(relative);
            return;
        }
        if (!relative)
        {
            transform.TweenLocalRotation(target, duration, RotateMode.Shortest).WithEase(ease);
            return;
        }
        // A turn by the angles from where the prop is now, composed as rotations rather than added to Euler
        // angles, so a lid opened past 90 degrees about x comes back to its rest pose.
        var end = Quaternion.Normalize(transform.localRotation * Mathf.Euler(target));
        transform.TweenLocalRotation(end, duration).WithEase(ease);
    }
}
