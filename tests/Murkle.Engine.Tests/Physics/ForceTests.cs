/*
 * Checks how rigid bodies answer forces, torques, constraints, drag, spin limits and the kinematic
 * and gravity switches, by comparing velocities and positions with values worked out beforehand.
 * Tests that need an exact change of velocity push a body and run World.Simulate with a 0.02 s
 * step, while the others let the whole runtime advance through t.Step or t.Seconds. Floating
 * supplies bodies without gravity or angular drag, so that the push under test is what changes
 * their motion. Refused values are checked through the runtime's log lines as well as through the
 * body's state.
 */
namespace Murkle.Engine.Tests;

public class ForceTests : PhysicsTestBase
{
    /// <summary>
    /// Number of bodies Floating has built in this test; it gives each one its own place along z.
    /// </summary>
    int made;

    // Each body floats apart from the others.
    Rigidbody Floating(float mass)
    {
        // The post-increment puts the first body at z = 0, the second at z = 10, and so on, so a
        // test that calls this several times in one world gets no contacts between them.
        var rb = Box(new Vector3(0, 0, 10 * made++), "Body", mass, gravity: false);
        // Angular drag would take away some spin during the step, and the exact comparisons of
        // angular velocity would fail.
        rb.angularDrag = 0f;
        return rb;
    }

    /// <summary>Velocity after one physics step with <paramref name="value"/> added along x in <paramref name="mode"/>.</summary>
    float VelocityAfterOneStep(float mass, ForceMode mode, float value, bool torque = false)
    {
        var rb = Floating(mass);
        t.Seconds(0.05); // settled in the world
        // Read after settling, so the method returns the change made by the push and not the speed
        // the body already had.
        var before = torque ? rb.angularVelocity.X : rb.velocity.X;
        if (torque) rb.AddTorque(new Vector3(value, 0, 0), mode);
        else rb.AddForce(new Vector3(value, 0, 0), mode);
        Assert.Equal(before, torque ? rb.angularVelocity.X : rb.velocity.X); // nothing happens before the step
        // Stepping the world directly fixes the length at 0.02 s, the factor that the Force and
        // Acceleration expectations carry.
        World.Simulate(0.02f);
        return (torque ? rb.angularVelocity.X : rb.velocity.X) - before;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(5f)]
    public void Impulses_and_forces_scale_with_mass_accelerations_and_velocity_changes_do_not(float mass)
    {
        // An impulse is divided by the mass and does not depend on the step length: 10 on mass 5
        // gives 2.
        Assert.Equal(10f / mass, VelocityAfterOneStep(mass, ForceMode.Impulse, 10f), 1e-3f);
        // A force also acts over the step time: 10 on mass 5 gives 10 / 5 · 0.02 = 0.04.
        Assert.Equal(10f / mass * 0.02f, VelocityAfterOneStep(mass, ForceMode.Force, 10f), 1e-4f);
        // Mass drops out here, leaving 10 · 0.02 = 0.2 for the three masses.
        Assert.Equal(10f * 0.02f, VelocityAfterOneStep(mass, ForceMode.Acceleration, 10f), 1e-4f);
        // Neither mass nor step time counts, so the full 10 arrives in one step.
        Assert.Equal(10f, VelocityAfterOneStep(mass, ForceMode.VelocityChange, 10f), 1e-3f);
    }

    /// <summary>
    /// For mass 4 the inertia is 4/6, so an angular impulse of 1 gives a spin of 1.5; for mass 1 it
    /// gives 6. The acceleration of 3 gives 0.06 for both.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void Angular_impulses_scale_with_inertia_angular_accelerations_do_not(float mass)
    {
        // A unit cube has inertia m/6 about each axis.
        Assert.Equal(1f / (mass / 6f), VelocityAfterOneStep(mass, ForceMode.Impulse, 1f, torque: true), 2e-3f);
        Assert.Equal(3f * 0.02f, VelocityAfterOneStep(mass, ForceMode.Acceleration, 3f, torque: true), 1e-4f);
    }

    [Fact]
    public void Relative_forces_act_along_the_body_axes()
    {
        var rb = Floating(1f);
        // A quarter turn about y carries the body's own z axis onto world x, so a push along local
        // z must show up as a velocity near (3, 0, 0). Without the turn, local and world axes
        // would agree and the test could not tell them apart.
        rb.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        t.Seconds(0.05);
        rb.AddRelativeForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        World.Simulate(0.02f);
        var expected = Vector3.Transform(new Vector3(0, 0, 3), rb.rotation);
        Assert.True(Vector3.Distance(expected, rb.velocity) < 1e-3f, $"{rb.velocity} vs {expected}");
    }

