namespace Murkle.Game;

/// <summary>Switches every collider of its object and its active children on or off together (collected on the first frame, optionally switched off then).</summary>
public class CollidersController : Component
{
    public Collider[] colliders = Array.Empty<Collider>();
    public bool disableAtStart;

    protected override void Start()
    {
        colliders = GetComponentsInChildren<Collider>();
        if (disableAtStart) EnableColliders(false);
    }

    public void EnableColliders(bool enable)
    {
        foreach (var c in colliders) if (c) c.enabled = enable;
    }
}
