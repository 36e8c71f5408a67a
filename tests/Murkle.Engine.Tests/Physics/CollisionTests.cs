/*
 * Tests which collision callbacks are sent, to whom and with what data, and how kinematic bodies
 * push dynamic ones. Record puts a labelled recorder on an object, and its callbacks end up in
 * journal, relativeVelocities and normals, which the tests read after letting time run. Boxes are
 * one unit wide and the floor's top is at 0, which is where the resting heights and contact
 * distances come from.
 */
namespace Murkle.Engine.Tests;

public class CollisionTests : PhysicsTestBase
{
    [Theory]
    [InlineData(2f)]
    [InlineData(6f)]
    [InlineData(12f)]
    public void Collision_enter_carries_the_relative_speed_of_the_impact(float speed)
    {
        Record(Floor().GetComponent<BoxCollider>()!, "Floor");
        var ball = Record(Ball(new Vector3(0, 1.5f, 0), 0.5f, "Ball", gravity: false), "Ball");
        // Gravity is off, so the ball still has its starting speed at impact. It has 1 unit to go,
        // and even the slowest case, at 2 units per second, arrives within the second that is run.
        ball.velocity = new Vector3(0, -speed, 0);
        t.Seconds(1);
        // The order matters: it makes index 0 the floor's side and index 1 the ball's in the lists
        // checked below.
        Assert.Equal(new[] { "Floor.CollisionEnter(Ball)", "Ball.CollisionEnter(Floor)" }, journal.Where(j => j.Contains("Enter")));
        // Each side sees the other's velocity relative to itself: the ball coming down, the floor coming up.
        Assert.Equal(2, relativeVelocities.Count);
        Assert.Equal(-speed, relativeVelocities[0].Y, 0.05f);
        Assert.Equal(speed, relativeVelocities[1].Y, 0.05f);
        Assert.True(MathF.Abs(relativeVelocities[0].X) + MathF.Abs(relativeVelocities[0].Z) < 1e-3f);
        // Contact normals point into the collider being told.
        Assert.Equal(-1f, normals[0].Y, 0.01f);
        Assert.Equal(1f, normals[1].Y, 0.01f);
    }

