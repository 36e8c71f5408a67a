namespace Murkle.Game;

/// <summary>Pays coins from its own place in the level, with the coin burst.</summary>
public class CoinGiver : Component
{
    public void AddCoins(int nCoins) => CurrencyManager.get.SpawnCoins(nCoins, transform.position, false);
}
