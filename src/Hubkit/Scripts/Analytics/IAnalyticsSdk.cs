namespace Hubkit;

/// <summary>The outside analytics service: named events with ordered parameters.</summary>
public interface IAnalyticsSdk
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);
}
