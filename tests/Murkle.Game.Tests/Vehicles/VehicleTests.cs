/*
 * Drives the shipped vehicle templates with the real ghost, checking ranges of movement rather
 * than exact values. A test calls Place to put the template in a started level, Possess to put the
 * ghost in, and then Hold to push the stick over time. That order is needed because the stick
 * moves a vehicle only once the level has started and the ghost is inside.
 */
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.Vehicles;

/// <summary>The shipped vehicles and rollables, possessed by the real ghost and driven with the stick.</summary>
public class VehicleTests : IDisposable
{
    readonly GhostStage s = new();

    public VehicleTests()
    {
        s.t.Runtime.MakeCurrent();
        s.Step();
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The template is given a frame to wake before the level starts, then 0.3 s to settle, so a
    /// start position read later is not disturbed by its landing.
    /// </summary>
    GameObject Place(string template, Vector3 at, float yaw = 0)
    {
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(template)!, at, Mathf.Euler(0, yaw, 0));
        s.Step();
        s.gm.StartLevel(); // the level's things listen to the stick from its start on
        s.Seconds(0.3);
        return go;
    }

    /// <summary>
    /// Possession is forced, so the ghost need not be near the prop. It counts as possessed at
    /// once, but the wait keeps the jump out of the movement measured afterwards.
    /// </summary>
    void Possess(Possessable p)
    {
        p.ForcePossessionFromAnywhere();
        Assert.True(p.isPossessed);
        s.Seconds(0.6); // the ghost's entry jump
    }

    /// <summary>
    /// Sends the stick value again before each frame of a sixtieth of a second, as a held stick
    /// would; one second is about 60 sends.
    /// </summary>
    void Hold(Vector2 stick, double seconds)
    {
        for (double t = 0; t < seconds; t += 1.0 / 60) { s.stick.onValue.Invoke(stick); s.Step(); }
    }

    [Fact]
    public void The_ball_rolls_where_the_stick_points_and_stays_on_the_floor()
    {
        var ball = Place("Vehicles/Ball", new Vector3(0, 0.3f, 3));
        var body = ball.GetComponent<Rigidbody>()!;
        Possess(ball.GetComponent<Possessable>()!);
        var from = body.position;
        Hold(new Vector2(0, 1), 1);
        Assert.True(body.position.Z - from.Z > 0.5f, $"rolled {body.position - from}");
        Assert.True(MathF.Abs(body.position.X - from.X) < 0.1f);
        // Rolling towards +z means turning about +x, so a positive spin tells rolling from mere
        // sliding.
        Assert.True(body.angularVelocity.X > 1f, $"spins forwards: {body.angularVelocity}");
        Assert.InRange(body.position.Y, 0.28f, 0.35f);
        Assert.Equal(0, s.Errors);
    }

    [Fact]
    public void The_barrel_rolls_forwards_on_its_round_side_and_slides_along_its_axis()
    {
        var barrel = Place("Vehicles/Barrel", new Vector3(0, 0.33f, 3));
        var body = barrel.GetComponent<Rigidbody>()!;
        Possess(barrel.GetComponent<Possessable>()!);
        var from = body.position;
        Hold(new Vector2(0, 1), 1);
        Assert.True(body.position.Z - from.Z > 0.5f, $"rolled {body.position - from}");
        Assert.True(body.angularVelocity.X > 1f, $"rolls about its axis: {body.angularVelocity}");
        // The barrel's long axis is its local x. A vertical part below 0.2 means the axis is
        // tilted by less than about 12 degrees, so the barrel has not tipped up.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, body.rotation).Y) < 0.2f, "still lying on its side");
        Assert.InRange(body.position.Y, 0.25f, 0.4f);
    }

    [Fact]
    public void The_toy_car_carries_the_cat_turns_five_degrees_a_step_and_drives_along_its_nose()
    {
        var car = Place("Vehicles/ToyCar", new Vector3(0, 0, 3));
        var body = car.GetComponent<Rigidbody>()!;
        Possess(car.GetComponent<Possessable>()!);
        // The ghost becomes a child of the car at its origin, so it is carried along without being
        // moved itself.
        Assert.Same(car.transform, s.ghost.transform.parent);
        Assert.True(s.ghost.transform.localPosition.Length() < 0.05f, $"the cat rides at the car's origin: {s.ghost.transform.localPosition}");
        var turns = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            var before = body.rotation;
            s.stick.onValue.Invoke(new Vector2(1, 0));
            s.OneFixedStep();
            turns.Add(Mathf.Angle(before, body.rotation));
        }
        // The turn of the first step is left out of the check; the five after it must be 5 degrees
        // each, to one decimal.
        Assert.All(turns.Skip(1), a => Assert.Equal(5f, a, 1));
        var from = body.position;
        Hold(new Vector2(0, 1), 0.5);
        var travelled = body.position - from;
        var nose = car.transform.forward;
        // The car no longer faces z after the turns, so the distance is measured along its own
        // nose.
        Assert.True(Vector3.Dot(travelled, nose) > 1f, $"drove {travelled} with its nose at {nose}");
        Assert.Equal(0, s.Errors);
    }

    [Fact]
    public void The_balloon_hangs_still_until_possessed_then_floats_at_its_hover_height_and_drifts_with_the_stick()
    {
        var rig = Place("Vehicles/Balloon", new Vector3(0, 0, 3));
        // The template's root is only a rig: the body and the Possessable are on its child named
        // Balloon.
        var balloon = rig.transform.Find("Balloon")!;
        var body = balloon.GetComponent<Rigidbody>()!;
        Assert.True(body.isKinematic);
        s.Seconds(1);
        Assert.Equal(1.2f, body.position.Y, 3);
        Possess(balloon.GetComponent<Possessable>()!);
        // Until possession the body is kinematic, so it rests at 1.2 with no force acting on it.
        // Possession hands it to physics, and the 4 s give it time to rise and settle before its
        // height is checked.
        Assert.False(body.isKinematic);
        s.Seconds(4);
        Assert.InRange(body.position.Y, 1.6f, 1.8f);
        var from = body.position;
        Hold(new Vector2(-1, 0), 1);
        Assert.True(from.X - body.position.X > 0.4f, $"drifted {body.position - from}");
        // The height range is slightly wider than at rest, since the drift may make the balloon
        // bob but must not make it climb or sink.
        Assert.InRange(body.position.Y, 1.55f, 1.85f);
        Assert.Equal(0, s.Errors);
    }
}
