/*
 * Checks curve evaluation against values worked out by hand from the cubic Hermite formula, in
 * which each segment is shaped by its end values and slopes. Other tests cover infinite tangents,
 * the helper constructors, unusual key lists and keys changed after the curve has been used.
 */
namespace Murkle.Engine.Tests.Maths;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.25, 0.15625)]   // flat ends: 3 s^2 - 2 s^3
    [InlineData(0.5, 0.5)]
    [InlineData(1.0, 1.0)]
    [InlineData(-3.0, 0.0)]       // held outside the keys
    [InlineData(4.0, 1.0)]
    public void Flat_tangents_give_a_smooth_step(double time, double expected) =>
        Assert.Equal(expected, new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1)).Evaluate((float)time), 1e-5);

    /// <summary>
    /// Slopes are multiplied by the segment's length: the first segment is 2 long, so an outgoing
    /// slope of 2 counts as 4.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1.96875)]    // s = 0.25 over [0, 2]: 0.84375*1 + 0.140625*2*2 + 0.15625*3 - 0.046875*2*(-1)
    [InlineData(1.0, 2.75)]       // s = 0.5: 0.5*1 + 0.125*2*2 + 0.5*3 - 0.125*2*(-1)
    [InlineData(3.0, 1.0)]        // second segment, middle, flat tangents: half-way between 3 and -1
    public void Tangents_shape_each_segment(double time, double expected)
    {
        // Keys out of order on purpose: the curve sorts them.
        var curve = new AnimationCurve(new Keyframe(4, -1), new Keyframe(0, 1, 0, 2), new Keyframe(2, 3, -1, 0));
        Assert.Equal(expected, curve.Evaluate((float)time), 1e-4);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        var curve = new AnimationCurve(new Keyframe(0, 2, 0, float.PositiveInfinity), new Keyframe(1, 5));
        // The value is exactly 2 right up to the next key; putting infinity into the cubic would
        // give no finite number.
        Assert.Equal(2f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void Linear_and_ease_in_out_helpers_build_the_curves_they_say()
    {
        Assert.Equal(0.3f, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(0.3f), 1e-5);
        Assert.Equal(0.15625f, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(0.25f), 1e-5);
    }

    [Fact]
    public void Empty_single_and_broken_key_lists_stay_usable()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.False(new AnimationCurve().HasKeys);
        Assert.Equal(7f, new AnimationCurve(new Keyframe(3, 7)).Evaluate(-1f));
        // The key at NaN has no place in the order and is ignored. The other two have slope 1
        // throughout, which makes a straight line, so 0.4 gives 0.4.
        var withNaN = new AnimationCurve(new Keyframe(float.NaN, 9), new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));
        Assert.Equal(0.4f, withNaN.Evaluate(0.4f), 1e-5);
    }

    [Fact]
    public void Keys_replaced_or_changed_in_place_are_seen()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        // Evaluating before the change means that anything the curve keeps from its old keys would
        // show up as a stale result below.
        Assert.Equal(1f, curve.Evaluate(2f));
        curve.keys = new[] { new Keyframe(0, 4) };
        Assert.Equal(4f, curve.Evaluate(2f));
        curve.keys[0].value = 6;
        // Writing to an array element does not go through the keys setter, so the curve has to be
        // told.
        curve.KeysChanged();
        Assert.Equal(6f, curve.Evaluate(2f));
    }
}
