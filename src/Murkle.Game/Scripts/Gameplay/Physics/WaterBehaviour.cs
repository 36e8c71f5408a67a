namespace Murkle.Game;

/// <summary>Water that floats the bodies listed in <see cref="affectedBodies"/>: each physics step one stays in the volume below the water's height, it is lifted by <see cref="buoyancyForce"/>. Others sink.</summary>
public class WaterBehaviour : Component
{
    public List<Rigidbody> affectedBodies = new();
    /// <summary>Upward force (newtons) on a listed body below the surface.</summary>
    public float buoyancyForce = 1f;

    protected override void OnTriggerStay(Collider other)
    {
        var rb = other.attachedRigidbody;
        if (rb == null || !affectedBodies.Contains(rb)) return;
        if (other.transform.position.Y < transform.position.Y) rb.AddForce(new Vector3(0f, buoyancyForce, 0f));
    }
}
