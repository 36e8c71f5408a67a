namespace Hubkit;

/// <summary>The attribution service of this build: each event is one JSON line in "attribution.jsonl" of the data folder.</summary>
public class LocalAttributionBackend : Component, IMmpBackend
{
    public const string FileName = "attribution.jsonl";

    public string backendName = "local";

    readonly JsonLinesFile file = new(FileName, "[MMP] ");

    string IMmpBackend.backendName => backendName;

    public string FilePath => file.FilePath;

    public void Init(Action ready) => ready();

    public void SendEvent(string name)
    {
        file.Append(w =>
        {
            w.WriteNumber("time", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            w.WriteString("backend", backendName);
            w.WriteString("event", name);
        });
    }
}
