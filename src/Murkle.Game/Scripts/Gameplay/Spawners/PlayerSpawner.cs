namespace Murkle.Game;

/// <summary>
/// Where the ghost starts a level. On the first frame it hides its own marker mesh and stands the ghost
/// there (so the menu already shows it in place); when the level starts it plays the first particle effect
/// among its children, puts the ghost there again, shows it and lets it grow from nothing in 0.2 s. The
/// ghost's landing height (where it comes down after leaving a possessed thing) becomes the spawner's.
/// </summary>
public class PlayerSpawner : Component
{
    public const float GrowSeconds = 0.2f;

    Action? onStart;
    EventList? startList;
    Vector3 ghostScale = Vector3.One;
    bool scaleTaken;

    protected override void Start()
    {
        var marker = GetComponent<MeshRenderer>();
        if (marker != null) marker.enabled = false;
        var game = GameManager.get;
        startList = game.OnStartLevel;
        startList.AddListener(onStart = SpawnPlayer);
        if (game.currentMainCharacter is { } ghost) Place(ghost);
    }

    protected override void OnDestroy()
    {
        if (startList != null && onStart != null) startList.RemoveListener(onStart);
    }

    /// <summary>Plays the entrance effect and pops the ghost in here (the level start calls it).</summary>
    public void SpawnPlayer()
    {
        var fx = GetComponentInChildren<ParticleSystem>();
        if (fx != null) fx.Play();
        else Debug.LogError($"PlayerSpawner on '{transform.GetPath()}' has no particle effect among its children; the ghost appears without one");
        var ghost = GameManager.get.currentMainCharacter;
        if (ghost == null)
        {
            Debug.LogError($"PlayerSpawner on '{transform.GetPath()}': there is no ghost to place");
            return;
        }
        Place(ghost);
        var t = ghost.transform;
        t.gameObject.SetActive(true);
        t.localScale = Vector3.Zero;
        t.TweenScale(ghostScale, GrowSeconds);
    }

    void Place(GhostCharacter ghost)
    {
        var t = ghost.transform;
        if (!scaleTaken) { ghostScale = t.localScale; scaleTaken = true; }
        t.SetPositionAndRotation(transform.position, transform.rotation);
        ghost.standardHeight = transform.position.Y;
    }
}
