/*
 * Runs the game from its first scene for two seconds and checks the state dump: the scene reached,
 * the texts on screen and the log. DumpAfterTwoSeconds does the run and fails on any logged error
 * or exception; the tests choose the saved progress and compare label and template.
 */
using System.Text.Json;
using Murkle.Game;

namespace Murkle.Game.Tests.Flow;

public class MainSceneTests
{
    /// <summary>As <c>--headless --seconds 2 --dump</c>: the loading scene, then two seconds of the main scene; the dump's texts and log.</summary>
    static (string[] texts, string[] log) DumpAfterTwoSeconds(Action? preset = null)
    {
        using var t = TestRuntime.Create(startupHooks: true);
        // The preset runs once the runtime exists but before Start, so the saved progress is in
        // place when the first scene loads.
        preset?.Invoke();
        t.Runtime.Start();
        t.Seconds(2);
        using var doc = JsonDocument.Parse(StateDump.ToJson(t.Runtime));
        var texts = doc.RootElement.GetProperty("texts").EnumerateArray().Select(e => e.GetProperty("text").GetString()!).ToArray();
        // A log entry may be a plain string or an object with a text property; both are reduced to
        // their text.
        var log = doc.RootElement.GetProperty("log").EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetProperty("text").GetString()!).ToArray();
        Assert.Equal("Main", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(0, t.Runtime.Log.errorCount + t.Runtime.Log.exceptionCount);
        return (texts, log);
    }

    [Fact]
    public void A_fresh_install_shows_level_1_and_logs_the_first_template()
    {
        var (texts, log) = DumpAfterTwoSeconds();
        Assert.Contains("Level 1", texts);
        Assert.Contains(log, l => l.Contains("Level template: Levels/Level_001"));
    }

    /// <summary>
    /// In the first row the two keys differ: level index 4 gives the label Level 5, while prefab
    /// index 1 gives the template Level_002.
    /// </summary>
    [Theory]
    [InlineData(4, 1, "Level 5", "Levels/Level_002")]
    [InlineData(1, 1, "Level 2", "Levels/Level_002")]
    public void The_menu_label_and_the_template_follow_the_saved_progress(int levelIndex, int prefabIndex, string label, string path)
    {
        var (texts, log) = DumpAfterTwoSeconds(() =>
        {
            PlayerPrefs.SetInt(GameManager.CurrentLevelIndexKey, levelIndex);
            PlayerPrefs.SetInt(GameManager.CurrentPrefabIndexKey, prefabIndex);
        });
        Assert.Contains(label, texts);
        Assert.DoesNotContain("Level 1", texts);
        Assert.Contains(log, l => l.Contains("Level template: " + path));
    }
}
