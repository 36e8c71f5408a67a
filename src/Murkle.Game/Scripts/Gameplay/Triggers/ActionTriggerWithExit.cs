namespace Murkle.Game;

/// <summary>
/// An <see cref="ActionTrigger"/> that also fires <see cref="onTriggerExit"/>, at once, when a reactor
/// leaves, after the same speed test; the exit is spent independently of the entry.
/// </summary>
public class ActionTriggerWithExit : ActionTrigger
{
    public EventList onTriggerExit = new();
    public bool exitActivated;

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsReactor(other) || exitActivated) return;
        if (!FastEnough(other.attachedRigidbody)) return;
        if (breakAndUnpossessOnTouch && other.GetComponentInParent<BreakingBehaviour>() is { } breakable)
        {
            breakable.Break();
            breakable.GetComponent<Possessable>()?.UnPossess(transform);
        }
        if (!multipleActivations) exitActivated = true;
        onTriggerExit.Invoke();
    }
}
