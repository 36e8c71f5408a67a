namespace Murkle.Game;

/// <summary>
/// A point in a level that follows the ghost (or whatever it possesses, which carries it), so that level
/// pieces can look at it or reach for it: heads turning after the cat, a desk lamp leaning over it. The
/// ghost lives in the main scene, out of a level's reach, so levels aim at this point instead.
/// </summary>
public class GhostTracker : Component
{
    /// <summary>Added to the ghost's position: its middle rather than its paws.</summary>
    public Vector3 offset = new(0f, 0.3f, 0f);

    Transform? ghost;

    protected override void Start()
    {
        ghost = GameManager.get.currentMainCharacter?.transform;
        if (ghost == null) Debug.LogError($"GhostTracker on {transform.GetPath()}: the game manager knows no ghost; the point stays where it is");
        Follow();
    }

    // After the frame's physics steps moved the ghost, before the animators' look-at pass reads the point.
    protected override void Update() => Follow();

    void Follow()
    {
        if (ghost != null) transform.position = ghost.position + offset;
    }
}
