namespace Murkle.Game;

/// <summary>Launches its body along <see cref="axis"/> (its own axes) when <see cref="Activate"/> is called, optionally spinning, and lets go of its parent.</summary>
public class AutoImpulse : Component
{
    /// <summary>Push direction in the body's own axes.</summary>
    public Vector3 axis;
    /// <summary>Impulse strength; also scales the random spin.</summary>
    public float pushForce = 10f;
    public bool addRandomRotation;

    public void Activate()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb == null)
        {
            Debug.LogError($"AutoImpulse on '{transform.GetPath()}' has no Rigidbody on its object to launch");
            return;
        }
        rb.isKinematic = false;
        rb.AddRelativeForce(axis * pushForce, ForceMode.Impulse);
        if (addRandomRotation)
            rb.AddTorque(new Vector3(Random.Range(-180, 180), Random.Range(-180, 180), Random.Range(-180, 180)) * pushForce, ForceMode.Impulse);
        transform.SetParent(null, true);
    }
}
