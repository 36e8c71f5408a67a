namespace Murkle.Game;

/// <summary>
/// Throws a ring of coin pick-ups out of its place, once: each coin is flung up and along the spawner's
/// nose, which turns by 360 / <see cref="nCoins"/> whole degrees between throws and stays turned.
/// </summary>
public class CoinSpawner : Component
{
    public int nCoins = 5;
    /// <summary>Strength of the throw (impulse scale).</summary>
    public float spreadDistance = 2f;
    /// <summary>The coin pick-up cloned for each throw (a template with a physics body).</summary>
    public GameObject? coinPrefab;
    /// <summary>Set on the first throw; a spawner throws once.</summary>
    public bool spawned;

    public void SpawnCoinsAround()
    {
        if (spawned) return;
        spawned = true;
        if (coinPrefab == null)
        {
            Debug.LogError($"CoinSpawner on '{transform.GetPath()}' has no coinPrefab; no coins are thrown");
            return;
        }
        int step = nCoins == 0 ? 0 : 360 / nCoins;
        for (int i = 0; i < nCoins; i++)
        {
            var coin = Instantiate(coinPrefab, transform.position, transform.rotation);
            var body = coin.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.isKinematic = false;
                body.AddForce((Vector3.UnitY + transform.forward) * spreadDistance, ForceMode.Impulse);
            }
            else Debug.LogError($"CoinSpawner on '{transform.GetPath()}': the coin '{coinPrefab.name}' has no Rigidbody to throw");
            transform.Rotate(Vector3.UnitY, step, Space.Self);
        }
    }
}
