/*
 * Checks how a stick deflection becomes motion of the ghost: the threshold for running, the
 * smoothed step forwards, the limited turn and the freeze. The tests hand a deflection to
 * GetInput, let the stage run physics steps, and compare the body, the transform and the
 * animator's IsRunning flag. The last test leaves the stage aside and drives the separate Player
 * component with held keys on a bare TestRuntime.
 */
using Murkle.Game;

namespace Murkle.Game.Tests.Ghost;

public class MovementTests
{
    [Theory]
    [InlineData(0.09f, false)]
    [InlineData(0.1f, false)]
    [InlineData(0.11f, true)]
    [InlineData(1f, true)]
    public void A_deflection_above_a_tenth_runs_and_moves_the_ghost_and_one_at_or_below_does_neither(float deflection, bool moves)
    {
        // A short wait before the start position is read lets the ghost settle, so that settling
        // is not counted as travel.
        using var s = new GhostStage();
        s.Seconds(0.2);
        var start = s.ghost.transform.position;
        var move = s.ghost.movement!;
        // (0.6, 0.8) has length 1, so the product's length is the deflection itself, and the
        // direction stays the same in every row.
        move.GetInput(new Vector2(0.6f, 0.8f) * deflection);
        s.Seconds(0.3);
        var travelled = s.ghost.transform.position - start;
        Assert.Equal(moves, s.ghost.animator!.GetBool("IsRunning"));
        if (moves)
        {
            Assert.True(new Vector2(travelled.X, travelled.Z).Length() > 0.05f, $"moved {travelled}");
            // It goes the way of the stick and turns to face it.
            Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(travelled.X, travelled.Z)), new Vector2(0.6f, 0.8f)) > 0.99f, $"moved {travelled}");
        }
        else Assert.True(new Vector2(travelled.X, travelled.Z).Length() < 1e-3f, $"crept {travelled}");
    }

    [Fact]
    public void Full_deflection_aims_ten_units_ahead_but_the_smoothing_covers_only_part_of_it_per_step()
    {
        using var s = new GhostStage();
        s.Seconds(0.2);
        var move = s.ghost.movement!;
        var body = s.ghost.GetBody()!;
        // The speed comes from a freshly added component, so the test measures the component's
        // default whatever the stage has set on its ghost.
        move.characterSpeed = new GameObject("Defaults").AddComponent<CharacterPlayerMovement>().characterSpeed;
        Assert.Equal(10f, move.characterSpeed);
        move.GetInput(new Vector2(0, 1));
        float z0 = body.position.Z;
        var expectedVelocity = Vector3.Zero;
        // Repeats the smoothing by hand from rest, with a smooth time of 0.1 and a step of 0.02.
        // By Unity's SmoothDamp formula the first step covers about 0.62 of the ten units.
        float expected = Mathf.SmoothDamp(new Vector3(0, 0, z0), new Vector3(0, 0, z0 + 10f), ref expectedVelocity, 0.1f, float.PositiveInfinity, 0.02f).Z;
        s.OneFixedStep();
        Assert.Equal(expected, body.position.Z, 3);
        Assert.InRange(body.position.Z - z0, 0.05f, 1f);
    }

    [Fact]
    public void The_ghost_turns_at_most_its_rotation_speed_per_step()
    {
        using var s = new GhostStage();
        s.Seconds(0.2);
        var body = s.ghost.GetBody()!;
        s.ghost.movement!.GetInput(new Vector2(0, -1)); // straight behind it
        var before = body.rotation;
        s.OneFixedStep();
        // A half turn at 10 degrees a step takes 18 steps, or 0.36 s at 0.02 s each, so the second
        // waited below is ample.
        Assert.Equal(10f, Mathf.Angle(before, body.rotation), 2);
        s.Seconds(1);
        Assert.True(Vector3.Dot(s.ghost.transform.forward, -Vector3.UnitZ) > 0.999f, $"faces {s.ghost.transform.forward}");
    }

    [Fact]
    public void Freezing_forgets_the_deflection_and_keeps_the_running_flag_until_the_next_step_after_unfreezing()
    {
        using var s = new GhostStage();
        var move = s.ghost.movement!;
        move.GetInput(new Vector2(0, 1));
        s.Seconds(0.2);
        Assert.True(s.ghost.animator!.GetBool("IsRunning"));
        move.DisableMovement(true);
        move.GetInput(new Vector2(1, 0)); // ignored while frozen
        s.Seconds(0.3);
        var frozenAt = s.ghost.transform.position;
        Assert.Equal(Vector3.Zero, move.desiredMovement);
        // The flag is left untouched while frozen; it falls only when movement runs again and
        // finds the deflection at zero.
        Assert.True(s.ghost.animator.GetBool("IsRunning"));
        move.DisableMovement(false);
        s.Seconds(0.3);
        Assert.False(s.ghost.animator.GetBool("IsRunning"));
        // Measured from the frozen position, so it shows that neither the push before the freeze
        // nor the ignored one during it is made up for later.
        var drift = s.ghost.transform.position - frozenAt;
        Assert.True(new Vector2(drift.X, drift.Z).Length() < 0.05f, $"drifted {drift}");
    }

    [Theory]
    [InlineData(1f, false, 0f, 50f)]
    [InlineData(1f, true, 0f, 150f)]
    [InlineData(-1f, true, 0f, -50f)]
    [InlineData(-1f, false, 0f, -50f)]
    public void The_test_character_runs_three_times_as_fast_forwards_and_never_sideways_or_fast_backwards(float vertical, bool shift, float sideFactor, float forwardFactor)
    {
        using var t = TestRuntime.Create();
        var go = new GameObject("Tester");
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        go.AddComponent<Player>();
        t.InputDevice.Hold(vertical > 0 ? KeyCode.UpArrow : KeyCode.DownArrow);
        t.InputDevice.Hold(KeyCode.RightArrow);
        if (shift) t.InputDevice.Hold(KeyCode.LeftShift);
        t.Seconds(1); // the axes reach their full value
        float dt = 1f / 60f;
        var v = body.velocity;
        // Velocity is the factor times one frame of 1/60 s: 50 gives about 0.83, 150 gives 2.5,
        // and backwards it stays at about -0.83 with or without Shift.
        Assert.Equal(forwardFactor * dt, v.Z, 3);
        // Forwards, the sideways factor of 20 is tripled by Shift as well, so 1/3 becomes 1.
        // Backwards the held right arrow must have no effect, hence the row's 0.
        float side = vertical > 0 ? 20f * (shift ? 3f : 1f) * dt : sideFactor;
        Assert.Equal(side, v.X, 3);
    }
}
