/*
 * Checks that transforms, rigidbodies, colliders and drawn poses agree while the simulation runs.
 * Physics advances in steps of 0.02 s and frames come at 60 per second, so some frames contain no
 * step, and many expected numbers follow from that. Each test builds its scene with helpers
 * inherited from PhysicsTestBase, changes something from code, lets the runtime t advance and
 * compares the results. Where an assertion follows a change with no step between them, the change
 * has to take effect at once.
 */
namespace Murkle.Engine.Tests;

public class SyncTests : PhysicsTestBase
{
    [Fact]
    public void Drawn_poses_move_smoothly_at_60_fps_while_gameplay_sees_the_step_poses()
    {
        var seen = new List<float>();
        // The field is static and outlives this test, so the finally block resets it even when an
        // assertion fails.
        PositionLog.seen = seen;
        try
        {
            var ball = Ball(Vector3.Zero, 0.5f, "Ball", gravity: false);
            ball.gameObject.AddComponent<PositionLog>();
            ball.velocity = new Vector3(3, 0, 0);
            var probe = t.Runtime.GetSystem<DrawProbe>();
            // The ball is already under way before the probe watches it and the log is cleared, so
            // neither record contains the start-up.
            t.Seconds(0.2);
            probe.watched = ball.transform;
            seen.Clear();
            t.Seconds(1);

            // Drawn: 3 units per second is 0.05 per frame, every frame (steps alone would give 0.06 or nothing).
            var steps = probe.drawn.Zip(probe.drawn.Skip(1), (a, b) => b - a).ToArray();
            // One second holds about 60 frames and so about 59 differences; the bound leaves room
            // for one fewer.
            Assert.True(steps.Length >= 58);
            Assert.All(steps, d => Assert.InRange(d, 0.045f, 0.055f));
            // Gameplay: always a simulated pose, a whole number of 0.02 s steps of 0.06 from the start.
            Assert.All(seen, x => Assert.Equal(0f, x / 0.06f - MathF.Round(x / 0.06f), 0.01f));
            // After 1.2 s at 3 units per second the ball is near 3.6. This also shows that the log
            // is not empty, which Assert.All alone would accept.
            Assert.Contains(seen, x => x > 3f);
        }
        finally { PositionLog.seen = null; }
    }

    [Fact]
    public void Without_interpolation_the_drawn_pose_is_the_step_pose()
    {
        var ball = Ball(Vector3.Zero, 0.5f, "Ball", gravity: false);
        ball.interpolation = RigidbodyInterpolation.None;
        ball.velocity = new Vector3(3, 0, 0);
        var probe = t.Runtime.GetSystem<DrawProbe>();
        probe.watched = ball.transform;
        t.Seconds(1);
        // 50 steps are spread over 60 frames, so about ten frames a second repeat the previous
        // pose and give a difference of exactly 0.
        Assert.Contains(probe.drawn.Zip(probe.drawn.Skip(1), (a, b) => b - a), d => d == 0f);
    }

    [Fact]
    public void A_dynamic_body_placed_by_code_jumps_there_and_keeps_its_velocity()
    {
        var ball = Ball(Vector3.Zero, 0.5f, "Ball", gravity: false);
        ball.velocity = new Vector3(1, 0, 0);
        t.Seconds(0.5);
        ball.transform.position = new Vector3(10, 0, 0);
        t.Seconds(0.5);
        // 0.5 s at 1 unit per second after the jump to 10 gives 10.5; the half unit travelled
        // before the jump must not count.
        Assert.Equal(10.5f, ball.position.X, 0.05f);
        Assert.Equal(1f, ball.velocity.X, 1e-3f);
    }

    [Fact]
    public void Setting_the_body_position_places_body_and_transform_at_once()
    {
        var ball = Ball(Vector3.Zero, 0.5f, "Ball", gravity: false);
        t.Step();
        ball.position = new Vector3(0, 0, 4);
        ball.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Assert.Equal(new Vector3(0, 0, 4), ball.transform.position);
        // No step runs after the setters, so the query itself must see the new pose. The ball's
        // near side is at 4 + 0.5, which is 5.5 from the ray's start at 10.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 10), -Vector3.UnitZ, out var hit));
        Assert.Equal(5.5f, hit.distance, 0.01f);
    }

