/*
 * Checks a PID controller by feeding it hand-computed updates and comparing the output and the
 * state it keeps between them. Pid builds a controller with chosen gains and limits; the tables
 * give sequences of value and target at a fixed step. Order matters, since the derivative needs an
 * earlier update: the first one after creation or Reset has none. Angle updates follow the same
 * course but take differences the short way round.
 */
namespace Murkle.Game.Tests.LevelKit;

public class PIDControllerTests
{
    /// <summary>
    /// Dividing by this step multiplies a change by 50, so a jump of 0.1 is a rate of 5 per second.
    /// </summary>
    const float Dt = 0.02f;

    /// <summary>
    /// The default saturation of 0 holds the integral at 0, so a case that needs the integral part
    /// must pass its own value.
    /// </summary>
    static PIDController Pid(float p = 3, float i = 3, float d = 3, float min = -1, float max = 1, float saturation = 0,
        PIDController.DerivativeMeasurement m = PIDController.DerivativeMeasurement.Velocity) => new()
    {
        proportionalGain = p, integralGain = i, derivativeGain = d, outputMin = min, outputMax = max,
        integralSaturation = saturation, derivativeMeasurement = m,
    };

    /// <summary>
    /// In the rate case the error is 42 - 40.1 = 1.9 and the value moved 0.1 in 0.02 s, a rate of
    /// 5, so gain 5 takes off 25 and leaves -23.1. In the saturating cases each update stores 5 *
    /// 0.02 = 0.1 until the limit 0.5, reached after five, and gain 10 makes that 5. With the
    /// limits swapped, 0.3 lies below 1 and above -1, and the result 1 shows which is tested first.
    /// Controllers keep state, so each row has its own.
    /// </summary>
    public static TheoryData<string, PIDController, (float value, float target)[], float> Steps => new()
    {
        // case, controller, updates (value, target) at 0.02 s, the last update's output
        { "defaults, error 10: the upper limit", Pid(), new[] { (0f, 10f) }, 1f },
        { "defaults, error -10: the lower limit", Pid(), new[] { (0f, -10f) }, -1f },
        { "first update: P only, a jump of the value is no kick", Pid(p: 1, i: 0, d: 5, min: -100, max: 100), new[] { (40f, 42f) }, 2f },
        { "second update: minus the value's rate", Pid(p: 1, i: 0, d: 5, min: -100, max: 100), new[] { (40f, 42f), (40.1f, 42f) }, 1.9f - 5f * 5f },
        { "error rate: a target step kicks", Pid(p: 0, i: 0, d: 1, min: -100, max: 100, m: PIDController.DerivativeMeasurement.ErrorRateOfChange), new[] { (0f, 0f), (0f, 1f) }, 50f },
        { "velocity: a target step does not kick", Pid(p: 0, i: 0, d: 1, min: -100, max: 100), new[] { (0f, 0f), (0f, 1f) }, 0f },
        { "saturation 0: the integral stays 0", Pid(p: 0, i: 10, d: 0, min: -100, max: 100), Enumerable.Repeat((0f, 5f), 50).ToArray(), 0f },
        { "the integral saturates", Pid(p: 0, i: 10, d: 0, min: -100, max: 100, saturation: 0.5f), Enumerable.Repeat((0f, 5f), 50).ToArray(), 5f },
        { "the integral saturates below too", Pid(p: 0, i: 10, d: 0, min: -100, max: 100, saturation: 0.5f), Enumerable.Repeat((0f, -5f), 50).ToArray(), -5f },
        { "the output clamp is asymmetric", Pid(p: 1, i: 0, d: 0, min: -0.5f, max: 2f), new[] { (0f, -3f) }, -0.5f },
        { "limits the wrong way round: the lower bound is tested first", Pid(p: 1, i: 0, d: 0, min: 1f, max: -1f), new[] { (0f, 0.3f) }, 1f },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void One_control_step(string @case, PIDController pid, (float value, float target)[] updates, float expected)
    {
        float u = float.NaN;
        // Only the last output is kept; the earlier updates are there to build up state.
        foreach (var (value, target) in updates) u = pid.Update(Dt, value, target);
        Assert.True(MathF.Abs(expected - u) < 1e-3f, $"{@case}: {u}, expected {expected}");
        var last = updates[^1];
        Assert.Equal(last.value, pid.valueLast);
        Assert.Equal(last.target - last.value, pid.errorLast);
        Assert.True(pid.derivativeInitialized);
    }

    /// <summary>
    /// The result is a minus b, brought into the range from -180 up to but not including 180: 170 -
    /// -170 = 340 becomes -20, and exactly 180 becomes -180.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 170, -170, -20 },
        { -170, 170, 20 },
        { 90, 0, 90 },
        { 0, 90, -90 },
        { 180, 0, -180 },
        { 10, 350, 20 },
        { 359, 1, -2 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Angle_differences_take_the_short_way(float a, float b, float expected) =>
        Assert.Equal(expected, PIDController.AngleDifference(a, b), 4);

    [Fact]
    public void Angle_updates_wrap_the_error_and_the_rate()
    {
        // The limits are wide because the second output is about -745, which must not be clamped.
        var pid = Pid(p: 1, i: 0, d: 1, min: -1000, max: 1000);
        Assert.Equal(20f, pid.UpdateAngle(Dt, 170f, -170f), 3);     // from 170 on to -170 is 20 degrees the short way, not -340
        // From 170 to -175 is 15 degrees on: the rate is 15 / 0.02, not -345 / 0.02.
        float u = pid.UpdateAngle(Dt, -175f, -170f);
        Assert.Equal(15f / Dt, pid.velocity, 1);
        Assert.Equal(5f - 15f / Dt, u, 1);
    }

    /// <summary>
    /// NaN is listed because a plain test for zero or less is false for it and would let it
    /// through.
    /// </summary>
    public static TheoryData<float> BadSteps => new() { 0f, -0.02f, float.NaN };

    [Theory]
    [MemberData(nameof(BadSteps))]
    public void A_step_that_is_not_above_zero_is_refused_and_changes_nothing(float dt)
    {
        // A saturation above 0 lets the first update store 1 * 0.02, so the snapshot would also
        // show a change of the integral.
        var pid = Pid(saturation: 1);
        pid.Update(Dt, 1f, 2f);
        var before = (pid.valueLast, pid.errorLast, pid.integrationStored, pid.velocity);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => pid.Update(dt, 5f, 9f));
        Assert.Equal("dt", e.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => pid.UpdateAngle(dt, 5f, 9f));
        Assert.Equal(before, (pid.valueLast, pid.errorLast, pid.integrationStored, pid.velocity));
    }

    [Fact]
    public void Reset_only_skips_the_next_derivative()
    {
        // Without a proportional part the output is the integral plus the derivative, so a skipped
        // derivative shows directly.
        var pid = Pid(p: 0, i: 1, d: 1, min: -100, max: 100, saturation: 10);
        pid.Update(Dt, 0f, 1f);
        pid.Update(Dt, 0.5f, 1f);
        // The two updates store 1 * 0.02 + 0.5 * 0.02 = 0.03, which Reset must leave alone.
        float stored = pid.integrationStored;
        pid.Reset();
        Assert.False(pid.derivativeInitialized);
        Assert.Equal(0.5f, pid.valueLast);
        Assert.Equal(stored, pid.integrationStored);
        // After the reset: the integral part only, although the value jumped.
        float u = pid.Update(Dt, 3f, 1f);
        // The new error is 1 - 3 = -2, so the integral falls by 0.04 to -0.01, and that is the
        // whole output.
        Assert.Equal(stored + -2f * Dt, u, 4);
        // The rate, 2.5 / 0.02 = 125, is still recorded from the kept last value; it is only left
        // out of the output.
        Assert.Equal((3f - 0.5f) / Dt, pid.velocity, 2);
    }
}
