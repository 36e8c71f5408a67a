namespace Murkle.Game;

/// <summary>A little coin, worth 1. While it is more than 0.15 above the ghost it drifts by itself, away from the ghost along its own axes.</summary>
public class PickableLittleCoin : PIckableCoinBase
{
    public const float DriftHeight = 0.15f;
    public const float DriftSpeed = 2f;
    /// <summary>How close a drifting coin comes to a wall or prop ahead of it before it stops drifting.</summary>
    public const float WallClearance = 0.15f;

    GhostCharacter? ghost;

    public PickableLittleCoin()
    {
        _effectToPlay = Effect.LittleCoinPick;
        _amount = 1;
    }

    protected override void Update()
    {
        if (ghost == null) ghost = GameManager.get.currentMainCharacter;
        if (ghost == null) return;
        var here = transform.position;
        var there = ghost.transform.position;
        if (here.Y - there.Y <= DriftHeight) return;
        var d = here - there;
        float length = d.Length();
        if (length <= 1e-5f) return;
        var local = d / length * DriftSpeed * Time.deltaTime;
        // The drift is a move of the transform, which would carry the coin through a wall and out of the level.
        var step = Vector3.Transform(local, transform.rotation);
        float distance = step.Length();
        int mask = Physics.DefaultRaycastLayers & ~(1 << gameObject.layer);
        if (distance > 1e-6f && Physics.Raycast(here, step / distance, distance + WallClearance, mask, QueryTriggerInteraction.Ignore)) return;
        transform.Translate(local, Space.Self);
    }
}
