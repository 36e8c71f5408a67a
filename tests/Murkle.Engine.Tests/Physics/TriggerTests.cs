/*
 * Checks when trigger messages are sent, to whom and in what order. Record makes an object write
 * what it receives to the shared journal as "Receiver.Event(Other)", and Journal picks out the
 * entries of one receiver. A test places a trigger volume, brings a body into it by velocity,
 * MovePosition, transform or overlap from the start, advances the runtime and compares the text.
 * Object names are therefore part of the expected results, and recording must begin before the
 * steps that matter.
 */
namespace Murkle.Engine.Tests;

public class TriggerTests : PhysicsTestBase
{
    /// <summary>A body of two child boxes driven along x through a trigger volume at the origin.</summary>
    Rigidbody TwoPartBody(Vector3 at, Vector3 velocity)
    {
        var root = new GameObject("Cart");
        root.transform.position = at;
        foreach (var (name, z) in new[] { ("Front", 0.6f), ("Back", -0.6f) })
        {
            var part = new GameObject(name);
            part.transform.SetParent(root.transform, false);
            part.transform.localPosition = new Vector3(0, 0, z);
            part.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        }
        // The body sits on the root and has no collider there, so the two child boxes are its only
        // shapes. They span 0.35 to 0.85 on either side of z = 0 and do not touch each other.
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.velocity = velocity;
        return rb;
    }

    [Fact]
    public void A_body_driven_through_a_trigger_gets_enter_stays_and_exit_in_order_once_per_collider()
    {
        Record(TriggerBox(Vector3.Zero, new Vector3(1, 2, 4), "Volume"));
        // Starting at -3 with speed 4, the cart ends near x = 7. Each part overlaps the volume
        // while x is between -0.75 and 0.75, about 0.375 s or 18 steps, which leaves plenty of
        // stays between enter and exit.
        var cart = Record(TwoPartBody(new Vector3(-3, 0, 0), new Vector3(4, 0, 0)), "Cart");
        t.Seconds(2.5);
        Assert.True(cart.transform.position.X > 3f, $"passed through: {cart.transform.position}");

        var volume = Journal("Volume");
        foreach (var part in new[] { "Front", "Back" })
        {
            var seen = volume.Where(j => j.EndsWith($"({part})", StringComparison.Ordinal)).ToArray();
            Assert.Equal($"Volume.TriggerEnter({part})", seen.First());
            Assert.Equal($"Volume.TriggerExit({part})", seen.Last());
            // Drops the first and last entries, checked above as enter and exit, so that only
            // stays may remain.
            var stays = seen[1..^1];
            Assert.NotEmpty(stays);
            Assert.All(stays, s => Assert.Equal($"Volume.TriggerStay({part})", s));
        }
        // The colliders are children of the body, so its object hears each of them too, in the same order.
        var kinds = volume.Select(j => j[..j.IndexOf('(')].Replace("Volume.", "")).ToArray();
        // Keeping only the kinds of event, in order, lets the volume's journal predict the cart's:
        // one message for each one the volume got, with the volume as the other party.
        Assert.Equal(kinds.Select(k => $"Cart.{k}(Volume)"), Journal("Cart"));
        Assert.DoesNotContain(journal, j => j.Contains("Collision"));
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_enters_a_static_trigger_and_leaves_it()
    {
        Record(TriggerBox(new Vector3(2, 0, 0), Vector3.One, "Volume"));
        var ghost = Ball(new Vector3(0, 0, 0), 0.25f, "Ghost");
        ghost.isKinematic = true;
        ghost.gameObject.AddComponent<StepMover>().step = new Vector3(0.05f, 0, 0); // 2.5 units per second
        t.Seconds(0.5);
        // The ghost is now near x = 1.25 and its front near 1.5, only just at the volume's near
        // face.
        Assert.Empty(Journal("Volume"));
        t.Seconds(1.0);
        // By now the ghost is near 3.75, so its back at 3.5 is already past the far face at 2.5.
        Assert.Contains("Volume.TriggerEnter(Ghost)", journal);
        t.Seconds(1.0);
        Assert.Equal("Volume.TriggerExit(Ghost)", Journal("Volume").Last());
        Assert.InRange(ghost.position.X, 6.2f, 6.3f); // 2.5 s at 2.5 units per second
    }

    [Fact]
    public void A_kinematic_trigger_moved_by_its_transform_finds_a_resting_body()
    {
        Floor();
        var box = Record(Box(new Vector3(3, 0.5f, 0)), "Box");
        t.Seconds(2); // the box goes to sleep on the floor
        // A precondition of the test: the messages below must arrive although the box was asleep
        // when the sensor came.
        Assert.True(box.IsSleeping());
        var sensor = Record(TriggerBox(new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), "Sensor"));
        // The kinematic body keeps the sensor from being a static collider while its transform
        // moves it.
        sensor.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        for (int i = 0; i < 60; i++)
        {
            // 60 frames of 0.1 carry the sensor from 0 to 6. It overlaps the box from about 2.25
            // to 3.75, some 15 frames, so both the enter and the exit fall within the loop.
            sensor.transform.position += new Vector3(0.1f, 0, 0);
            t.Step();
        }
        Assert.Contains("Sensor.TriggerEnter(Box)", journal);
        Assert.Contains("Box.TriggerEnter(Sensor)", journal);
        Assert.Contains("Sensor.TriggerExit(Box)", journal);
    }

