/*
 * Checks that the level templates on disk, the totalLevels value saved in the main scene and the
 * running GameManager agree with one another. The first two tests only read files: level numbers
 * come from the file names and the count from Main/Managers.json. The last one starts the runtime
 * and compares the live count with that same JSON value.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Murkle.Game;

namespace Murkle.Game.Tests.Levels;

public class ShippedLevelTests
{
    /// <summary>
    /// Numbers are parsed before sorting, because as text Level_1000 would come before Level_999. A
    /// name such as Level_001_old passes the file filter but not the pattern, and is dropped.
    /// </summary>
    static int[] Numbers(string folder) =>
        Directory.GetFiles(Path.Combine(RepoPaths.Resources, folder), "Level_*.json")
            .Select(f => Regex.Match(Path.GetFileNameWithoutExtension(f), @"^Level_(\d{3,})$"))
            .Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value)).OrderBy(n => n).ToArray();

    static int TotalLevelsInTheMainScene()
    {
        // Looks only at the root's direct children; Single makes the test fail if they hold no
        // GameManager or more than one.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Resources, "Main", "Managers.json")));
        var game = doc.RootElement.GetProperty("children").EnumerateArray()
            .SelectMany(c => c.TryGetProperty("components", out var cs) ? cs.EnumerateArray().ToArray() : Array.Empty<JsonElement>())
            .Single(c => c.GetProperty("type").GetString() == nameof(GameManager));
        return game.GetProperty("totalLevels").GetInt32();
    }

    [Fact]
    public void The_game_manager_counts_shipped_normal_levels_numbered_from_1_without_gaps()
    {
        var numbers = Numbers("Levels");
        int total = TotalLevelsInTheMainScene();
        Assert.Equal(Enumerable.Range(1, total), numbers);
    }

    [Fact]
    public void Every_hard_level_has_a_normal_level_of_the_same_number_and_is_one_the_hard_loop_asks_for()
    {
        var normal = Numbers("Levels");
        Assert.All(Numbers("LevelsHard"), n => Assert.Contains(n, normal));
        // Past the first pass the loop starts again at template 2: a hard template 1 would never be played.
        Assert.DoesNotContain(1, Numbers("LevelsHard"));
    }

    [Fact]
    public void The_main_scene_loads_with_the_level_count_of_its_template()
    {
        using var t = TestRuntime.Create(startupHooks: true);
        t.Runtime.Start();
        Assert.True(t.Until(() => EngineObject.FindObjectOfType<GameManager>() != null, 30));
        Assert.Equal(TotalLevelsInTheMainScene(), GameManager.get.totalLevels);
    }
}
