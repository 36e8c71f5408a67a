/*
 * Checks the numbers behind the stick's control of a ControllableEntity, using a weightless,
 * undamped unit cube so that velocity changes come from the control alone. A test sets the
 * entity's mode and speed, calls Step to send one stick value and run one physics step, and
 * compares the body with a value worked out by hand.
 */
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.Vehicles;

/// <summary>The stick's exact pushes, torques and drives on a bare unit box in the air, one physics step at a time.</summary>
public class ControlValuesTests : IDisposable
{
    readonly GhostStage s = new();
    readonly ControllableEntity e;
    readonly Rigidbody body;

    public ControlValuesTests()
    {
        s.t.Runtime.MakeCurrent();
        var go = new GameObject("Thing");
        go.transform.position = new Vector3(0, 6, 12);
        body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.drag = 0;
        body.angularDrag = 0;
        go.AddComponent<BoxCollider>(); // a unit cube of mass 1: inertia 1/6 about each axis
        e = go.AddComponent<ControllableEntity>();
        // The order matters: the frame lets the new components wake, the level is then started,
        // and only after that is the entity put under control.
        s.Step();
        s.gm.StartLevel();
        e.ControlEntity(true);
    }

    public void Dispose() => s.Dispose();

    void Step(Vector2 stick)
    {
        s.stick.onValue.Invoke(stick);
        s.OneFixedStep();
    }

    /// <summary>
    /// Dt has to equal the length of the physics step. The inertia is that of a unit cube of mass
    /// 1, (1 + 1) / 12.
    /// </summary>
    const float Dt = 0.02f, Inertia = 1f / 6f;

    /// <summary>
    /// Only the stick's direction counts: (0.3, -0.4) has length 0.5 but is normalised to (0.6,
    /// -0.8) and pushes at full strength. For (0, 1) the impulse gives 0.2 along z, and the torque
    /// of 0.4 about x gives 0.4 * 0.02 * 6 = 0.048 rad/s.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.6f, 0.8f)]
    [InlineData(0.3f, -0.4f)]
    public void Rolling_applies_a_torque_of_twice_the_speed_about_the_stick_s_side_and_an_impulse_along_it(float x, float y)
    {
        e.moveSpeed = 0.2f;
        Step(new Vector2(x, y));
        var n = Vector3.Normalize(new Vector3(x, 0, y));
        var torque = 2f * 0.2f * new Vector3(n.Z, 0, -n.X);
        AssertNear(n * 0.2f, body.velocity, 1e-4f, "impulse");
        AssertNear(torque * Dt / Inertia, body.angularVelocity, 1e-3f, "torque");
    }

    /// <summary>
    /// Unlike rolling, driving scales with the deflection: half a stick moves the body 0.2 * 0.5 =
    /// 0.1 in one step.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Driving_moves_along_the_nose_by_the_deflection_times_the_speed_each_step(float deflection)
    {
        e.moveByRolling = false;
        e.moveWithNoRotation = false;
        e.moveSpeed = 0.2f;
        var from = body.position;
        Step(new Vector2(0, deflection));
        AssertNear(from + new Vector3(0, 0, 0.2f * deflection), body.position, 1e-3f, "drive");
        Assert.Equal(0f, Mathf.Angle(Quaternion.Identity, body.rotation), 2);
    }

    /// <summary>
    /// Only the anchor's height matters, not its x and z. The first pull is (4 - 6) * 0.15 = -0.3,
    /// and the next is added to that velocity from the new height. A stick of 0.1 is too small to
    /// push or roll, so no spin appears.
    /// </summary>
    [Fact]
    public void The_height_hold_pulls_each_step_by_the_gap_and_nothing_else_moves_at_a_tenth()
    {
        var anchor = new GameObject("Hover Height");
        anchor.transform.position = new Vector3(0, 4, 0);
        e.keepAtThisHeight = anchor.transform;
        Step(new Vector2(0.1f, 0f));
        AssertNear(new Vector3(0, (4 - 6) * 0.15f, 0), body.velocity, 1e-4f, "first pull");
        float y = body.position.Y;
        Step(new Vector2(0.1f, 0f));
        Assert.Equal(-0.3f + (4 - y) * 0.15f, body.velocity.Y, 4);
        Assert.Equal(Vector3.Zero, body.angularVelocity);
    }

    /// <summary>
    /// Vertical control turns the stick's up into world up and keeps the body in its plane, so its
    /// velocity along z stays 0 in both steps.
    /// </summary>
    [Fact]
    public void Vertical_control_in_rolling_mode_lifts_and_rolls_about_the_depth_axis()
    {
        e.verticalControl = true;
        e.moveSpeed = 0.2f;
        Step(new Vector2(0, 1));
        AssertNear(new Vector3(0, 0.2f, 0), body.velocity, 1e-4f, "lift");
        Step(new Vector2(1, 0));
        Assert.True(body.angularVelocity.Z < -0.01f, $"a sideways stick rolls about -z: {body.angularVelocity}");
        Assert.Equal(0f, body.velocity.Z, 4);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: {actual}, expected {expected}");
}