    [Fact]
    public void Two_static_colliders_never_trigger_each_other()
    {
        Record(TriggerBox(Vector3.Zero, Vector3.One, "Volume"));
        var wall = new GameObject("Wall");
        // The wall stands inside the volume and neither object has a Rigidbody, so the overlap
        // alone must send nothing.
        wall.AddComponent<BoxCollider>();
        t.Seconds(0.2);
        Assert.Empty(journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disabling_a_collider_stops_its_contacts_and_enabling_it_inside_enters_again(bool destroyInstead)
    {
        Record(TriggerBox(Vector3.Zero, new Vector3(2, 2, 2), "Volume"));
        var ball = Record(Ball(Vector3.Zero, 0.25f, "Ball", gravity: false), "Ball");
        t.Seconds(0.1);
        // The volume is told before the ball, and this order is part of what is checked.
        Assert.Equal(new[] { "Volume.TriggerEnter(Ball)", "Ball.TriggerEnter(Volume)" }, journal.Take(2));
        var collider = ball.GetComponent<SphereCollider>()!;
        if (destroyInstead) EngineObject.Destroy(collider);
        else collider.enabled = false;
        // One step lets the disabling or the destruction take effect. Clearing the journal
        // afterwards limits the checks below to later messages.
        t.Step();
        journal.Clear();
        t.Seconds(0.2);
        Assert.Empty(journal);
        // A destroyed collider cannot be enabled again, so that case ends here.
        if (destroyInstead) return;
        collider.enabled = true;
        t.Seconds(0.1);
        Assert.Equal(new[] { "Volume.TriggerEnter(Ball)", "Ball.TriggerEnter(Volume)" }, journal.Take(2));
        Assert.DoesNotContain(journal, j => j.Contains("Exit"));
    }

    [Fact]
    public void A_collider_switched_off_and_on_in_one_frame_enters_again()
    {
        Record(TriggerBox(Vector3.Zero, new Vector3(2, 2, 2), "Volume"));
        var ball = Record(Ball(Vector3.Zero, 0.25f, "Ball", gravity: false), "Ball");
        t.Seconds(0.1);
        var collider = ball.GetComponent<SphereCollider>()!;
        collider.enabled = false;
        // No step runs between the two changes, so the collider is enabled whenever the simulation
        // looks; the switch itself must still count as a new start.
        collider.enabled = true;
        t.Seconds(0.1);
        // One enter comes from the first 0.1 s and one from the switch. The journal is not cleared
        // here, so the check for exits covers the whole test.
        Assert.Equal(2, journal.Count(j => j == "Volume.TriggerEnter(Ball)"));
        Assert.DoesNotContain(journal, j => j.Contains("Exit"));
    }

    [Fact]
    public void Trigger_volumes_do_not_push_bodies_and_a_collider_can_become_a_trigger_at_run_time()
    {
        var floor = Floor();
        var box = Box(new Vector3(0, 0.5f, 0));
        t.Seconds(0.5);
        Assert.InRange(box.position.Y, 0.45f, 0.52f);
        floor.GetComponent<BoxCollider>()!.isTrigger = true;
        t.Seconds(0.5);
        // The box must drop at least 0.8 in 0.5 s, which it can do only if the floor has stopped
        // holding it.
        Assert.True(box.position.Y < -0.3f, $"falls through the floor once it is a trigger: {box.position}");
    }

    [Fact]
    public void Layers_that_do_not_collide_do_not_trigger_either()
    {
        var volume = Record(TriggerBox(Vector3.Zero, new Vector3(2, 2, 2), "Volume"));
        var ball = Record(Ball(Vector3.Zero, 0.25f, "Ball", gravity: false), "Ball");
        int passthrough = Layers.NameToLayer("Passthrough");
        Assert.True(passthrough > 0, "Config/Physics names the Passthrough layer");
        ball.gameObject.layer = passthrough; // Passthrough ignores Default, the volume's layer
        t.Seconds(0.2);
        Assert.Empty(journal);
        // The ball has not moved, so the layer change alone must start the contact.
        ball.gameObject.layer = 0;
        t.Seconds(0.1);
        Assert.Contains("Volume.TriggerEnter(Ball)", journal);
        Assert.Equal(0, volume.gameObject.layer);
    }

    public static TheoryData<Vector3, bool> BallsByATurnedBox => new()
    {
        // A 2 × 2 × 2 box turned 45° about y: its corners reach 1.414 along x and z, its faces are 1 from the centre.
        { new Vector3(1.6f, 0, 0), true },      // 0.19 past the corner: inside a ball of radius 0.3
        { new Vector3(1.75f, 0, 0), false },    // 0.34 past the corner
        { new Vector3(0.85f, 0, 0.85f), true }, // 0.2 off the middle of a face
        { new Vector3(1.3f, 0, 1.3f), false },  // 0.84 off the face, though inside the box's world bounds
        { new Vector3(0, 1.25f, 0), true },     // 0.25 over the top
        { new Vector3(0, 1.35f, 0), false },
    };

    [Theory]
    [MemberData(nameof(BallsByATurnedBox))]
    public void A_ball_is_in_a_turned_box_volume_exactly_when_it_touches_the_box(Vector3 at, bool inside)
    {
        var box = Record(TriggerBox(Vector3.Zero, new Vector3(2, 2, 2), "Volume"));
        box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        var ball = Ball(at, 0.3f, "Ball", gravity: false);
        // A kinematic ball stays exactly where the row puts it, so the distances listed above hold
        // throughout.
        ball.isKinematic = true;
        t.Seconds(0.1);
        Assert.Equal(inside, Journal("Volume").Contains("Volume.TriggerEnter(Ball)"));
    }
}
