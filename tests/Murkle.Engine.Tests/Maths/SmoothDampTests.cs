/*
 * Checks the SmoothDamp family of Mathf for floats, vectors and angles. Each call takes the
 * current value, the target and a velocity passed by ref, which the caller must keep and hand back
 * on the next step. Single steps are compared with numbers from the spring formula, and one long
 * run checks that repeated steps settle.
 */
namespace Murkle.Engine.Tests.Maths;

public class SmoothDampTests
{
    // Expected values worked by hand from the critically damped spring: omega = 2 / smoothTime,
    // x = omega * dt, decay = 1 / (1 + x + 0.48 x^2 + 0.235 x^3), change capped at maxSpeed * smoothTime.
    [Theory]
    [InlineData(0, 10, 0, 1, 1e30, 0.1, 0.17263406, 3.27578865)]
    [InlineData(0, 10, 0, 1, 1, 0.1, 0.01726341, 0.32757886)]       // speed cap: the target counts as 1 away
    [InlineData(2, -4, 1.5, 0.3, 1e30, 0.02, 1.97851741, -3.53050564)]
    [InlineData(9.99, 10, 50, 1, 1e30, 0.1, 10, 0)]                  // would pass the target: stops on it
    public void Float_smoothing_matches_the_spring(float current, float target, float velocity, float smoothTime,
        float maxSpeed, float dt, float expected, float expectedVelocity)
    {
        // First row: omega is 2 and x is 0.2, so decay is 1 / 1.22108 = 0.81895. The result is 10
        // - 12 * 0.81895 = 0.1726 and the velocity 4 * 0.81895 = 3.2758. In the last row the
        // formula alone would give about 14.08, past the target, so the value becomes 10 and the
        // velocity 0.
        float v = velocity;
        float r = Mathf.SmoothDamp(current, target, ref v, smoothTime, maxSpeed, dt);
        Assert.Equal(expected, r, 1e-4);
        Assert.Equal(expectedVelocity, v, 1e-4);
    }

    [Fact]
    public void Vector_smoothing_moves_along_the_line_like_the_float_one_and_caps_the_whole_speed()
    {
        var dir = Vector3.Normalize(new Vector3(3, 0, 4));
        var v = Vector3.Zero;
        // The same numbers as the capped float case, along (0.6, 0, 0.8). A cap applied to each
        // axis alone would cut 6 and 8 both to 1 and bend the path off the line, which the cross
        // product below would show.
        var r = Mathf.SmoothDamp(Vector3.Zero, dir * 10f, ref v, 1f, 1f, 0.1f);
        Assert.Equal(0.01726341f, Vector3.Dot(r, dir), 1e-4);
        Assert.Equal(0f, Vector3.Cross(r, dir).Length(), 1e-5);
        Assert.Equal(0.32757886f, v.Length(), 1e-4);
    }

    [Fact]
    public void Smoothing_settles_on_the_target_without_overshoot()
    {
        var p = new Vector3(5, 1, -2);
        var target = new Vector3(-1, 1, 3);
        var v = Vector3.Zero;
        float lastDistance = float.MaxValue;
        // 200 steps of 0.02 make 4 seconds, over 13 smoothing times. The velocity carries over
        // from step to step; the small slack in the check is for rounding once the point has all
        // but arrived.
        for (int i = 0; i < 200; i++)
        {
            p = Mathf.SmoothDamp(p, target, ref v, 0.3f, float.PositiveInfinity, 0.02f);
            float d = Vector3.Distance(p, target);
            Assert.True(d <= lastDistance + 1e-6f, $"step {i} moved away from the target");
            lastDistance = d;
        }
        Assert.True(lastDistance < 1e-3f);
    }

    [Theory]
    [InlineData(350, 10, 351.23123)]   // goes up through 360, not down through 180
    [InlineData(10, 350, 8.76877)]
    public void Angle_smoothing_takes_the_short_way(float current, float target, float expected)
    {
        // 350 to 10 is treated as 350 to 370: 370 - 28 * 0.67031 = 351.231. The result is not
        // wrapped here, and the second row mirrors it downwards.
        float v = 0f;
        Assert.Equal(expected, Mathf.SmoothDampAngle(current, target, ref v, 0.5f, float.PositiveInfinity, 0.1f), 1e-3);
    }

    [Fact]
    public void Euler_smoothing_takes_each_axis_the_short_way()
    {
        var v = Vector3.Zero;
        var r = Mathf.SmoothDampAngles(new Vector3(350, 10, 0), new Vector3(10, 350, 0), ref v, 0.5f, float.PositiveInfinity, 0.1f);
        Assert.Equal(351.23123f, r.X, 1e-3);
        Assert.Equal(8.76877f, r.Y, 1e-3);
        Assert.Equal(0f, r.Z);
    }

    /// <summary>
    /// With dt at 0 the decay is 1 and the value stays put. The velocity must survive as well, or
    /// the motion would lose its speed after such a step.
    /// </summary>
    [Fact]
    public void A_zero_time_step_changes_nothing()
    {
        float v = 2f;
        Assert.Equal(3f, Mathf.SmoothDamp(3f, 10f, ref v, 0.5f, float.PositiveInfinity, 0f));
        Assert.Equal(2f, v);
    }
}