    [Fact]
    public void A_resting_contact_stays_every_step_while_awake_and_exits_when_lifted()
    {
        Floor();
        // Starts 0.02 above its resting height, so the contact begins during the run.
        var box = Record(Box(new Vector3(0, 0.52f, 0)), "Box");
        t.Seconds(0.5);
        var log = Journal("Box");
        Assert.Equal("Box.CollisionEnter(Floor)", log[0]);
        // Nothing but stays after the enter: a contact that flickered would leave an exit or a
        // second enter here.
        Assert.True(log.Skip(1).All(j => j == "Box.CollisionStay(Floor)"), string.Join(", ", log));
        Assert.InRange(log.Length - 1, 20, 26); // about one stay per 0.02 s step
        box.velocity = new Vector3(0, 5, 0);
        t.Seconds(0.2);
        Assert.Equal("Box.CollisionExit(Floor)", Journal("Box").Last());
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_body_object()
    {
        Floor();
        var root = new GameObject("Person");
        root.transform.position = new Vector3(0, 2, 0);
        var foot = new GameObject("Foot");
        foot.transform.SetParent(root.transform, false);
        // The foot's centre is 0.5 below the root and it carries the only collider, while the body
        // sits on the root. That is why the contact has to be passed on to the root.
        foot.transform.localPosition = new Vector3(0, -0.5f, 0);
        foot.AddComponent<SphereCollider>().radius = 0.2f;
        root.AddComponent<Rigidbody>();
        Record(root.transform, "Person");
        Record(foot.transform, "Foot");
        t.Seconds(1.5);
        Assert.Contains("Person.CollisionEnter(Floor)", journal);
        Assert.Contains("Foot.CollisionEnter(Floor)", journal);
        // The body's object is told once for the contact, not again for having both a body and a
        // child collider.
        Assert.Equal(1, journal.Count(j => j == "Person.CollisionEnter(Floor)"));
        Assert.Same(root.GetComponent<Rigidbody>(), foot.GetComponent<SphereCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void Disabling_a_collider_stops_its_collisions_without_an_exit()
    {
        var floor = Floor();
        var box = Record(Box(new Vector3(0, 0.5f, 0)), "Box");
        t.Seconds(0.3);
        Assert.Contains("Box.CollisionEnter(Floor)", journal);
        floor.GetComponent<BoxCollider>()!.enabled = false;
        // Cleared after the collider is switched off, so anything found later, an exit included,
        // was caused by disabling it.
        journal.Clear();
        t.Seconds(0.5);
        Assert.Empty(journal);
        Assert.True(box.position.Y < 0f, "with the floor off the box falls");
        Assert.Null(floor.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_pushes_a_dynamic_body()
    {
        Floor();
        var crate = Box(new Vector3(0, 0.5f, 0), "Crate");
        var pusher = Box(new Vector3(-2, 0.5f, 0), "Pusher");
        pusher.isKinematic = true;
        // 2 seconds hold 100 steps of 0.02, and 0.04 in each carries the pusher from -2 to 2. The
        // same figures give its speed: 0.04 / 0.02 = 2 units per second.
        pusher.gameObject.AddComponent<StepMover>().step = new Vector3(0.04f, 0, 0);
        Record(crate, "Crate");
        t.Seconds(2);
        Assert.InRange(pusher.position.X, 1.9f, 2.1f);
        // Two touching unit boxes have centres 1 apart; 0.9 allows for some overlap while pushing.
        Assert.True(crate.position.X > pusher.position.X + 0.9f, $"pushed ahead: crate {crate.position}, pusher {pusher.position}");
        Assert.Contains("Crate.CollisionEnter(Pusher)", journal);
        Assert.InRange(pusher.velocity.X, 1.9f, 2.1f); // the speed of its moves
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_like_MovePosition()
    {
        Floor();
        var crate = Box(new Vector3(0, 0.5f, 0), "Crate");
        var pusher = Box(new Vector3(-2, 0.5f, 0), "Pusher");
        pusher.isKinematic = true;
        t.Seconds(0.5);
        for (int i = 0; i < 120; i++)
        {
            // 120 moves of 2/60 add up to 4 units, from -2 to 2. Writing the transform must still
            // give the body a speed, or the crate would only be overlapped and not carried along.
            pusher.transform.position += new Vector3(2f / 60f, 0, 0);
            t.Step();
        }
        Assert.InRange(pusher.transform.position.X, 1.99f, 2.01f);
        Assert.True(crate.position.X > 2.8f, $"pushed: {crate.position}");
    }

    [Fact]
    public void A_kinematic_body_placed_far_away_by_code_does_not_fling_what_it_lands_beside()
    {
        Floor();
        var crate = Box(new Vector3(5, 0.5f, 0), "Crate");
        var ghost = Box(new Vector3(-5, 0.5f, 0), "Ghost");
        ghost.isKinematic = true;
        ghost.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative; // as the ghost has while inside a prop
        t.Seconds(0.5);
        // The ghost's right face lands at 4.6 and the crate's left face is at 4.5, an overlap of
        // 0.1. Read as a move within one 0.02 second step, the jump of 9.1 units would be 455
        // units per second, and that speed must not pass to the crate.
        ghost.transform.position = new Vector3(4.1f, 0.5f, 0); // overlaps the crate a little, from the side it came
        float fastest = 0f;
        for (int i = 0; i < 30; i++)
        {
            t.Step();
            // The peak is kept because a fling could already have slowed down by the last frame.
            fastest = MathF.Max(fastest, crate.velocity.Length());
        }
        Assert.Equal(new Vector3(4.1f, 0.5f, 0), ghost.position);
        Assert.True(fastest < 5f, $"eased apart, not flung: {fastest} units per second");
        // Full separation would put the crate at 5.1, so this asks for at least half of the
        // overlap to be gone.
        Assert.True(crate.position.X > 5.05f, $"pushed out of the overlap: {crate.position}");
    }
}
