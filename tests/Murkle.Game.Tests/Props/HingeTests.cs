/*
 * Drives a HingeBehaviour through its two tween kinds, turning and sliding, on a fresh runtime for
 * each test. Door builds the hinge at a rest pose, Trigger starts a tween, the clock runs past its
 * half second, and AssertPose compares the pose reached. The shared Movements list feeds both the
 * relative and the absolute test, so the two modes are measured with the same vectors. The last
 * test triggers again mid-tween and pins where the hinge ends up.
 */
namespace Murkle.Game.Tests.Props;

public class HingeTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// The rest pose is away from zero on purpose: with a zero rest, a relative and an absolute
    /// hinge would end in the same place and the tests could not tell them apart.
    /// </summary>
    static readonly Vector3 RestEuler = new(0, 30, 0);
    static readonly Vector3 RestPosition = new(1, 0.5f, -2);

    HingeBehaviour Door(MovementType type, Vector3 movement, bool relative)
    {
        var go = new GameObject("Door");
        go.transform.localPosition = RestPosition;
        go.transform.localRotation = Mathf.Euler(RestEuler);
        var h = go.AddComponent<HingeBehaviour>();
        h.movementType = type;
        h.movement = movement;
        h.duration = 0.5f;
        h.firstEase = Ease.OutQuad;
        h.secondEase = Ease.InOutSine;
        h.relative = relative;
        t.Step();
        return h;
    }

    static void AssertPose(HingeBehaviour h, MovementType type, Vector3 expected)
    {
        if (type == MovementType.LocalRotate)
        {
            // Measured as the angle between two rotations, because one rotation has several Euler
            // readings: a lid at -110 about X may read back as three quite different numbers.
            float off = Mathf.Angle(h.transform.localRotation, Mathf.Euler(expected));
            Assert.True(off < 0.5f, $"rotation {h.transform.localEulerAngles}, expected {expected} (off by {off} degrees)");
            Assert.True(Vector3.Distance(h.transform.localPosition, RestPosition) < 1e-4f, "a turning hinge stays in place");
        }
        else
        {
            Assert.True(Vector3.Distance(h.transform.localPosition, expected) < 1e-3f, $"position {h.transform.localPosition}, expected {expected}");
            Assert.True(Mathf.Angle(h.transform.localRotation, Mathf.Euler(RestEuler)) < 0.01f, "a sliding hinge keeps its rotation");
        }
    }

    public static TheoryData<MovementType, Vector3> Movements => new()
    {
        { MovementType.LocalRotate, new Vector3(0, 90, 0) },
        { MovementType.LocalRotate, new Vector3(-70, 0, 0) },
        { MovementType.LocalRotate, new Vector3(-110, 0, 0) }, // a lid opened past upright
        { MovementType.LocalMovement, new Vector3(0, 0, 1.5f) },
        { MovementType.LocalMovement, new Vector3(0.4f, -0.2f, 0) },
    };

    [Theory]
    [MemberData(nameof(Movements))]
    public void A_relative_hinge_goes_out_by_its_movement_and_back_to_rest(MovementType type, Vector3 movement)
    {
        var h = Door(type, movement, relative: true);
        int on = 0, off = 0;
        h.OnHingeON.AddListener(() => on++);
        h.OnHingeOff.AddListener(() => off++);

        h.Trigger();
        Assert.True(h.hinged);
        Assert.Equal((1, 0), (on, off)); // the list runs as the tween starts
        // Slightly longer than the 0.5 second duration, so the tween has ended before the pose is
        // read.
        t.Seconds(0.6);
        var rest = type == MovementType.LocalRotate ? RestEuler : RestPosition;
        AssertPose(h, type, rest + movement);

        h.Trigger();
        Assert.False(h.hinged);
        Assert.Equal((1, 1), (on, off));
        t.Seconds(0.6);
        AssertPose(h, type, rest);

        h.Trigger();
        t.Seconds(0.6);
        AssertPose(h, type, rest + movement);
        Assert.Equal((2, 1), (on, off));
    }

    [Theory]
    [MemberData(nameof(Movements))]
    public void An_absolute_hinge_goes_to_its_movement_and_back_to_the_opposite_pose(MovementType type, Vector3 movement)
    {
        var h = Door(type, movement, relative: false);
        h.Trigger();
        t.Seconds(0.6);
        AssertPose(h, type, movement);
        h.Trigger();
        t.Seconds(0.6);
        // An absolute hinge does not remember its rest pose: after opening to (0, 90, 0) the
        // second trigger takes it to (0, -90, 0), not back to (0, 30, 0).
        AssertPose(h, type, -movement);
    }

    [Fact]
    public void Triggering_mid_way_turns_back_from_where_it_is_and_misses_the_rest_pose()
    {
        var h = Door(MovementType.LocalRotate, new Vector3(0, 90, 0), relative: true);
        h.Trigger();
        t.Seconds(0.2);
        // At 0.2 of 0.5 seconds an OutQuad ease has covered 1 - 0.6 squared, or 0.64 of the way,
        // about 58 of the 90 degrees.
        float part = Mathf.DeltaAngle(RestEuler.Y, h.transform.localEulerAngles.Y);
        Assert.InRange(part, 20f, 85f);
        h.Trigger(); // the forward tween keeps running alongside the new one
        t.Seconds(1);
        Assert.False(h.hinged);
        float end = Mathf.DeltaAngle(RestEuler.Y, h.transform.localEulerAngles.Y);
        Assert.True(MathF.Abs(end) > 1f, $"not back at rest: {end}");
    }
}
