using System.Text.Json;

namespace Hubkit;

/// <summary>The analytics service of this build: each event is one JSON line in "analytics.jsonl" of the data folder.</summary>
public class LocalAnalyticsSdk : Component, IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    readonly JsonLinesFile file = new(FileName, "[Analytics] ");

    public string FilePath => file.FilePath;

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        file.Append(w =>
        {
            w.WriteNumber("time", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var (k, v) in parameters)
            {
                w.WritePropertyName(k);
                JsonLinesFile.WriteValue(w, v);
            }
            w.WriteEndObject();
        });
    }
}
