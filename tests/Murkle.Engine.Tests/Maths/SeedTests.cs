namespace Murkle.Engine.Tests;

public class SeedTests
{
    /// <summary>The first draw of runs seeded one after another, as a half-and-half split (the A/B sample of a new installation) reads it.</summary>
    static bool[] FirstDrawsBelowHalf(Func<int, float> firstDraw) => Enumerable.Range(1, 200).Select(s => firstDraw(s) < 0.5f).ToArray();

    static int SideChanges(bool[] sides) => sides.Zip(sides.Skip(1)).Count(p => p.First != p.Second);

    [Theory]
    [InlineData("a run started with --seed")]
    [InlineData("Random.InitState")]
    public void Consecutive_seeds_give_unrelated_first_draws(string how)
    {
        var dir = TestRuntime.NewTempDir("seeds");
        using var shared = TestRuntime.Create();
        var sides = FirstDrawsBelowHalf(seed =>
        {
            if (how == "Random.InitState")
            {
                shared.Runtime.MakeCurrent();
                Random.InitState(seed);
                return Random.value;
            }
            using var rt = new Runtime(new EngineOptions { headless = true, seed = seed, dataDir = dir, logToConsole = false, logToFile = false, runStartupHooks = false });
            return Random.value;
        });
        // Unrelated draws change sides about half the time; the system generator's raw seeds alternate (about 95 %).
        Assert.InRange(SideChanges(sides), 70, 130);
        Assert.InRange(sides.Count(b => b), 70, 130);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_same_seed_repeats_the_same_draws()
    {
        using var a = TestRuntime.Create(seed: 11);
        var first = Enumerable.Range(0, 5).Select(_ => Random.Range(0, 1000)).ToArray();
        using var b = TestRuntime.Create(seed: 11);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => Random.Range(0, 1000)));
    }
}
