namespace Murkle.Game;

/// <summary>
/// A drain: every physics step a body stays inside its volume, it is pushed down by the full
/// <see cref="pushForce"/> and sideways towards the hole by the level share of the direction to it.
/// </summary>
public class HoleAttractor : Component
{
    public float pushForce = 1f;

    protected override void OnTriggerStay(Collider other)
    {
        var rb = other.GetComponent<Rigidbody>();
        if (rb == null) return;
        var d = PhysicsHelper.Direction(rb.position, transform.position);
        rb.AddForce(new Vector3(d.X * pushForce, -pushForce, d.Z * pushForce), ForceMode.Impulse);
    }
}
