namespace Hubkit;

/// <summary>
/// The services' analytics: named events to the analytics service, and the session record (levels
/// played, counters, paid ad impressions).
/// </summary>
[ExecutionPriority(-15)]
public class AnalyticsManager : BaseManager
{
    IAnalyticsSdk? sdk;
    SessionData? session;
    GameData? currentGame;
    float currentGameStart;

    static readonly KeyValuePair<string, object>[] NoParameters = Array.Empty<KeyValuePair<string, object>>();

    protected override void Awake()
    {
        Register(r => r.analyticsManager = this);
        sdk = GetComponent<IAnalyticsSdk>();
        if (sdk == null) Debug.LogWarning("[Hubkit] no analytics service beside the analytics manager: events only go to the debug log");
    }

    public void LogEvent(string name) => LogEvent(name, NoParameters);

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        if (sdk != null) sdk.LogEvent(name, parameters);
        else Debug.Log("[Analytics] " + name);
    }

    /// <summary>The current session record, made on first use.</summary>
    public SessionData GetSession() => session ??= new SessionData();

    /// <summary>Adds <paramref name="amount"/> to the session counter <paramref name="key"/>.</summary>
    public void AddEvent(string key, int amount)
    {
        var events = GetSession().events;
        events[key] = events.GetValueOrDefault(key) + amount;
    }

    public void RewardedShow() => AddEvent("rewarded_show", 1);
    public void RewardedClick() => AddEvent("rewarded_click", 1);

    public void OnGameStarted(int level)
    {
        var s = GetSession();
        if (currentGame != null) currentGame.playtime = MillisecondsSince(currentGameStart);
        currentGame = new GameData { level = level };
        currentGameStart = Time.time;
        s.games.Add(currentGame);
        s.nb_start++;
    }

    public void OnGameFinished(bool win, float score)
    {
        if (currentGame == null)
        {
            Debug.LogWarning("[Hubkit] a level finished without a started level entry");
            return;
        }
        var s = GetSession();
        currentGame.score = score;
        currentGame.playtime = MillisecondsSince(currentGameStart);
        currentGame.status = win ? "WIN" : "LOSE";
        if (win) s.nb_win++;
        else s.nb_lose++;
        currentGame = null;
    }

    static int MillisecondsSince(float start) => (int)((Time.time - start) * 1000f);
}
