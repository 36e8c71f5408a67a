namespace Murkle.Game.Tests;

/// <summary>The fixture level with an effects manager that throws a marked little coin.</summary>
public class CoinFixture : GameFixture
{
    readonly GameObject coin;

    public CoinFixture()
    {
        coin = new GameObject("Fixture Coin");
        coin.transform.position = new Vector3(0, -100, 0);
        coin.AddComponent<CoinMarker>();
        coin.AddComponent<Rigidbody>().isKinematic = true;
        coin.AddComponent<SphereCollider>().radius = 0.05f;
        FXManager.get.littleCoinPrefab = coin;
        SetupDone();
    }

    /// <summary>Where each coin thrown so far was when it left (read in the frame it was thrown).</summary>
    public Vector3[] CoinPositions() =>
        EngineObject.FindObjectsOfType<CoinMarker>().Where(c => c.gameObject != coin).Select(c => c.transform.position).ToArray();

    public int CoinCount => CoinPositions().Length;
}
