namespace Hubkit;

/// <summary>
/// The attribution services (the backends beside it on the root). Events sent before the backends are
/// initialised wait and go out when they are, so none is lost.
/// </summary>
[ExecutionPriority(-15)]
public class MmpManager : BaseManager
{
    IMmpBackend[] backends = Array.Empty<IMmpBackend>();
    int pendingInits = -1;
    readonly List<Action> onInit = new();
    readonly List<string> waiting = new();

    /// <summary>True once every backend reported it is initialised.</summary>
    public bool isInit => pendingInits == 0;

    protected override void Awake()
    {
        Register(r => r.mmpManager = this);
        backends = GetComponents<IMmpBackend>();
    }

    /// <summary>The attribution service's name in capitals; empty without a backend.</summary>
    public string serviceName => backends.Length > 0 ? backends[0].backendName.ToUpperInvariant() : "";

    /// <summary>What attribution knows of this installation, for the analytics session.</summary>
    public AttributionData GetAttributionData() => new()
    {
        is_init = isInit,
        advertising_id = OwnRoot()?.dataManager?.GetAdvertisingId() ?? "",
        ad_network = "",
        campaign_id = "",
        campaign_name = "",
        site_id = "",
        referrer = "",
        deferred_deeplink_url = "",
        is_first_session = OwnRoot()?.IsFirstTimeAppLaunched() ?? false,
    };

    /// <summary>Starts the backends (once).</summary>
    public void Init()
    {
        if (pendingInits >= 0) return;
        pendingInits = backends.Length;
        if (pendingInits == 0) { BackendsReady(); return; }
        foreach (var b in backends)
        {
            bool done = false;
            b.Init(() =>
            {
                if (done) return;
                done = true;
                if (--pendingInits == 0) BackendsReady();
            });
        }
    }

    void BackendsReady()
    {
        Debug.Log($"[MMP] {backends.Length} attribution backend(s) initialised");
        foreach (var name in waiting.ToArray()) Send(name);
        waiting.Clear();
        var calls = onInit.ToArray();
        onInit.Clear();
        foreach (var call in calls) call();
    }

    /// <summary>Runs <paramref name="action"/> once the backends are initialised (now, when they are).</summary>
    public void OnMmpsInit(Action action)
    {
        if (isInit) action();
        else onInit.Add(action);
    }

    /// <summary>Sends an event to every backend.</summary>
    public void SendEvent(string name)
    {
        if (isInit) Send(name);
        else waiting.Add(name);
    }

    void Send(string name)
    {
        foreach (var b in backends) b.SendEvent(name);
    }
}
