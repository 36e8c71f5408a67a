namespace Murkle.Game;

/// <summary>A volume that pulls coins onto the ghost: a coin entering it becomes the ghost's child and slides to its origin.</summary>
public class CoinAttractor : Component
{
    public const string CoinTag = "Coin";
    public const float PullSeconds = 0.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CoinTag)) return;
        var ghost = GameManager.get.currentMainCharacter;
        if (ghost == null)
        {
            Debug.LogError($"CoinAttractor on '{transform.GetPath()}': there is no ghost to pull coins to");
            return;
        }
        var coin = other.transform;
        coin.SetParent(ghost.transform, true);
        coin.TweenLocalPosition(Vector3.Zero, PullSeconds).WithEase(Ease.Linear);
    }
}
