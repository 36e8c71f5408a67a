/*
 * Checks the quaternion and angle helpers of Mathf against values that can be worked out by hand.
 * Most cases turn about the Y axis, where AboutY builds both input and expected rotation from
 * plain degrees and SameRotation compares the two by the angle between them. Where the Euler
 * angles themselves are not unique, the tests go to angles and back and compare rotations instead.
 * The tests share no state and can run in any order.
 */
namespace Murkle.Engine.Tests.Maths;

public class RotationMathTests
{
    static Quaternion AboutY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathf.Deg2Rad);

    /// <summary>
    /// Compares by angle in degrees rather than component by component, so rounding in single
    /// components does not matter. The default tolerance is a thousandth of a degree; the Euler
    /// round trips pass a wider one. On failure both rotations are printed as Euler angles.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 1e-3f) =>
        Assert.True(Mathf.Angle(expected, actual) <= degrees, $"{Mathf.ToEuler(actual)} is not {Mathf.ToEuler(expected)}");

    [Theory]
    [InlineData(90, 30, 30)]
    [InlineData(90, 200, 90)]     // the step never overshoots
    [InlineData(-120, 45, -45)]
    [InlineData(270, 30, -30)]    // 270 is 90 the other way round
    public void Rotate_towards_steps_at_most_the_given_degrees(float to, float maxStep, float expected)
    {
        // Starting from identity, the expected result is the step itself, signed by the shorter
        // way round. For 270 the short way is -90, so a step of 30 ends at -30; for 90 with a step
        // of 200 the result is the target.
        var r = Mathf.RotateTowards(Quaternion.Identity, AboutY(to), maxStep);
        SameRotation(AboutY(expected), r);
    }

    [Fact]
    public void Rotate_towards_works_whichever_sign_the_target_quaternion_has()
    {
        // Negating all four components leaves the rotation the same but turns the dot product with
        // identity from about 0.707 to -0.707. Without allowing for that sign, the step would set
        // off the long way round.
        var target = Quaternion.Negate(AboutY(90));
        SameRotation(AboutY(30), Mathf.RotateTowards(Quaternion.Identity, target, 30f));
    }

    [Fact]
    public void Rotations_closer_than_the_dot_threshold_snap_to_the_target()
    {
        // 0.1 degrees apart: |dot| = cos(0.05 deg) = 0.99999962 > 0.999999, so the target is taken whatever the step.
        var near = AboutY(0.1f);
        // Exact equality is meant here: the target itself has to come back, not a rotation 0.001
        // degrees along the way.
        Assert.Equal(near, Mathf.RotateTowards(Quaternion.Identity, near, 0.001f));
        // 0.2 degrees apart: |dot| = cos(0.1 deg) = 0.99999848, below the threshold: a 0.05 degree step is taken.
        var far = AboutY(0.2f);
        var r = Mathf.RotateTowards(Quaternion.Identity, far, 0.05f);
        Assert.NotEqual(far, r);
        // W is the cosine of half the angle, so twice its arc cosine gives the step taken. Min
        // keeps a W rounded above 1 from making Acos return NaN. The tolerance is wide because
        // floats just below 1 are about 6e-8 apart: the neighbouring values of W here read as
        // roughly 0.040 and 0.056 degrees.
        Assert.Equal(0.05f, 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(r.W))) * Mathf.Rad2Deg, 0.02);
    }

    [Theory]
    [InlineData(0.5, 45)]
    [InlineData(1.5, 135)]    // unclamped: carries on past the end
    [InlineData(-0.5, -45)]
    public void Unclamped_slerp_carries_on_past_either_end(float t, float expected) =>
        SameRotation(AboutY(expected), Mathf.SlerpUnclamped(Quaternion.Identity, AboutY(90), t));

    /// <summary>
    /// The negated target is the same rotation as -20 degrees, so halfway is -10. Interpolating
    /// without flipping the sign would travel 340 degrees the other way and give 170.
    /// </summary>
    [Fact]
    public void Slerp_goes_the_short_way_when_the_quaternions_point_apart() =>
        SameRotation(AboutY(-10), Mathf.SlerpUnclamped(Quaternion.Identity, Quaternion.Negate(AboutY(-20)), 0.5f));

    /// <summary>
    /// The size comes from the angle between the vectors and the sign from which side of the axis
    /// their cross product lies. In the third row (1,0,0) x (-1,1,0) is (0,0,1), along the axis,
    /// hence +135. The last row has parallel vectors of different length, which must still give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 0, 1, 0, 90)]      // forward to right about up: clockwise seen from above
    [InlineData(0, 0, 1, 1, 0, 0, 0, -1, 0, -90)]
    [InlineData(1, 0, 0, -1, 1, 0, 0, 0, 1, 135)]
    [InlineData(1, 0, 0, 2, 0, 0, 0, 1, 0, 0)]
    public void Signed_angle_takes_its_sign_from_the_axis(float fx, float fy, float fz, float tx, float ty, float tz,
        float ax, float ay, float az, float expected) =>
        Assert.Equal(expected, Mathf.SignedAngle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), new Vector3(ax, ay, az)), 1e-3);

    /// <summary>
    /// The difference b - a is brought into a half turn either way: 350 to 10 is -340, which
    /// becomes 20. Exactly half a turn comes back as +180, and whole turns drop out, so -720 to 90
    /// is 90.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 20)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(-720, 90, 90)]
    public void Delta_angle_is_the_shortest_signed_difference(float a, float b, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(a, b), 1e-4);

    /// <summary>
    /// Unlike the % operator, which gives -1 for -1 % 5, the result is not negative. A multiple of
    /// the length wraps to 0, not to the length.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 2)]
    [InlineData(-1, 5, 4)]
    [InlineData(10, 5, 0)]
    public void Repeat_wraps_into_the_length(float v, float length, float expected) =>
        Assert.Equal(expected, Mathf.Repeat(v, length), 1e-5);

    [Theory]
    [InlineData(-30, 0, 0)]                 // written outside [0, 360): comes back wrapped
    [InlineData(0, 405, 0)]
    [InlineData(45, -90, 10)]
    [InlineData(89, 10, 20)]                // close to straight up still keeps yaw and roll apart
    public void Euler_angles_come_back_wrapped_into_0_to_360(float x, float y, float z)
    {
        var e = Mathf.ToEuler(Mathf.Euler(x, y, z));
        // The comparison is plain, with no allowance for wrapping: an angle expected at 0 that
        // came back as 359.99 would fail.
        Assert.Equal(Mathf.Repeat(x, 360f), e.X, 0.05);
        Assert.Equal(Mathf.Repeat(y, 360f), e.Y, 0.05);
        Assert.Equal(Mathf.Repeat(z, 360f), e.Z, 0.05);
    }

    /// <summary>
    /// With X at 90 or -90, yaw and roll turn about the same line, so many Y and Z pairs describe
    /// one rotation. Only the rotation can be compared, not the three angles.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 20)]
    [InlineData(-90, 200, 45)]
    public void At_straight_up_or_down_the_angles_change_but_the_rotation_survives(float x, float y, float z)
    {
        var q = Mathf.Euler(x, y, z);
        SameRotation(q, Mathf.Euler(Mathf.ToEuler(q)), 0.05f);
    }

    [Fact]
    public void Random_rotations_survive_a_trip_through_euler_angles()
    {
        // A fixed seed makes a failure repeatable.
        var rng = new System.Random(7);
        for (int i = 0; i < 200; i++)
        {
            var axis = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));
            var q = Quaternion.CreateFromAxisAngle(axis, (float)(rng.NextDouble() * 2 * Math.PI));
            SameRotation(q, Mathf.Euler(Mathf.ToEuler(q)), 0.05f);
        }
    }

    [Fact]
    public void Look_rotation_with_world_up_faces_the_direction_and_stays_upright()
    {
        // The direction has length 1.41, so this also shows that it need not be normalized.
        var q = Mathf.LookRotation(new Vector3(1, 0, 1));
        SameRotation(AboutY(45), q);
        // Almost parallel to world up, where the cross product that gives the right vector is only
        // about 0.0001 long. The direction lies about 0.0001 from straight down, well inside the
        // tolerance; roll is not checked.
        var down = Mathf.LookRotation(new Vector3(0, -1, 0.0001f));
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, down), -Vector3.UnitY) < 1e-3f);
    }
}
