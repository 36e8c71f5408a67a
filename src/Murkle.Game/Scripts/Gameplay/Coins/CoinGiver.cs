using System.Collections;

namespace Murkle.Game;

/// <summary>Pays coins from its own place in the level, with the coin burst; after <see cref="delay"/>, so the slapstick that earned them reads first.</summary>
public class CoinGiver : Component
{
    /// <summary>Seconds between the call and the burst (0: at once).</summary>
    public float delay;

    public void AddCoins(int nCoins)
    {
        if (delay > 0f && isActiveAndEnabled) StartCoroutine(PayLater(nCoins));
        else Pay(nCoins);
    }

    IEnumerator PayLater(int nCoins)
    {
        yield return new WaitForSeconds(delay);
        Pay(nCoins);
    }

    void Pay(int nCoins) => CurrencyManager.get.SpawnCoins(nCoins, transform.position, false);
}
