/*
 * Checks that SetTimeScale moves the global Time.timeScale gradually, and that a refused value
 * leaves it at 1 and logs a single error.
 */
namespace Murkle.Game.Tests.Flow;

public class TimeControllerTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1f, 0.25f)]
    [InlineData(0.2f, 1f)]
    public void The_time_scale_blends_to_the_new_value_over_the_blend_time_even_down_to_zero(float from, float to)
    {
        using var t = TestRuntime.Create();
        Time.timeScale = from;
        var c = new GameObject("Time").AddComponent<TimeController>();
        c.SetTimeScale(to);
        t.Seconds(0.5);
        // The 0.01 margin on both ends fails a scale that jumped at once or has not moved by half
        // a second.
        Assert.InRange(Time.timeScale, MathF.Min(from, to) + 0.01f, MathF.Max(from, to) - 0.01f);
        // 1.1 s have now passed in all.
        t.Seconds(0.6);
        Assert.Equal(to, Time.timeScale, 4);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_scale_below_zero_or_not_a_number_is_refused(float bad)
    {
        using var t = TestRuntime.Create();
        new GameObject("Time").AddComponent<TimeController>().SetTimeScale(bad);
        t.Seconds(1.2);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, t.Runtime.Log.errorCount);
    }
}
