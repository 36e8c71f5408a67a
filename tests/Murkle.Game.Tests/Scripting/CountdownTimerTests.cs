/*
 * Checks a timer that writes the seconds left into a HUD label and fires one list at its end, plus
 * a second one if no goal was reached. The constructor puts a hidden label into the HUD before any
 * timer exists, and Run then drives a timer frame by frame, sampling the label and optionally
 * reporting a goal on the way. The tests compare those samples, the order of the journal and the
 * time of the end.
 */
using static Murkle.Game.Tests.Scripting.ScriptingFixture;

namespace Murkle.Game.Tests.Scripting;

public class CountdownTimerTests : GameFixture
{
    readonly Text label;

    public CountdownTimerTests()
    {
        var hud = new GameObject("HUD").AddComponent<HUDManager>();
        label = new GameObject("Countdown").AddComponent<Text>();
        // Starts hidden, so a label seen active later was shown by the timer.
        label.gameObject.SetActive(false);
        hud.countdownText = label;
        GameManager.get.hudManager = hud;
        t.Step();
        SetupDone();
    }

    /// <summary>Runs the timer frame by frame, noting the label each frame it is shown.</summary>
    (List<(float at, string text)> shown, List<string> journal, float start) Run(CountdownTimer timer, float seconds, float goalAt = -1)
    {
        var journal = new List<string>();
        timer.OnCountdownFinish.Note(journal, "finish");
        timer.OnCountdownFinishWithNoGoals.Note(journal, "no goals");
        var shown = new List<(float, string)>();
        t.Step(); // the timer's first frame
        float start = Time.time;
        while (Time.time < start + seconds)
        {
            // A negative goalAt means no goal. The small tolerance keeps float rounding in the
            // summed frame times from pushing the call one frame late, and the goalAchieved check
            // stops it from being repeated.
            if (goalAt >= 0 && Time.time >= start + goalAt - 1e-4f && !timer.goalAchieved) timer.SetGoalsAchieved();
            // Sampled after the goal call and before the step, so a label hidden by the goal is
            // already missing from this frame's sample.
            if (label.gameObject.activeSelf) shown.Add((Time.time - start, label.text));
            t.Step();
        }
        return (shown, journal, start);
    }

    [Fact]
    public void The_label_shows_each_second_left_and_the_end_fires_both_lists_without_a_goal()
    {
        var timer = Add<CountdownTimer>("Timer");
        timer.time = 3;
        var ends = Times(timer.OnCountdownFinish);
        var (shown, journal, start) = Run(timer, 4);

        // Distinct keeps the order of first appearance, so this also proves that the seconds count
        // down.
        var texts = shown.Select(s => s.text).Distinct().ToArray();
        Assert.Equal(new[] { "TIME STOP\n3", "TIME STOP\n2", "TIME STOP\n1" }, texts);
        // Takes the latest sample at or before the middle of each second, away from the frames
        // where the number changes.
        foreach (var (second, text) in new[] { (0.5f, "3"), (1.5f, "2"), (2.5f, "1") })
            Assert.Equal("TIME STOP\n" + text, shown.Last(s => s.at <= second).text);
        Assert.True(shown[^1].at < 3f, $"shown until {shown[^1].at}");
        Assert.False(label.gameObject.activeSelf);
        Assert.Equal(new[] { "finish", "no goals" }, journal);
        AtTime(start + 3, ends.Single());
    }

    [Fact]
    public void A_goal_hides_the_label_at_once_and_only_the_finish_fires_at_the_end()
    {
        var timer = Add<CountdownTimer>("Timer");
        timer.time = 3;
        timer.baseText = "HIDE!";
        var ends = Times(timer.OnCountdownFinish);
        var (shown, journal, start) = Run(timer, 4, goalAt: 2);

        Assert.Equal(new[] { "HIDE!\n3", "HIDE!\n2" }, shown.Select(s => s.text).Distinct());
        // The goal is reported at 2 s before that frame is sampled, so the last sample comes from
        // just before it.
        Assert.InRange(shown[^1].at, 2 - 2 * Frame, 2f);
        Assert.Equal(new[] { "finish" }, journal);
        AtTime(start + 3, ends.Single());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_countdown_of_no_seconds_ends_on_its_first_frame(int seconds)
    {
        var timer = Add<CountdownTimer>("Timer");
        timer.time = seconds;
        var journal = new List<string>();
        timer.OnCountdownFinish.Note(journal, "finish");
        t.Step();
        Assert.Equal(new[] { "finish" }, journal);
        Assert.False(label.gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_countdown_label_the_error_is_logged_and_the_countdown_still_ends()
    {
        GameManager.get.hudManager!.countdownText = null;
        var timer = Add<CountdownTimer>("Timer");
        timer.time = 1;
        var journal = new List<string>();
        timer.OnCountdownFinishWithNoGoals.Note(journal, "lost");
        t.Seconds(1.5);
        Assert.Contains(NewErrors, e => e.Contains("countdown label"));
        // A goal reported after the end, at 1.5 s of a 1 s countdown, neither takes back the loss
        // nor fires it again.
        timer.SetGoalsAchieved();
        Assert.Equal(new[] { "lost" }, journal);
    }
}
