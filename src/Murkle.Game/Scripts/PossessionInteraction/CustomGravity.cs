namespace Murkle.Game;

/// <summary>Extra downward pull for props that must fall fast: an acceleration, so it is the same whatever the mass.</summary>
public class CustomGravity : Component
{
    public float extraGravity = 5f;
    public Rigidbody? rBody;

    protected override void Start()
    {
        rBody = GetComponent<Rigidbody>();
        if (rBody == null) Debug.LogError($"CustomGravity on '{transform.GetPath()}' has no Rigidbody on its object; it pulls nothing");
    }

    protected override void FixedUpdate()
    {
        if (rBody != null) rBody.AddForce(extraGravity * -Vector3.UnitY, ForceMode.Acceleration);
    }
}
