using Murkle.Game;

namespace Murkle.Game.Tests.Ghost;

/// <summary>
/// Leaving something the stick flies: the toy drone of the pool party and the fairground, held at its
/// height by a PID hover while the ghost is inside. A push cannot let the ghost out of it (the push flies
/// it), so the hop key does.
/// </summary>
public class HopOutTests
{
    /// <summary>The levels' drone, on the stage's floor beside the ghost, hovering up to 1.1 while possessed.</summary>
    static Possessable Drone(GhostStage s, bool hopOut)
    {
        var hover = new GameObject("Hover Height");
        hover.transform.position = new Vector3(0, 1.1f, 0);
        var go = new GameObject("Drone");
        go.transform.position = new Vector3(0.8f, 0.2f, 0);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 1;
        body.drag = 1.5f;
        body.angularDrag = 2;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        go.AddComponent<BoxCollider>().size = new Vector3(0.7f, 0.3f, 0.7f);
        var vertical = go.AddComponent<Vertical>();
        vertical.controller = new PIDController { derivativeGain = 1.5f, integralSaturation = 0.5f };
        vertical.power = 20;
        vertical.target = hover.transform;
        vertical.enableOnPossess = true;
        var entity = go.AddComponent<ControllableEntity>();
        entity.moveByRolling = false;
        entity.moveWithNoRotation = true;
        entity.moveSpeed = 0.05f;
        var p = go.AddComponent<Possessable>();
        p.onlyPossessableOnce = false;
        p.unpossessOnHop = hopOut;
        return p;
    }

    /// <summary>Hops into the drone with Space, as a player does, and lets it rise to its hover height.</summary>
    static Possessable FlyDrone(GhostStage s, bool hopOut)
    {
        var drone = Drone(s, hopOut);
        s.stick.keyboard = true;
        s.Step(1);
        s.gm.StartLevel();
        s.Step(2);
        Assert.Same(drone, s.ghost.closestTargetToPossess);
        s.input.Press(KeyCode.Space);
        s.Step(3);
        Assert.True(drone.isPossessed, "Space hops the ghost in, and that press does not hop it straight out");
        s.Seconds(2);
        Assert.True(drone.transform.position.Y > 0.8f, $"the drone hovers, at {drone.transform.position.Y}");
        return drone;
    }

    [Theory]
    // arrow held (none: the stick at rest), a wall's face this far beyond the drone along the hop (0: none),
    // a step under the landing spot (its top's height, 0: the floor), and the landing's offset from the drone.
    [InlineData(KeyCode.RightArrow, 0f, 0f, 1f, 0f)]
    [InlineData(KeyCode.UpArrow, 0f, 0f, 0f, 1f)]
    [InlineData(KeyCode.None, 0f, 0.4f, 0f, -1f)]        // no stick: towards the camera (no camera here: -z)
    [InlineData(KeyCode.RightArrow, 0.75f, 0f, 0.4f, 0f)] // a wall in the way: short of it
    public void Space_lets_the_ghost_out_of_the_hovering_drone_down_onto_the_ground(KeyCode arrow, float wallAt, float stepTop, float dx, float dz)
    {
        using var s = new GhostStage();
        var drone = FlyDrone(s, hopOut: true);
        var at = drone.transform.position;
        if (wallAt > 0f) GhostStage.Box("Wall", at + new Vector3(wallAt + 0.1f, 0, 0), new Vector3(0.2f, 4, 4));
        if (stepTop > 0f) GhostStage.Box("Step", new Vector3(at.X + dx, stepTop / 2f, at.Z + dz), new Vector3(0.8f, stepTop, 0.8f));
        if (arrow != KeyCode.None) { s.input.Hold(arrow); s.Step(2); at = drone.transform.position; }

        s.input.Press(KeyCode.Space);
        s.Step(1);
        Assert.False(drone.isPossessed);
        Assert.False(s.ghost.isPossessing);
        Assert.False(drone.GetComponent<Vertical>()!.enabled);
        Assert.False(drone.GetComponent<ControllableEntity>()!.isBeingControlled);

        Assert.True(s.Until(() => s.ghost.GetCollider()!.enabled, 60), "the hop out lands");
        var landed = s.ghost.transform.position;
        Assert.Equal(new Vector3(at.X + dx, stepTop, at.Z + dz), landed, new Vector3Comparer(0.05f));
        if (arrow != KeyCode.None) s.input.Release(arrow);
        // Standing where it landed, not in the air: the ghost stays at that height.
        s.Seconds(0.5);
        Assert.Equal(stepTop, s.ghost.transform.position.Y, 1);
        // The drone, let go, sinks from its hover (onto the floor, or the ghost's head when a wall kept the
        // hop short); the ghost may hop in again once its cooldown is over.
        Assert.True(drone.transform.position.Y < at.Y - 0.1f, $"the drone sank, to {drone.transform.position.Y}");
        Assert.False(drone.inmuneToPossesion);
        Assert.Equal(0, s.Errors);
    }

    [Fact]
    public void Without_the_hop_out_Space_and_the_arrows_only_fly_the_drone()
    {
        using var s = new GhostStage();
        var drone = FlyDrone(s, hopOut: false);
        s.input.Hold(KeyCode.RightArrow);
        s.Step(2);
        s.input.Press(KeyCode.Space);
        s.Seconds(0.5);
        s.input.Release(KeyCode.RightArrow);
        Assert.True(drone.isPossessed);
        Assert.True(drone.transform.position.X > 0.9f, $"the arrow flew the drone, to {drone.transform.position.X}");
    }
}
