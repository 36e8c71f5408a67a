using System.Globalization;

namespace Hubkit;

/// <summary>
/// Puts the player once per installation into one sample of the configured A/B tests ("control" or one
/// of the tests, each with an equal share) and answers which one.
/// </summary>
[ExecutionPriority(-15)]
public class ABTestingManager : BaseManager
{
    public const string Control = "control";

    string? _sample;
    readonly Dictionary<string, bool> _results = new(StringComparer.Ordinal);

    protected override void Awake() => Register(r => r.abTestingManager = this);

    ZDConfig Config => OwnRoot()?.config ?? new ZDConfig();

    /// <summary>The stored name of a sample: the A/B version, "-", and the name without surrounding white space.</summary>
    public static string ConvertSample(int version, string name) =>
        version.ToString(CultureInfo.InvariantCulture) + "-" + name.Trim();

    public string ConvertSample(string name) => ConvertSample(Config.ABVersion, name);

    /// <summary>["control", then each test] converted; empty when no test is configured.</summary>
    public static List<string> SampleList(ZDConfig config)
    {
        var list = new List<string>();
        if (config.ABSamples.Length == 0) return list;
        list.Add(ConvertSample(config.ABVersion, Control));
        foreach (var s in config.ABSamples) list.Add(ConvertSample(config.ABVersion, s));
        return list;
    }

    /// <summary>The first entry i with r &lt; (i + 1) / count; empty when there is none.</summary>
    public static string PickSample(IReadOnlyList<string> list, double r)
    {
        if (list.Count == 0) return "";
        double share = 1.0 / list.Count;
        for (int i = 0; i < list.Count; i++)
            if (r < (i + 1) * share) return list[i];
        return "";
    }

    /// <summary>Assigns a sample unless the installation already has one.</summary>
    public void GenerateSample()
    {
        var data = OwnRoot()?.dataManager;
        if (data == null || data.HasPlayerSample()) return;
        data.SetPlayerSample(PickSample(SampleList(Config), Random.value));
    }

    /// <summary>The player's sample, possibly empty; kept for the run after the first call.</summary>
    public string GetPlayerSample()
    {
        if (_sample != null) return _sample;
        GenerateSample();
        var sample = OwnRoot()?.dataManager?.GetPlayerSample() ?? "";
        var forced = Config.ABForcedSample;
        if (ZDManager.IsTestBuild && !string.IsNullOrWhiteSpace(forced)) sample = ConvertSample(forced);
        return _sample = sample;
    }

    /// <summary>Whether the player is in the sample of <paramref name="test"/>; the answer is kept for the run.</summary>
    public bool IsPlayerSample(string test)
    {
        if (_results.TryGetValue(test, out var known)) return known;
        bool answer = GetPlayerSample() == ConvertSample(test);
        _results[test] = answer;
        return answer;
    }
}
