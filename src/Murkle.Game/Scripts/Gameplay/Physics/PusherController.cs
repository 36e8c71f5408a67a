namespace Murkle.Game;

/// <summary>
/// A belt or a blower: every physics step <see cref="reactionBody"/> stays in the volume, an impulse of
/// <see cref="pushForce"/> along the pusher's forward axis. With <see cref="keepAplyingForceUntilDeactivated"/>,
/// once touched the body is pushed every step wherever it goes, until the pusher is switched off.
/// </summary>
public class PusherController : Component
{
    public Rigidbody? reactionBody;
    public float pushForce = 10f;
    public bool keepAplyingForceUntilDeactivated;
    /// <summary>Set on the first contact; never cleared.</summary>
    public bool activated;

    protected override void Start()
    {
        if (reactionBody == null) Debug.LogError($"PusherController on '{transform.GetPath()}' has no reactionBody; it pushes nothing");
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (reactionBody == null || other.attachedRigidbody != reactionBody) return;
        activated = true;
        Push();
    }

    protected override void FixedUpdate()
    {
        if (keepAplyingForceUntilDeactivated && activated && reactionBody != null) Push();
    }

    void Push() => reactionBody!.AddForce(transform.forward * pushForce, ForceMode.Impulse);
}
