/*
 * Drives the ads manager through a scripted network, so each test decides which ad event arrives
 * and when. ShowRewarded takes a callback, and the collected answers show whether the reward was
 * granted; time scale and music state show whether the game was paused and resumed. The retry
 * tests count the entries in network.loads and compare the game and real times recorded there.
 */
namespace Hubkit.Tests;

public class AdEventTests
{
    [Fact]
    public void A_display_failure_answers_false_resumes_the_music_and_loads_again()
    {
        using var hub = new ScriptedHub();
        hub.Ready();
        // Finishing initialisation already requested a load, so the check below compares with this
        // count and not with zero.
        int loadsBefore = hub.network.loads.Count;
        var results = new List<bool>();
        Assert.True(hub.Ads.ShowRewarded(results.Add));
        Assert.True(hub.Sound.isMusicPaused);
        hub.network.DisplayFails();
        Assert.Equal(new[] { false }, results);
        Assert.True(hub.Sound.isMusicPlaying);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(loadsBefore + 1, hub.network.loads.Count);
    }

    [Fact]
    public void Events_of_other_ad_units_are_ignored()
    {
        using var hub = new ScriptedHub();
        hub.Ready();
        var results = new List<bool>();
        hub.Ads.ShowRewarded(results.Add);
        hub.network.Displayed("other");
        Assert.Equal(1f, Time.timeScale);
        hub.network.Displayed();
        hub.network.Reward("other");
        hub.network.Hidden("other");
        Assert.Empty(results);
        hub.network.Hidden();
        // The answer is false because the only reward came from another unit and must not be
        // credited to this one.
        Assert.Equal(new[] { false }, results);
    }

    [Fact]
    public void A_hidden_event_without_a_display_does_not_freeze_the_game()
    {
        using var hub = new ScriptedHub();
        hub.Ready();
        var results = new List<bool>();
        hub.Ads.ShowRewarded(results.Add);
        hub.network.Reward();
        hub.network.Hidden();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(new[] { true }, results);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_failed_load_is_retried_after_2_seconds_of_game_time(float timeScale)
    {
        using var hub = new ScriptedHub();
        hub.network.FinishInit();
        Time.timeScale = timeScale;
        var loads = hub.network.loads;
        Assert.Single(loads);
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            var failedAt = (Time.time, Time.unscaledTime);
            hub.network.LoadFails();
            Assert.True(hub.Until(() => loads.Count > attempt, 600));
            // A retry can only start on a frame, so up to one frame of 1/60 second is allowed on
            // top of the 2 seconds.
            Assert.InRange(loads[attempt].gameTime - failedAt.Item1, 2f - 1e-3f, 2f + 1f / 60f + 1e-3f);
            // At time scale 0.5, 2 game seconds last 4 real seconds.
            Assert.InRange(loads[attempt].realTime - failedAt.Item2, 2f / timeScale - 0.02f, 2f / timeScale + 0.02f);
        }
        // One retry at a time, however many failures arrive together.
        hub.network.LoadFails();
        hub.network.LoadFails();
        hub.Seconds(2.5 / timeScale);
        // Five loads: the first one, three retries from the loop, and a single retry for the two
        // failures together.
        Assert.Equal(5, loads.Count);
    }

    [Fact]
    public void No_retry_runs_while_the_game_is_frozen()
    {
        using var hub = new ScriptedHub();
        hub.network.FinishInit();
        hub.network.LoadFails();
        Time.timeScale = 0f;
        // These 5 seconds are real time; game time stands still at scale 0, so the retry delay
        // does not advance.
        hub.Seconds(5);
        Assert.Single(hub.network.loads);
        Time.timeScale = 1f;
        hub.Seconds(2.1);
        Assert.Equal(2, hub.network.loads.Count);
    }
}
