namespace Murkle.Engine.Tests;

public class JointTests : PhysicsTestBase
{
    /// <summary>A plank 2 long lying along +x from a hinge at the origin that turns about z.</summary>
    HingeJoint Plank(float min, float max, bool limits = true)
    {
        var go = new GameObject("Plank");
        go.AddComponent<BoxCollider>().size = new Vector3(2, 0.1f, 0.3f);
        go.GetComponent<BoxCollider>()!.center = new Vector3(1, 0, 0);
        go.AddComponent<Rigidbody>().angularDrag = 0.5f;
        var hinge = go.AddComponent<HingeJoint>();
        hinge.axis = Vector3.UnitZ;
        hinge.useLimits = limits;
        hinge.limits = new JointLimits { min = min, max = max };
        return hinge;
    }

    /// <summary>The plank's turn about z from its starting pose, in degrees (positive as Transform.Rotate counts).</summary>
    static float Turn(Transform t)
    {
        var end = Vector3.Transform(Vector3.UnitX, t.rotation);
        return MathF.Atan2(end.Y, end.X) * Mathf.Rad2Deg;
    }

    [Theory]
    [InlineData(-30f, 45f, -30f)]   // gravity turns it the negative way round z: it stops at min
    [InlineData(-60f, 10f, -60f)]
    [InlineData(-90f, 90f, -90f)]
    public void A_hinge_swings_under_gravity_and_stops_at_its_limit(float min, float max, float rest)
    {
        var hinge = Plank(min, max);
        var start = hinge.transform.position;
        float lowest = 0f;
        for (int i = 0; i < 180; i++)
        {
            t.Step();
            lowest = MathF.Min(lowest, Turn(hinge.transform));
            // A limit is met within a step's travel of the swing (a few degrees), then held.
            Assert.InRange(hinge.angle, min - 6f, max + 6f);
        }
        Assert.Equal(rest, Turn(hinge.transform), 3f);
        Assert.Equal(Turn(hinge.transform), hinge.angle, 1f);
        Assert.True(lowest >= min - 6f, $"never past the limit: {lowest}");
        Assert.True(Vector3.Distance(start, hinge.transform.position) < 0.02f, "the pivot stays put");
    }

    [Fact]
    public void A_hinge_without_limits_swings_through_and_a_spring_pulls_it_back()
    {
        var free = Plank(0, 0, limits: false);
        t.Seconds(0.6);
        Assert.True(Turn(free.transform) < -60f, $"falls freely: {Turn(free.transform)}");

        var sprung = Plank(0, 0, limits: false);
        sprung.transform.position = new Vector3(0, 0, 5);
        sprung.useSpring = true;
        sprung.spring = new JointSpring { spring = 200f, damper = 10f, targetPosition = 0f };
        t.Seconds(2);
        Assert.InRange(Turn(sprung.transform), -15f, 1f); // held near level (sags a little under its weight)
    }

    [Fact]
    public void A_hinge_motor_turns_the_body_at_its_speed()
    {
        var hinge = Plank(0, 0, limits: false);
        hinge.GetComponent<Rigidbody>()!.useGravity = false;
        hinge.useMotor = true;
        hinge.motor = new JointMotor { targetVelocity = 90f, force = 1000f };
        t.Seconds(0.5);
        Assert.Equal(45f, hinge.angle, 4f);
    }

    [Fact]
    public void Destroying_a_fixed_joint_lets_the_bodies_separate()
    {
        var anchor = Box(new Vector3(0, 5, 0), "Anchor");
        anchor.isKinematic = true;
        var load = Box(new Vector3(0, 3.9f, 0), "Load");
        var joint = load.gameObject.AddComponent<FixedJoint>();
        joint.connectedBody = anchor;
        t.Seconds(1);
        Assert.Equal(3.9f, load.position.Y, 0.05f);
        EngineObject.Destroy(joint);
        t.Seconds(1);
        Assert.True(load.position.Y < 0f, $"falls once freed: {load.position}");
    }

    [Fact]
    public void A_joint_follows_its_connected_body_and_can_be_reconnected_to_the_world()
    {
        var carrier = Box(new Vector3(0, 5, 0), "Carrier");
        carrier.isKinematic = true;
        var load = Box(new Vector3(0, 3.9f, 0), "Load");
        var joint = load.gameObject.AddComponent<FixedJoint>();
        joint.connectedBody = carrier;
        t.Seconds(0.3);
        for (int i = 0; i < 60; i++)
        {
            carrier.MovePosition(carrier.position + new Vector3(0.05f, 0, 0));
            t.Step();
        }
        Assert.Equal(carrier.position.X, load.position.X, 0.1f);
        // Connected to nothing, the joint holds the load where it hangs now.
        joint.connectedBody = null;
        var here = load.position;
        t.Seconds(1);
        Assert.True(Vector3.Distance(here, load.position) < 0.1f, $"held by the world: {load.position} vs {here}");
        Assert.Equal(here, joint.connectedAnchor, new Vector3Comparer(0.1f));
    }

    [Fact]
    public void Resetting_the_connected_anchor_pulls_the_anchor_to_the_connected_origin()
    {
        var post = Box(new Vector3(0, 5, 0), "Post");
        post.isKinematic = true;
        var ball = Ball(new Vector3(3, 5, 0), 0.3f, "Ball");
        var hinge = ball.gameObject.AddComponent<HingeJoint>();
        hinge.connectedBody = post;
        hinge.axis = Vector3.UnitZ;
        t.Seconds(0.2);
        // As a level script's joint controller would: no automatic anchor, connected anchor at the post's origin.
        hinge.autoConfigureConnectedAnchor = false;
        hinge.connectedAnchor = Vector3.Zero;
        t.Seconds(1.5);
        Assert.True(Vector3.Distance(post.position, ball.position) < 0.2f, $"drawn to the post: {ball.position}");
    }

    [Fact]
    public void A_joint_without_a_body_on_its_object_reports_it_once()
    {
        var go = new GameObject("Orphan");
        go.AddComponent<FixedJoint>();
        t.Seconds(0.2);
        Assert.Single(t.LogLines, l => l.Contains("FixedJoint on 'Orphan' needs a Rigidbody"));
        go.AddComponent<Rigidbody>().useGravity = true;
        t.Seconds(0.5);
        Assert.Equal(0f, go.transform.position.Y, 0.05f); // joined to the world once it has a body
    }
}
