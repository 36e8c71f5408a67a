using System.Text;

namespace Hubkit;

/// <summary>
/// Requests to the publisher's server: addresses under the configured base (or the MURKLE_ANALYTICS_URL
/// environment variable), and POSTs whose results are handed over on the main thread, once a frame.
/// </summary>
[ExecutionPriority(-15)]
public class RequestManager : BaseManager
{
    public const int VERSION = 6;
    public const string UrlVariable = "MURKLE_ANALYTICS_URL";

    sealed class Pending
    {
        public required Uri uri;
        public required Task<RequestResult> task;
        public Action<RequestResult>? onComplete;
    }

    readonly List<Pending> pending = new();
    string baseUrl = "";

    /// <summary>False when no server address is set: nothing is sent.</summary>
    public bool isEnabled => baseUrl.Length > 0;
    public int pendingCount => pending.Count;

    protected override void Awake()
    {
        if (!Register(r => r.requestManager = this)) return;
        baseUrl = ResolveBaseUrl(OwnRoot()!.config);
    }

    /// <summary>The environment variable when set, otherwise the configured production or development address.</summary>
    static string ResolveBaseUrl(ZDConfig config)
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(UrlVariable);
        string url, source;
        if (fromEnvironment != null) { url = fromEnvironment.Trim(); source = UrlVariable; }
        else if (config.DEV_MODE) { url = config.serverUrlDev; source = "serverUrlDev"; }
        else { url = config.serverUrl; source = "serverUrl"; }
        if (url.Length == 0)
        {
            Debug.Log($"[Hubkit][REQUEST] no server address ({source} is empty): analytics sessions are not uploaded");
            return "";
        }
        if (!ZDConfig.IsWebAddress(url))
        {
            Debug.LogError($"[Hubkit][REQUEST] {source} is not an absolute http or https address: analytics sessions are not uploaded");
            return "";
        }
        return url;
    }

    /// <summary>base address + version + "/" + path.</summary>
    public string GetUrlEmpty(string path) => baseUrl + VERSION.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + path;

    /// <summary>POSTs <paramref name="data"/> as JSON; <paramref name="onComplete"/> gets the result on the main thread.</summary>
    public void SendPost(string uri, string data, Action<RequestResult>? onComplete)
    {
        if (!Uri.TryCreate(uri, UriKind.Absolute, out var address) || !ZDConfig.IsWebAddress(uri))
        {
            Debug.LogError("[Hubkit][REQUEST] not an http or https address; nothing is sent");
            onComplete?.Invoke(new RequestResult(0, "", "not an http or https address"));
            return;
        }
        var body = Encoding.UTF8.GetBytes(data);
        // The body holds the device key and the advertising identifier: only its size is logged.
        if (ZDMANAGER?.config.HasLog(LogCategory.ServerRequests) == true) Debug.Log($"[POST] {HttpTransport.ForLog(address)} = {body.Length} bytes");
        pending.Add(new Pending { uri = address, task = HttpTransport.PostJson(address, body), onComplete = onComplete });
    }

    protected override void Update() => Poll();

    void Poll()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (!p.task.IsCompleted) continue;
            pending.RemoveAt(i--);
            Finish(p);
        }
    }

    void Finish(Pending p)
    {
        var result = p.task.IsCompletedSuccessfully ? p.task.Result : new RequestResult(0, "", p.task.Exception?.GetBaseException().Message ?? "cancelled");
        if (!result.ok) Debug.LogWarning($"[{GetType().Name}][ERROR] {HttpTransport.ForLog(p.uri)} {result.error}");
        if (p.onComplete == null) return;
        try { p.onComplete(result); }
        catch (Exception e) { Debug.LogException(e, this, "request completion"); }
    }

    /// <summary>Waits up to <paramref name="limit"/> for the requests under way (at quit), then hands over those that finished.</summary>
    public void WaitForPending(TimeSpan limit)
    {
        if (pending.Count == 0) return;
        var tasks = new Task[pending.Count];
        for (int i = 0; i < tasks.Length; i++) tasks[i] = pending[i].task;
        try { Task.WaitAll(tasks, limit); }
        catch (AggregateException) { }
        Poll();
        if (pending.Count > 0) Debug.LogWarning($"[Hubkit][REQUEST] {pending.Count} request(s) still under way after {limit.TotalSeconds:0.#} s are left behind");
    }
}
