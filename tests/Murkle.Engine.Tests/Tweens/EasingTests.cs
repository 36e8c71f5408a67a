/*
 * Compares Easing.Evaluate, which maps progress from 0 to 1 onto an eased fraction, with values
 * worked out by hand. One theory pins both ends and the middle of the named eases, one pins
 * Ease.Default, and one samples points away from the middle. Evaluate is called directly, so no
 * runtime is set up.
 */
namespace Murkle.Engine.Tests.Tweens;

public class EasingTests
{
    // Half-way values worked out from the standard definitions (Back overshoot 1.70158, Elastic period 0.3 / 0.45).
    [Theory]
    [InlineData(Ease.Linear, 0.5)]
    [InlineData(Ease.InSine, 0.29289322)]      // 1 - cos(pi/4)
    [InlineData(Ease.OutSine, 0.70710678)]     // sin(pi/4)
    [InlineData(Ease.InOutSine, 0.5)]
    [InlineData(Ease.InQuad, 0.25)]
    [InlineData(Ease.OutQuad, 0.75)]
    [InlineData(Ease.InOutQuad, 0.5)]
    [InlineData(Ease.InCubic, 0.125)]
    [InlineData(Ease.OutCubic, 0.875)]
    [InlineData(Ease.InOutCubic, 0.5)]
    [InlineData(Ease.InQuart, 0.0625)]
    [InlineData(Ease.OutQuart, 0.9375)]
    [InlineData(Ease.InOutQuart, 0.5)]
    [InlineData(Ease.InQuint, 0.03125)]
    [InlineData(Ease.OutQuint, 0.96875)]
    [InlineData(Ease.InOutQuint, 0.5)]
    [InlineData(Ease.InExpo, 0.03125)]         // 2^-5
    [InlineData(Ease.OutExpo, 0.96875)]
    [InlineData(Ease.InOutExpo, 0.5)]
    [InlineData(Ease.InCirc, 0.13397460)]      // 1 - sqrt(3)/2
    [InlineData(Ease.OutCirc, 0.86602540)]
    [InlineData(Ease.InOutCirc, 0.5)]
    [InlineData(Ease.InElastic, -0.015625)]    // -2^-5 * sin(-5.75 * 2pi/3)
    [InlineData(Ease.OutElastic, 1.015625)]
    [InlineData(Ease.InOutElastic, 0.5)]
    [InlineData(Ease.InBack, -0.0876975)]      // 2.70158/8 - 1.70158/4
    [InlineData(Ease.OutBack, 1.0876975)]
    [InlineData(Ease.InOutBack, 0.5)]
    [InlineData(Ease.InBounce, 0.234375)]
    [InlineData(Ease.OutBounce, 0.765625)]     // 7.5625 * (0.5 - 1.5/2.75)^2 + 0.75
    [InlineData(Ease.InOutBounce, 0.5)]
    public void Each_ease_starts_at_0_ends_at_1_and_has_its_reference_value_half_way(Ease ease, double half)
    {
        // The ends must hold even for Back and Elastic, which leave the 0 to 1 range on the way.
        // The integer 5 counts decimal places, whereas 1e-5 further down is a tolerance.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // An Out ease mirrors its In partner, so their middles add up to 1: InBounce 0.234375 +
        // OutBounce 0.765625. The InOut eases join their two halves at 0.5.
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 1e-5);
    }

    /// <summary>
    /// The curve is 1 - (1 - t)^2, so 0.3 gives 1 - 0.49 = 0.51. Casting t to float on both sides
    /// gives them the same rounded input.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(0.3)]
    [InlineData(0.9)]
    public void An_unnamed_ease_is_out_quad(double t) =>
        Assert.Equal(1f - (1f - (float)t) * (1f - (float)t), Easing.Evaluate(Ease.Default, (float)t), 6);

    /// <summary>
    /// The InOut eases all pass 0.5 half way, so only points like these tell them apart. OutBounce
    /// is sampled at 0.2 and 0.9 to reach its first and third arcs; the half-way case above falls
    /// in the second.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.2, 0.04)]
    [InlineData(Ease.OutCubic, 0.2, 0.488)]         // 1 - 0.8^3
    [InlineData(Ease.InOutQuad, 0.75, 0.875)]       // 1 - 2 * 0.25^2
    [InlineData(Ease.OutBounce, 0.2, 0.3025)]       // 7.5625 * 0.04
    [InlineData(Ease.OutBounce, 0.9, 0.988125)]     // 7.5625 * (0.9 - 2.25/2.75)^2 + 0.9375
    [InlineData(Ease.InOutSine, 0.25, 0.14644661)]  // (1 - cos(pi/4)) / 2
    public void Eases_between_the_ends_follow_their_curves(Ease ease, double t, double expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, (float)t), 1e-5);
}
