/*
 * Tests how rigid bodies move, sleep, and enter or leave the physics world. The scene helpers
 * Floor, Box and Ball, the runtime t and World come from PhysicsTestBase. Most tests build a
 * scene, let time run through t and then read the body, while the MovePosition test calls
 * World.Simulate to advance exactly one step. Tumble makes a runtime of its own so that a whole
 * scene can be run twice and compared.
 */
namespace Murkle.Engine.Tests;

public class BodyTests : PhysicsTestBase
{
    [Fact]
    public void A_body_falls_and_comes_to_rest_on_a_static_floor()
    {
        Floor();
        var box = Box(new Vector3(0, 3, 0));
        t.Seconds(0.3);
        Assert.True(box.transform.position.Y < 2.8f, $"fell: {box.transform.position}");
        Assert.True(box.velocity.Y < -1f);
        t.Seconds(3);
        // The box is one unit high and the floor's top is at 0, so its centre rests near 0.5. The
        // lower bound leaves room for a little sinking into the floor.
        Assert.InRange(box.transform.position.Y, 0.45f, 0.51f);
        Assert.True(box.velocity.Length() < 0.05f, $"at rest: {box.velocity}");
        Assert.InRange(box.transform.position.X, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, false)]
    [InlineData(CollisionDetectionMode.Continuous, true)]
    [InlineData(CollisionDetectionMode.ContinuousDynamic, true)]
    [InlineData(CollisionDetectionMode.ContinuousSpeculative, true)]
    public void Continuous_detection_stops_a_fast_body_that_discrete_steps_would_pass_through_a_thin_wall(CollisionDetectionMode mode, bool stopped)
    {
        var wall = new GameObject("Wall");
        // The wall reaches only 0.025 to either side of x = 0, so neither end of the step that
        // crosses it touches the wall.
        wall.AddComponent<BoxCollider>().size = new Vector3(0.05f, 4, 4);
        var bullet = Ball(new Vector3(-2.5f, 0, 0), 0.1f, "Bullet", gravity: false);
        bullet.collisionDetectionMode = mode;
        bullet.velocity = new Vector3(150, 0, 0); // 3 units per step: one step from 2.5 before the wall to 0.5 past it
        t.Seconds(0.2);
        // Unstopped, the bullet would be near x = 27.5 after 0.2 seconds, so the sign of X is
        // enough to tell the two outcomes apart.
        Assert.Equal(stopped, bullet.position.X < 0f);
    }

    [Fact]
    public void A_body_asleep_on_a_static_platform_falls_when_the_platform_is_moved_away()
    {
        Floor(-5f);
        var platform = new GameObject("Trapdoor");
        platform.AddComponent<BoxCollider>().size = new Vector3(2, 0.2f, 2);
        // The platform's top is at 0.1, so the box starts exactly on it and can fall asleep
        // without a drop first.
        var box = Box(new Vector3(0, 0.6f, 0));
        t.Seconds(2.5);
        Assert.True(box.IsSleeping());
        // Nothing touches the box itself here. Moving the static collider has to wake what slept
        // on it, or the box would hang in the air.
        platform.transform.position = new Vector3(5, 0, 0);
        t.Seconds(1);
        Assert.True(box.position.Y < -3f, $"fell: {box.position}");
    }

    [Fact]
    public void MovePosition_and_MoveRotation_reach_their_targets_in_the_next_step()
    {
        var kinematic = Box(new Vector3(0, 0, 0), "Kinematic");
        kinematic.isKinematic = true;
        var dynamic = Box(new Vector3(0, 0, 5), "Dynamic", gravity: false);
        // Gives both bodies time to enter the world before they are asked to move.
        t.Seconds(0.1);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        foreach (var rb in new[] { kinematic, dynamic })
        {
            rb.MovePosition(rb.position + new Vector3(1, 0, 0));
            rb.MoveRotation(turn);
        }
        Assert.Equal(0f, kinematic.position.X); // not before the step
        // Calls the world directly, so exactly one step runs, however long a frame is.
        World.Simulate(0.02f);
        Assert.Equal(new Vector3(1, 0, 0), kinematic.position, new Vector3Comparer(1e-5f));
        Assert.Equal(new Vector3(1, 0, 5), dynamic.position, new Vector3Comparer(1e-5f));
        // The dot product of two unit quaternions is 1 when they are equal, so this is a near
        // match without comparing components.
        Assert.True(Quaternion.Dot(turn, kinematic.rotation) > 0.99999f);
        Assert.True(Quaternion.Dot(turn, dynamic.rotation) > 0.99999f);
        Assert.Equal(new Vector3(1, 0, 0), kinematic.transform.position, new Vector3Comparer(1e-5f));
        // A kinematic body reports the speed of its move; it stops after it.
        Assert.Equal(50f, kinematic.velocity.X, 0.01f);
        World.Simulate(0.02f);
        Assert.Equal(Vector3.Zero, kinematic.velocity);
        Assert.Equal(new Vector3(1, 0, 0), kinematic.position, new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void Bodies_added_and_removed_at_run_time_enter_and_leave_the_world()
    {
        Floor();
        var world = World;
        t.Step();
        // Taken after a step so that the floor is already counted; static colliders count as
        // bodies here too.
        int before = world.JitterBodyCount;
        var boxes = Enumerable.Range(0, 5).Select(i => Box(new Vector3(i * 2, 2, 0), $"Box{i}")).ToList();
        t.Seconds(0.5);
        Assert.Equal(before + 5, world.JitterBodyCount);
        EngineObject.Destroy(boxes[0].gameObject);
        boxes[1].gameObject.SetActive(false);
        EngineObject.Destroy(boxes[2]); // the body only: its collider stays as a static one
        // Of the five boxes the first is gone and the second inactive, while the third still
        // counts through its collider: 3 remain. The counts are read after a step because the
        // changes reach the world there.
        t.Step();
        Assert.Equal(before + 3, world.JitterBodyCount);
        Assert.Null(boxes[2].GetComponent<BoxCollider>()!.attachedRigidbody);
        boxes[1].gameObject.SetActive(true);
        t.Step();
        Assert.Equal(before + 4, world.JitterBodyCount);
    }

    /// <summary>
    /// Builds one fixed scene in a fresh runtime, runs it for 3 seconds and returns the final
    /// positions. They are copied into an array before the runtime is disposed on return.
    /// </summary>
    static Vector3[] Tumble()
    {
        using var run = TestRuntime.Create();
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 24; i++)
        {
            var go = new GameObject("B" + i);
            // Three bodies to a level, eight levels, with integer division picking the level. Body
            // 7 stands at x = 0.7, y = 3.2 and z = 0.3. The uneven offsets and turns make the pile
            // topple with many contacts.
            go.transform.position = new Vector3(i % 3 * 0.7f, 1 + i / 3 * 1.1f, i % 2 * 0.3f);
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f);
            if (i % 2 == 0) go.AddComponent<BoxCollider>();
            else go.AddComponent<SphereCollider>();
            bodies.Add(go.AddComponent<Rigidbody>());
        }
        run.Seconds(3);
        return bodies.Select(b => b.position).ToArray();
    }

    [Fact]
    public void The_same_scene_runs_to_the_same_poses_every_time_in_a_process()
    {
        var first = Tumble();
        Assert.Contains(first, p => p.Y < 1.5f); // the stack fell over
        // Compared without a tolerance: the smallest difference in order or rounding between the
        // runs would grow through the contacts and show up here.
        Assert.Equal(first, Tumble());
    }
}
