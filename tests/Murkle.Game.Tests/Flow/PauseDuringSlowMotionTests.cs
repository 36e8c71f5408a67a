namespace Murkle.Game.Tests.Flow;

public class PauseDuringSlowMotionTests
{
    [Fact]
    public void A_pause_holds_time_still_during_a_blend_and_resumes_at_its_end_value()
    {
        using var run = GameRun.Start();
        run.Menu.OnStartButtonPress();
        GameRun.FindObjectOfType<TimeController>()!.SetTimeScale(0.3f);
        run.T.Seconds(0.3);
        var pause = GameRun.FindObjectOfType<PauseMenuController>()!;
        pause.Open();
        run.T.Seconds(1.2);
        Assert.Equal(0f, Time.timeScale);
        pause.Resume();
        Assert.Equal(0.3f, Time.timeScale, 4);
    }

    /// <summary>
    /// The pause screen and a minimised window each hold the game still, in any order: time runs again,
    /// at the scale it had, only once both have let go. (Resuming while the window was minimised used to
    /// leave the game frozen with no pause screen when the window came back.)
    /// </summary>
    [Theory]
    [InlineData("pause minimise resume restore")]
    [InlineData("pause minimise restore resume")]
    [InlineData("minimise pause restore resume")]
    [InlineData("minimise pause resume restore")]
    [InlineData("pause resume minimise restore")]
    public void A_pause_and_a_minimised_window_hold_time_still_together(string steps)
    {
        using var run = GameRun.Start();
        run.Menu.OnStartButtonPress();
        run.T.Seconds(0.5);
        Time.timeScale = 0.5f;
        var pause = GameRun.FindObjectOfType<PauseMenuController>()!;
        var window = (HeadlessBackend)run.Runtime.Backend;
        bool paused = false, minimised = false;
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "pause": pause.Open(); paused = true; break;
                case "resume": pause.Resume(); paused = false; break;
                case "minimise": window.Minimized = true; minimised = true; break;
                case "restore": window.Minimized = false; minimised = false; break;
            }
            float before = Time.time;
            run.T.Step(5);
            bool held = paused || minimised;
            Assert.True(held ? Time.timeScale == 0f : Time.timeScale == 0.5f, $"after {step}: time scale {Time.timeScale}");
            Assert.Equal(held, Time.time == before);
        }
        Assert.False(pause.IsOpen);
    }
}
