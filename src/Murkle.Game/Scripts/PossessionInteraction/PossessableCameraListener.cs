/*
 * Ties a camera object to a possessable's event lists: possession activates the object and raises
 * its camera's priority, release deactivates it, and destruction unhooks both.
 */
namespace Murkle.Game;

/// <summary>A dedicated camera for a possessable: switched on (and given priority) while the ghost is inside.</summary>
public class PossessableCameraListener : Component
{
    const int LivePriority = 50;

    public Possessable? possessable;

    /// <summary>
    /// Kept so that OnDestroy removes the same delegates Start added.
    /// </summary>
    Action? activate, deactivate;

    protected override void Start()
    {
        if (possessable == null)
        {
            Debug.LogError($"PossessableCameraListener on '{transform.GetPath()}' follows no possessable");
            return;
        }
        activate = Activate;
        deactivate = Deactivate;
        possessable.onGetPossesed.AddListener(activate);
        possessable.onGetUnpossesed.AddListener(deactivate);
    }

    protected override void OnDestroy()
    {
        // A null activate means Start never subscribed; once it is set, deactivate is too.
        if (possessable == null || activate == null) return;
        possessable.onGetPossesed.RemoveListener(activate);
        possessable.onGetUnpossesed.RemoveListener(deactivate!);
    }

    /// <summary>
    /// Through the event list this runs onGetPossesedCallbackDelay seconds after entry.
    /// </summary>
    public void Activate()
    {
        gameObject.SetActive(true);
        var cam = GetComponent<VirtualCamera>();
        if (cam != null) cam.priority = LivePriority;
        else Debug.LogError($"PossessableCameraListener on '{transform.GetPath()}' has no VirtualCamera on its object");
    }

    /// <summary>
    /// Leaves the listeners registered, so a later possession can reactivate the object.
    /// </summary>
    public void Deactivate() => gameObject.SetActive(false);
}
