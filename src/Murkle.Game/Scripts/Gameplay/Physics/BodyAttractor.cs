namespace Murkle.Game;

/// <summary>A volume that pulls one body towards its centre: every physics step <see cref="reactionBody"/> stays inside, an impulse of <see cref="pushForce"/> towards the attractor.</summary>
public class BodyAttractor : Component
{
    public Rigidbody? reactionBody;
    public float pushForce = 10f;

    protected override void Start()
    {
        if (reactionBody == null) Debug.LogError($"BodyAttractor on '{transform.GetPath()}' has no reactionBody; it attracts nothing");
    }

    protected override void OnTriggerStay(Collider other)
    {
        var rb = other.attachedRigidbody;
        if (rb == null || rb != reactionBody) return;
        var d = PhysicsHelper.Direction(rb.position, transform.position);
        if (d != Vector3.Zero) rb.AddForce(d * pushForce, ForceMode.Impulse);
    }
}
