namespace Murkle.Game.Tests.Scripting;

/// <summary>Helpers for level-scripting tests: event lists that note when they fire, and frame-exact time checks.</summary>
static class ScriptingFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>Notes the game time of every firing of <paramref name="list"/>.</summary>
    public static List<float> Times(EventList list)
    {
        var times = new List<float>();
        list.AddListener(() => times.Add(Time.time));
        return times;
    }

    /// <summary>Notes <paramref name="label"/> in <paramref name="journal"/> on every firing.</summary>
    public static void Note(this EventList list, List<string> journal, string label) => list.AddListener(() => journal.Add(label));

    public static T Add<T>(string name = "Scripted") where T : Component, new() => new GameObject(name).AddComponent<T>();

    /// <summary>A firing at <paramref name="actual"/> belongs to <paramref name="expected"/>: not before it, and at most one frame after.</summary>
    public static void AtTime(float expected, float actual) =>
        Assert.True(actual >= expected - 1e-3f && actual <= expected + Frame + 1e-3f, $"fired at {actual:0.###} s, expected {expected:0.###} s");

    public static void AtTimes(float start, float[] offsets, IReadOnlyList<float> actual)
    {
        Assert.Equal(offsets.Length, actual.Count);
        for (int i = 0; i < offsets.Length; i++) AtTime(start + offsets[i], actual[i]);
    }
}
