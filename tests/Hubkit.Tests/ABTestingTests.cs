/*
 * Tests how a player is assigned to an A/B test. The draw itself is checked on static calls:
 * SampleList builds the version-prefixed names and PickSample maps a number to one of them.
 * Storage, forcing and caching are checked through a launched hub, where the preference
 * ZD_PLAYER_SAMPLE1 holds the assigned sample. Tests that need a known sample write that
 * preference in beforeStart, which runs before the runtime starts, so no random draw decides the
 * outcome.
 */
namespace Hubkit.Tests;

public class ABTestingTests
{
    /// <summary>
    /// Order matters here: control comes first, as in SampleList, and PickSample chooses by
    /// position.
    /// </summary>
    static readonly string[] TwoSamples = { "1-control", "1-A", "1-B" };

    [Theory]
    [InlineData(0.0, "1-control")]
    [InlineData(0.2, "1-control")]
    [InlineData(0.34, "1-A")]
    [InlineData(0.5, "1-A")]
    [InlineData(0.9, "1-B")]
    [InlineData(0.9999, "1-B")]
    [InlineData(1.0, "")]
    public void Two_samples_and_control_share_the_draw_equally(double r, string expected)
    {
        // Three names get a third of the range each: 0.34 is just past 1/3 and gives the second,
        // 0.9 is past 2/3 and gives the third. A draw of exactly 1.0 lies beyond the last share
        // and gives the empty sample.
        Assert.Equal(expected, ABTestingManager.PickSample(TwoSamples, r));
    }

    [Fact]
    public void An_empty_configuration_gives_the_empty_sample()
    {
        Assert.Equal("", ABTestingManager.PickSample(Array.Empty<string>(), 0.3));
        Assert.Empty(ABTestingManager.SampleList(new ZDConfig()));
    }

    [Theory]
    [InlineData(1, " level-loop-hard ", "1-level-loop-hard")]
    [InlineData(3, "A", "3-A")]
    public void Sample_names_carry_the_version(int version, string name, string converted)
    {
        // Outer spaces are trimmed before the version is put in front, while hyphens inside the
        // name stay.
        Assert.Equal(converted, ABTestingManager.ConvertSample(version, name));
        var config = new ZDConfig { ABVersion = version, ABSamples = new[] { name, "B" } };
        Assert.Equal(new[] { $"{version}-control", converted, $"{version}-B" }, ABTestingManager.SampleList(config));
    }

    static void TwoTests(System.Text.Json.Nodes.JsonObject c)
    {
        c["ABSamples"] = new System.Text.Json.Nodes.JsonArray("A", "B");
    }

    [Fact]
    public void The_sample_is_drawn_once_per_installation_and_survives_a_new_configuration()
    {
        using var hub = Hub.Launch(TwoTests);
        var sample = hub.Root.abTestingManager!.GetPlayerSample();
        Assert.Contains(sample, TwoSamples);
        Assert.Equal(sample, PlayerPrefs.GetString("ZD_PLAYER_SAMPLE1"));

        hub.Relaunch(c => { c["ABVersion"] = 2; c["ABSamples"] = new System.Text.Json.Nodes.JsonArray("C"); });
        var ab = hub.Root.abTestingManager!;
        Assert.Equal(sample, ab.GetPlayerSample());
        // A stored sample that no current test matches is simply in no test.
        Assert.False(ab.IsPlayerSample("C"));
        // Even a stored "1-control" is not control here, because the configuration now has version
        // 2.
        Assert.False(ab.IsPlayerSample("control"));
    }

    [Fact]
    public void Draws_over_many_installations_reach_every_sample()
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            // Each seed plays a separate installation, and fixed seeds keep the twelve draws
            // repeatable.
            using var t = TestRuntime.Create(seed: seed);
            var config = new ZDConfig { ABSamples = new[] { "A", "B" } };
            seen.Add(ABTestingManager.PickSample(ABTestingManager.SampleList(config), Random.value));
        }
        Assert.Equal(TwoSamples.OrderBy(s => s), seen.OrderBy(s => s));
    }

    [Fact]
    public void Answers_are_kept_for_the_run()
    {
        using var hub = Hub.Launch(TwoTests, beforeStart: _ => PlayerPrefs.SetString("ZD_PLAYER_SAMPLE1", "1-A"));
        var ab = hub.Root.abTestingManager!;
        Assert.True(ab.IsPlayerSample("A"));
        Assert.False(ab.IsPlayerSample("B"));
        // The store changes after both answers were given, so unchanged answers prove that they
        // come from memory; only the relaunch below reads "1-B".
        PlayerPrefs.SetString("ZD_PLAYER_SAMPLE1", "1-B");
        Assert.True(ab.IsPlayerSample("A"));
        Assert.False(ab.IsPlayerSample("B"));
        Assert.Equal("1-A", ab.GetPlayerSample());
        hub.Relaunch();
        Assert.True(hub.Root.abTestingManager!.IsPlayerSample("B"));
    }

    [Theory]
    [InlineData(true, "1-B")]
    [InlineData(false, "1-A")]
    public void A_forced_sample_applies_only_in_a_test_build_and_is_not_stored(bool development, string expected)
    {
        // The forced name has spaces and no version, yet it must come out as "1-B" in a test
        // build.
        using var hub = Hub.Launch(c => { TwoTests(c); c["ABForcedSample"] = " B "; }, development,
            beforeStart: _ => PlayerPrefs.SetString("ZD_PLAYER_SAMPLE1", "1-A"));
        var ab = hub.Root.abTestingManager!;
        Assert.Equal(expected, ab.GetPlayerSample());
        Assert.Equal(expected == "1-B", ab.IsPlayerSample("B"));
        Assert.Equal("1-A", PlayerPrefs.GetString("ZD_PLAYER_SAMPLE1"));
    }

    [Fact]
    public void The_sample_is_written_to_the_log_at_start_in_a_test_build()
    {
        using var hub = Hub.Launch(TwoTests, development: true, beforeStart: _ => PlayerPrefs.SetString("ZD_PLAYER_SAMPLE1", "1-B"));
        Assert.Contains("[AB Testing] : 1-B", hub.LogLines);
    }
}
