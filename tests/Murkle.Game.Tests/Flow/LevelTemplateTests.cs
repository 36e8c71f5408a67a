using Murkle.Game;

namespace Murkle.Game.Tests.Flow;

public class LevelTemplateTests
{
    const string Hard = LevelTemplates.HardLoopSample, Rand = LevelTemplates.RandomFinishSample;

    // The random draw is pinned to its upper end here so the row is recognisable; its range is tested below.
    static int HighEnd(int min, int max) => max - 1;

    [Theory]
    //        mode      N   L   P  sample  expected
    [InlineData("Normal", 40, 0, 0, "", "Levels/Level_001")]        // fresh install
    [InlineData("Normal", 40, 7, 6, "", "Levels/Level_007")]
    [InlineData("Normal", 40, 40, 39, Hard, "Levels/Level_040")]    // L = N: still the normal row
    [InlineData("Normal", 40, 41, 1, Hard, "LevelsHard/Level_002")] // L = N + 1: the hard row
    [InlineData("Normal", 40, 40, 39, Rand, "Levels/Level_040")]
    [InlineData("Normal", 40, 41, 1, Rand, "Levels/Level_040")]     // the random row (pinned draw)
    [InlineData("Normal", 40, 100, 9, "", "Levels/Level_010")]      // past the end, in no sample
    [InlineData("Normal", 2000, 0, 1233, "", "Levels/Level_1234")]  // four digits stay four
    [InlineData("Normal", 1, 5, 0, Rand, "Levels/Level_001")]       // one level: nothing to draw from
    [InlineData("Housing", 40, 0, 0, "", "House/Murkle_Home")]
    [InlineData("Housing", 40, 41, 1, Hard, "House/Murkle_Home")]
    [InlineData("Housing", 40, 41, 1, Rand, "House/Murkle_Home")]
    public void Chooses_the_template_path(string mode, int n, int l, int p, string sample, string expected)
    {
        var path = LevelTemplates.Choose(Enum.Parse<GameMode>(mode), n, l, p, s => s == sample, HighEnd);
        Assert.Equal(expected, path);
    }

    [Theory]
    [InlineData(Hard, new[] { Hard })]            // the hard row applies: the random sample is not asked
    [InlineData(Rand, new[] { Hard, Rand })]
    [InlineData("", new[] { Hard, Rand })]
    public void The_hard_sample_is_always_asked_and_the_random_one_only_after_it(string sample, string[] asked)
    {
        var queries = new List<string>();
        LevelTemplates.Choose(GameMode.Normal, 40, 41, 1, s => { queries.Add(s); return s == sample; }, HighEnd);
        Assert.Equal(asked, queries);
    }

    [Fact]
    public void The_random_row_draws_from_2_to_the_last_level_both_included()
    {
        var rng = new System.Random(7);
        var drawn = new HashSet<string>();
        for (int i = 0; i < 400; i++)
            drawn.Add(LevelTemplates.Choose(GameMode.Normal, 6, 7, 3, s => s == Rand, rng.Next));
        Assert.Equal(new[] { "002", "003", "004", "005", "006" }.Select(n => "Levels/Level_" + n), drawn.OrderBy(x => x));
    }

    [Theory]
    [InlineData(7, "007")]
    [InlineData(42, "042")]
    [InlineData(999, "999")]
    [InlineData(1234, "1234")]
    public void Numbers_have_at_least_three_digits(int n, string text) => Assert.Equal(text, LevelTemplates.Number(n));
}
