namespace Murkle.Game;

/// <summary>A little coin, worth 1. While it is more than 0.15 above the ghost it drifts by itself, away from the ghost along its own axes.</summary>
public class PickableLittleCoin : PIckableCoinBase
{
    public const float DriftHeight = 0.15f;
    public const float DriftSpeed = 2f;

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
        transform.Translate(d / length * DriftSpeed * Time.deltaTime, Space.Self);
    }
}
