namespace Hubkit;

/// <summary>The analytics record of one play session.</summary>
[Serializable]
public sealed class SessionData
{
    public string key = Guid.NewGuid().ToString("D");
    public int nb_start;
    public int nb_win;
    public int nb_lose;
    public Dictionary<string, int> events = new(StringComparer.Ordinal);
    public List<GameData> games = new();
    public List<AdData> ads_interstitial = new();
    public List<AdData> ads_rewarded = new();
    public List<AdData> ads_banner = new();
}