    /// <summary>
    /// Pairs each freeze flag with the unit vector of its axis, which the test uses to split the
    /// movement into a frozen and a free part.
    /// </summary>
    public static TheoryData<RigidbodyConstraints, Vector3> FrozenAxes => new()
    {
        { RigidbodyConstraints.FreezePositionX, Vector3.UnitX },
        { RigidbodyConstraints.FreezePositionY, Vector3.UnitY },
        { RigidbodyConstraints.FreezePositionZ, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(FrozenAxes))]
    public void A_frozen_position_axis_stays_put_under_force_while_the_others_move(RigidbodyConstraints freeze, Vector3 axis)
    {
        var rb = Floating(1f);
        // Gravity is switched back on so that the frozen y case has to withstand it as well as the
        // added force.
        rb.useGravity = true;
        rb.constraints = freeze;
        t.Step();
        // Taken after one step with the constraint in place, so whatever that first step does is
        // not counted as movement.
        var start = rb.position;
        for (int i = 0; i < 30; i++)
        {
            rb.AddForce(new Vector3(5, 5, 5));
            t.Step();
        }
        var moved = rb.position - start;
        // The dot product with the unit axis is the distance moved along the frozen axis. Taking
        // that part away in the next check leaves the movement along the two free axes.
        Assert.Equal(0f, Vector3.Dot(moved, axis), 1e-4f);
        Assert.True((moved - Vector3.Dot(moved, axis) * axis).Length() > 0.1f, $"the free axes moved: {moved}");
    }

