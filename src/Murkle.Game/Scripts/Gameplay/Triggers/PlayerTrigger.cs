namespace Murkle.Game;

/// <summary>A volume that fires <see cref="onTriggerEnter"/> every time the ghost's own collider enters it.</summary>
public class PlayerTrigger : Component
{
    public EventList onTriggerEnter = new();

    GhostCharacter? ghost;

    protected override void Start() => ghost = GameManager.get.currentMainCharacter;

    protected override void OnTriggerEnter(Collider other)
    {
        if (ghost != null && ghost.selfCollider != null && other == ghost.selfCollider) onTriggerEnter.Invoke();
    }
}