    [Fact]
    public void A_collider_parented_under_a_body_joins_it_and_leaves_it_when_taken_off()
    {
        Floor();
        var cart = Box(new Vector3(0, 0.5f, 0), "Cart");
        var flag = new GameObject("Flag");
        flag.transform.position = new Vector3(5, 3, 0);
        var pole = flag.AddComponent<BoxCollider>();
        t.Seconds(0.3);
        Assert.Null(pole.attachedRigidbody);
        // With true the flag keeps its world position, so it rides at a distance from the cart.
        // The collider's body is checked right after, without a step.
        flag.transform.SetParent(cart.transform, true);
        Assert.Same(cart, pole.attachedRigidbody);
        cart.velocity = new Vector3(0, 0, 2);
        t.Seconds(0.5);
        // Without friction the cart would cover 1 unit in 0.5 s; the lower bound leaves room for
        // the floor to slow it.
        Assert.True(flag.transform.position.Z > 0.3f, $"rides with the cart: {flag.transform.position}");
        flag.transform.SetParent(null, true);
        Assert.Null(pole.attachedRigidbody);
    }


    [Theory]
    [InlineData(false)]   // a car driven with MovePosition
    [InlineData(true)]    // a lift moved by its transform, as a tween does
    public void A_kinematic_body_parented_under_a_moving_body_rides_at_its_place(bool parentKinematic)
    {
        Floor();
        // The two cases differ in the parent: a dynamic body under gravity, or a kinematic one
        // without it. The rider is kinematic in both.
        var car = Box(new Vector3(0, 0.5f, 0), "Car", gravity: !parentKinematic);
        car.isKinematic = parentKinematic;
        var rider = Ball(new Vector3(3, 2, 0), 0.3f, "Rider");
        rider.isKinematic = true;
        // At 0.6 above the car's centre, a ball of radius 0.3 reaches down into the car's box, so
        // its collider is off to keep contacts out of the result.
        rider.GetComponent<Collider>()!.enabled = false;
        t.Seconds(0.2);
        rider.transform.SetParent(car.transform, true);
        rider.transform.localPosition = new Vector3(0, 0.6f, 0);
        // Both ways of driving cover about 2.5 units: 50 frames of 0.05 in the loop, or 50 physics
        // steps of 0.05 in one second with StepMover.
        var step = new Vector3(0, 0, 0.05f);
        if (parentKinematic)
            for (int i = 0; i < 50; i++) { car.transform.position += step; t.Step(); }
        else
        {
            car.gameObject.AddComponent<StepMover>().step = step;
            t.Seconds(1);
        }
        Assert.True(car.position.Z > 1f, $"the car moved: {car.position}");
        Assert.Equal(new Vector3(0, 0.6f, 0), rider.transform.localPosition, new Vector3Comparer(1e-3f));
        // The body may trail by one step of 0.05, hence 0.06 here, while the local position above
        // must hold to 0.001.
        Assert.Equal(car.position + new Vector3(0, 0.6f, 0), rider.position, new Vector3Comparer(0.06f));
    }
    [Fact]
    public void The_centre_of_mass_is_the_middle_of_the_solid_colliders()
    {
        var person = new GameObject("Person");
        person.transform.position = new Vector3(2, 0, 0);
        var capsule = person.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 1, 0);
        var sensor = person.AddComponent<SphereCollider>();
        sensor.isTrigger = true;
        sensor.center = new Vector3(0, 0, 3); // triggers weigh nothing
        var rb = person.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // The object is at (2, 0, 0) and the capsule's centre is 1 above it, giving (2, 1, 0). Had
        // the trigger counted, the centre would have been pulled towards z = 3. No step has run
        // yet.
        Assert.Equal(new Vector3(2, 1, 0), rb.worldCenterOfMass);
        // Spinning about its centre of mass, the object's origin moves around it.
        rb.angularVelocity = new Vector3(0, 0, 2);
        t.Seconds(0.5);
        Assert.Equal(new Vector3(2, 1, 0), rb.worldCenterOfMass, new Vector3Comparer(1e-3f));
        // 2 radians per second for 0.5 s is a turn of 1 radian. The origin is 1 from the centre,
        // so it ends 2 × sin(0.5), about 0.96, from where it began.
        Assert.True(Vector3.Distance(person.transform.position, new Vector3(2, 0, 0)) > 0.3f);
        Assert.Equal(1f, Vector3.Distance(person.transform.position, rb.worldCenterOfMass), 1e-3f);
    }

    /// <summary>
    /// The heights are those of the centre of mass, which is half of each shape's vertical extent:
    /// 2 / 2, a radius of 0.5, 2 / 2 and 1 / 2.
    /// </summary>
    public static TheoryData<string, float> RestingHeights => new()
    {
        { "box scaled by 2", 1f },
        { "capsule lying along x", 0.5f },
        { "capsule standing", 1f },
        { "convex hull of a unit cube", 0.5f },
    };

    [Theory]
    [MemberData(nameof(RestingHeights))]
    public void Shapes_rest_on_the_floor_at_their_size(string shape, float height)
    {
        Floor();
        var go = new GameObject(shape);
        go.transform.position = new Vector3(0, 3, 0);
        switch (shape)
        {
            case "box scaled by 2":
                go.AddComponent<BoxCollider>();
                // The scale is set after the collider is added, so the collider has to take up a
                // later change.
                go.transform.localScale = new Vector3(2, 2, 2);
                break;
            case "capsule lying along x":
                go.AddComponent<CapsuleCollider>().direction = 0;
                break;
            case "capsule standing":
                go.AddComponent<CapsuleCollider>();
                break;
            default:
                var hull = go.AddComponent<MeshCollider>();
                // The nested selections combine -1 and 1 on each axis and halve them, giving the 8
                // corners of a unit cube around the origin.
                hull.points = new[] { -1, 1 }.SelectMany(x => new[] { -1, 1 }.SelectMany(y => new[] { -1, 1 }.Select(z => new Vector3(x, y, z) * 0.5f))).ToArray();
                break;
        }
        var rb = go.AddComponent<Rigidbody>();
        // Frozen rotation keeps the standing capsule from toppling and the lying one from rolling,
        // either of which could disturb the height.
        if (shape.StartsWith("capsule")) rb.constraints = RigidbodyConstraints.FreezeRotation;
        t.Seconds(2.5);
        Assert.Equal(height, rb.worldCenterOfMass.Y, 0.03f);
    }

    [Fact]
    public void A_collider_grown_at_run_time_lifts_its_body()
    {
        Floor();
        var box = Box(new Vector3(0, 0.5f, 0));
        t.Seconds(0.5);
        // Growing about its centre at 0.5, the box now reaches down to 0.5 - 1.5 = -1, a full unit
        // into the floor. The contact has to push it up until its centre is at 1.5.
        box.GetComponent<BoxCollider>()!.size = new Vector3(1, 3, 1);
        t.Seconds(1);
        Assert.Equal(1.5f, box.position.Y, 0.05f);
    }

    /// <summary>
    /// Gives the 8 corners of the box between two opposite corners, with z changing fastest.
    /// </summary>
    static Vector3[] CubeCorners(Vector3 from, Vector3 to) =>
        new[] { from.X, to.X }.SelectMany(x => new[] { from.Y, to.Y }.SelectMany(y => new[] { from.Z, to.Z }.Select(z => new Vector3(x, y, z)))).ToArray();

    /// <summary>
    /// The hull is 1 high before scaling, so its resting height is half the y scale.
    /// </summary>
    public static TheoryData<Vector3, float> Stretches => new()
    {
        { new Vector3(1, 3, 1), 1.5f },
        { new Vector3(2, 0.5f, 2), 0.25f },
        { new Vector3(0.4f, 0.4f, 0.4f), 0.2f },
    };

    [Theory]
    [MemberData(nameof(Stretches))]
    public void A_hull_scaled_at_run_time_rests_at_its_new_size(Vector3 scale, float height)
    {
        Floor();
        var go = new GameObject("Hull");
        go.transform.position = new Vector3(0, 0.5f, 0);
        go.AddComponent<MeshCollider>().points = CubeCorners(new Vector3(-0.5f), new Vector3(0.5f));
        var rb = go.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        t.Seconds(0.5);
        // The body has already settled at 0.5. A y scale of 3 sinks the hull 1 unit into the
        // floor, while 0.5 leaves it floating 0.25 above, so it must be able both to rise and to
        // drop.
        go.transform.localScale = scale;
        t.Seconds(2);
        Assert.Equal(height, rb.worldCenterOfMass.Y, 0.03f);
    }

    [Fact]
    public void Bad_shape_data_is_reported_once_and_the_collider_stays_out_of_the_world()
    {
        var go = new GameObject("Flat");
        var hull = go.AddComponent<MeshCollider>();
        // Three points span only a flat triangle, and a hull needs at least four.
        hull.points = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        var nan = new GameObject("Broken").AddComponent<BoxCollider>();
        nan.size = new Vector3(float.NaN, 1, 1);
        // This spans about ten physics steps, so a message repeated on each step would break the
        // Assert.Single checks below.
        t.Seconds(0.2);
        Assert.Single(t.LogLines, l => l.Contains("MeshCollider on 'Flat'") && l.Contains("at least 4 points"));
        Assert.Single(t.LogLines, l => l.Contains("BoxCollider on 'Broken'") && l.Contains("not a number"));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 2f));
        // Fixed data is picked up.
        nan.size = Vector3.One;
        t.Step();
        // Only the mended box is found; the hull still has three points and stays out.
        Assert.Single(Physics.OverlapSphere(Vector3.Zero, 2f));
    }
}