    /// <summary>
    /// The number is the index of the frozen axis in the parts array: 0 for x, 1 for y, 2 for z.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotationX, 0)]
    [InlineData(RigidbodyConstraints.FreezeRotationY, 1)]
    [InlineData(RigidbodyConstraints.FreezeRotationZ, 2)]
    public void A_frozen_rotation_axis_does_not_turn_under_torque(RigidbodyConstraints freeze, int axis)
    {
        var rb = Floating(1f);
        rb.constraints = freeze;
        for (int i = 0; i < 30; i++)
        {
            rb.AddTorque(new Vector3(2, 2, 2));
            t.Step();
        }
        var w = rb.angularVelocity;
        float[] parts = { w.X, w.Y, w.Z };
        Assert.Equal(0f, parts[axis], 1e-4f);
        // The index filter drops the frozen axis, and both remaining axes must turn; a constraint
        // that stopped the whole spin would fail here.
        Assert.True(parts.Where((_, i) => i != axis).All(p => MathF.Abs(p) > 0.1f), $"free axes turn: {w}");
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_and_gravity()
    {
        var rb = Box(new Vector3(1, 2, 3));
        rb.isKinematic = true;
        rb.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        // Set after the body became kinematic. If it took effect, half a second at 5 would carry
        // the body 2.5 along x; instead the position must stay exactly the same and the velocity
        // must read zero.
        rb.velocity = new Vector3(5, 0, 0);
        t.Seconds(0.5);
        Assert.Equal(new Vector3(1, 2, 3), rb.position);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void Turning_gravity_off_and_kinematic_off_at_run_time_takes_effect_in_the_same_call()
    {
        var rb = Box(Vector3.Zero);
        rb.isKinematic = true;
        t.Seconds(0.1);
        rb.isKinematic = false;
        rb.useGravity = false;
        // No step runs between the two switches and this push. If the body still counted as
        // kinematic the push would be lost, and if gravity still acted the y check below would
        // fail.
        rb.AddForce(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        t.Seconds(0.5);
        Assert.Equal(0f, rb.position.Y, 1e-4f);
        // A speed of 2 held for 0.5 s covers 1 unit; the range leaves room for a step or two of
        // difference in timing.
        Assert.InRange(rb.position.Z, 0.9f, 1.1f);
    }

    [Fact]
    public void Bad_numbers_and_masses_are_reported_and_ignored()
    {
        var rb = Floating(1f);
        var start = rb.position;
        rb.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.Impulse);
        rb.MovePosition(new Vector3(0, float.PositiveInfinity, 0));
        rb.mass = -2f;
        t.Seconds(0.1);
        // Compared without a tolerance: neither the NaN impulse nor the infinite target may reach
        // the body's pose. The mass error must also appear exactly once, though time runs on after
        // it was set.
        Assert.Equal(start, rb.position);
        Assert.Contains(t.LogLines, l => l.Contains("force") && l.Contains("not a number"));
        Assert.Contains(t.LogLines, l => l.Contains("MovePosition") && l.Contains("not a number"));
        Assert.Single(t.LogLines, l => l.Contains("mass -2 must be above zero"));
    }

    [Fact]
    public void Linear_drag_slows_a_body_down()
    {
        var free = Floating(1f);
        // Placed 5 above the other body, so the two travel along x side by side without touching.
        var dragged = Box(new Vector3(0, 5, 0), "Dragged", 1f, gravity: false);
        dragged.angularDrag = 0f;
        dragged.drag = 2f;
        // Equal starting speeds leave drag as the only difference: after a second the free body
        // still moves at 4, the dragged one at about 0.56.
        free.velocity = dragged.velocity = new Vector3(4, 0, 0);
        t.Seconds(1);
        Assert.Equal(4f, free.velocity.X, 0.01f);
        // Each 0.02 s step divides the speed by 1 + drag · 0.02; a second is 50 steps.
        Assert.Equal(4f * MathF.Pow(1f / 1.04f, 50), dragged.velocity.X, 0.01f);
    }

    /// <summary>
    /// Dividing by an inertia of 1/6 multiplies the impulse by 6, and the expected spin is the
    /// smaller of that and the limit. An impulse of 5 would give 30 and is cut to 10; 359 would
    /// give 2154 and is cut to the default of 50.
    /// </summary>
    public static TheoryData<float, float, float> SpinLimits => new()
    {
        // limit set, angular impulse about x (a unit cube of mass 1 has inertia 1/6), expected spin
        { Rigidbody.DefaultMaxAngularVelocity, 1f, 6f },      // well under the limit: untouched
        { Rigidbody.DefaultMaxAngularVelocity, 359f, 50f },   // a random spin of a thrown prop: held to the default
        { 10f, 5f, 10f },
        { 0f, 5f, 0f },                                       // no spin at all
        { float.PositiveInfinity, 359f, 359f * 6f },          // no limit
        { -3f, 359f, 50f },                                   // not a limit: reported, the default holds
        { float.NaN, 359f, 50f },
    };

    [Theory]
    [MemberData(nameof(SpinLimits))]
    public void A_body_never_spins_faster_than_its_limit(float limit, float angularImpulse, float expected)
    {
        var rb = Floating(1f);
        rb.maxAngularVelocity = limit;
        t.Seconds(0.05);
        rb.AddTorque(new Vector3(angularImpulse, 0, 0), ForceMode.Impulse);
        // Runs on past the step that applies the impulse, so the limit has to hold afterwards too.
        for (int i = 0; i < 3; i++) World.Simulate(0.02f);
        // The tolerance grows with the expected value, about 4.3 at 2154, while the small constant
        // keeps it above zero when no spin is expected.
        Assert.Equal(expected, rb.angularVelocity.Length(), expected * 2e-3f + 1e-4f);
        Assert.True(rb.angularVelocity.X >= 0f && MathF.Abs(rb.angularVelocity.Y) < 1e-3f, $"the spin keeps its axis: {rb.angularVelocity}");
        // NaN compares false with zero, so it falls in with -3 as a bad limit and must be reported
        // once; infinity passes as valid and logs nothing.
        Assert.Equal(limit >= 0f ? 0 : 1, t.LogLines.Count(l => l.Contains("maxAngularVelocity") && l.Contains("must be zero or more")));
    }

    [Fact]
    public void Setting_a_spin_above_the_limit_sets_the_limit()
    {
        var rb = Floating(1f);
        rb.maxAngularVelocity = 4f;
        t.Seconds(0.05);
        // This spin has length 50, so a limit of 4 scales it by 0.08 to (0, 2.4, 3.2). The
        // direction is kept, and the value is read back without a step in between.
        rb.angularVelocity = new Vector3(0, 30, 40);
        Assert.True(Vector3.Distance(new Vector3(0, 2.4f, 3.2f), rb.angularVelocity) < 1e-5f, $"{rb.angularVelocity}");
    }
}
