namespace Hubkit;

/// <summary>The analytics record of one play session: from the start or a return to the foreground to the next background or quit.</summary>
[Serializable]
public sealed class SessionData
{
    /// <summary>A version-4 UUID made with the record.</summary>
    public string key = Guid.NewGuid().ToString("D");
    public bool is_first;
    public bool is_consent_flow_shown;
    public int consent_flow_status;
    public int nb_start;
    public int nb_win;
    public int nb_lose;
    /// <summary>Milliseconds of game time since the record was made.</summary>
    public int playtime;
    /// <summary>Whole seconds of real time: the run's first frames, then the time without and with an ad on screen.</summary>
    public int time_load;
    public int time_no_ads;
    public int time_ads;
    public int fps;
    public int fps_no_ads;
    public int fps_ads;
    public string app_tracking_status = "";
    public string push_notif_status = "";
    public AttributionData? tenjin;
    public string? bundleID;
    public string? mmp;
    public string? mediation;
    public string? installerName;
    public Dictionary<string, int> events = new(StringComparer.Ordinal);
    public List<GameData> games = new();
    public List<AdData> ads_interstitial = new();
    public List<AdData> ads_rewarded = new();
    public List<AdData> ads_banner = new();
}
