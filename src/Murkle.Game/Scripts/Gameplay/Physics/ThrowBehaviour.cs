namespace Murkle.Game;

/// <summary>
/// A hand that throws: <see cref="InstantiateProjectile"/> puts a new <see cref="projectile"/> in
/// <see cref="throwerTransform"/>, <see cref="ThrowProjectile"/> lobs it onto <see cref="target"/> in
/// <see cref="throwDuration"/> seconds; on arrival <see cref="OnProjectileHit"/>, then the projectile is
/// hidden or let go with a nudge along the target's forward axis.
/// </summary>
public class ThrowBehaviour : Component
{
    const float NudgeImpulse = 2f;

    public Transform? throwerTransform;
    public GameObject? projectile;
    /// <summary>Where a new projectile sits in the holder.</summary>
    public Vector3 projectileSpawnOffset;
    public Transform? target;
    /// <summary>The projectile in hand or in flight.</summary>
    public GameObject? loadedProjectile;
    public float jumpHeight = 1f;
    public float throwDuration = 0.6f;
    /// <summary>Hide the projectile on arrival instead of letting it go.</summary>
    public bool deactivateProjectile;
    public EventList OnProjectileHit = new();

    /// <summary>A new projectile in the hand (a body on it is held kinematic until it lands). An earlier one not thrown stays where it is.</summary>
    public void InstantiateProjectile()
    {
        if (projectile == null || throwerTransform == null)
        {
            Debug.LogError($"ThrowBehaviour on '{transform.GetPath()}' has no {(projectile == null ? "projectile" : "throwerTransform")}; nothing is loaded");
            return;
        }
        var p = Instantiate(projectile, throwerTransform);
        if (p.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
        p.transform.localPosition = projectileSpawnOffset;
        p.SetActive(true);
        loadedProjectile = p;
    }

    public void ThrowProjectile()
    {
        if (loadedProjectile == null || target == null)
        {
            Debug.LogError($"ThrowBehaviour on '{transform.GetPath()}': {(loadedProjectile == null ? "nothing is loaded" : "there is no target")}; nothing is thrown");
            return;
        }
        var p = loadedProjectile;
        var to = target;
        p.transform.SetParent(null, true);
        var rb = p.GetComponent<Rigidbody>();
        var flight = rb != null ? rb.TweenJump(to.position, jumpHeight, 1, throwDuration) : p.transform.TweenJump(to.position, jumpHeight, 1, throwDuration);
        flight.WithEase(Ease.Linear).WhenComplete(() => Arrive(p, rb, to));
    }

    void Arrive(GameObject p, Rigidbody? rb, Transform to)
    {
        OnProjectileHit.Invoke();
        if (!p) return;
        // A body's flight ends with its last move still waiting for the physics step: land it now.
        if (rb) rb!.position = to.position;
        if (deactivateProjectile)
        {
            p.SetActive(false);
            return;
        }
        if (rb)
        {
            rb!.isKinematic = false;
            rb.AddForce(to.forward * NudgeImpulse, ForceMode.Impulse);
        }
        if (loadedProjectile == p) loadedProjectile = null;
    }
}
