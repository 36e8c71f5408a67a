namespace Murkle.Game;

/// <summary>
/// A coin pick-up in a level: the ghost (or a collider tagged "CoinPicker") touching its trigger volume
/// collects it — an effect, the coin hidden, a coin burst crediting <see cref="_amount"/>, then the kind's
/// own <see cref="OnCollect"/>. The kinds set the effect and the amount when they are made.
/// </summary>
public class PIckableCoinBase : Component
{
    public const string PickerTag = "CoinPicker";
    /// <summary>A coin this far below the level has fallen out of it (thrown past a wall, or drifted off) and is removed.</summary>
    public const float LostBelowHeight = -25f;

    protected Effect _effectToPlay;
    protected int _amount;
    bool _isCollected;

    public bool isCollected => _isCollected;

    protected override void OnTriggerEnter(Collider other)
    {
        // Hidden at once, so a second collider touching in the same step finds it inactive and pays nothing.
        if (!CanCollect(other)) return;
        var at = transform.position;
        FXManager.get.MakeEffect(_effectToPlay, at);
        gameObject.SetActive(false);
        CurrencyManager.get.SpawnCoins(_amount, at, false);
        _isCollected = true;
        OnCollect();
    }

    // A coin knocked out of the diorama would otherwise fall, and be simulated, for the rest of the level.
    protected override void LateUpdate()
    {
        if (transform.position.Y < LostBelowHeight) Destroy(gameObject);
    }

    static bool CanCollect(Collider other) =>
        other.CompareTag(PickerTag) || other.GetComponentInParent<GhostCharacter>() != null;

    /// <summary>The kind's own reaction to being collected (the coin is already hidden).</summary>
    protected virtual void OnCollect() { }
}
