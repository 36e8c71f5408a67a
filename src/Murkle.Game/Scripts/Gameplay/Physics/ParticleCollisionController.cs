namespace Murkle.Game;

/// <summary>Fires <see cref="OnCollision"/> when particles between its object and <see cref="collidingObject"/> touch (either way round); once, unless <see cref="activateOnce"/> is cleared.</summary>
public class ParticleCollisionController : Component, IParticleCollisionHandler
{
    public GameObject? collidingObject;
    public bool activateOnce = true;
    public bool isActivated;
    public EventList OnCollision = new();

    protected override void Start()
    {
        if (collidingObject == null) Debug.LogError($"ParticleCollisionController on '{transform.GetPath()}' has no collidingObject; no contact counts");
    }

    public void OnParticleCollision(GameObject other)
    {
        if (isActivated || collidingObject == null || other != collidingObject) return;
        if (activateOnce) isActivated = true;
        OnCollision.Invoke();
    }
}
