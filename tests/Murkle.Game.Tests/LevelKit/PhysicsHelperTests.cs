/*
 * Runs small physics components on a simulated stage and compares the motion they cause with
 * hand-computed numbers. Ball and Volume build the bodies and trigger boxes, and Balloon and
 * Thrower build larger setups; a test then sets fields, calls the component and advances time
 * through the stage field s. Exact checks take the velocity before and after one fixed step of
 * 0.02 s, usually after Settle has let overlaps register. Components missing a reference are
 * checked through ErrorsLike, which searches the stage's log. xUnit makes a new instance, and so a
 * new stage, for each case.
 */
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.LevelKit;

/// <summary>The small physics helpers, each on its main path and with its required reference empty. Bodies float (no gravity) unless a case needs it.</summary>
public class PhysicsHelperTests : IDisposable
{
    /// <summary>
    /// The ghost starts 20 back along z, out of reach of the bodies the tests place near the
    /// origin.
    /// </summary>
    readonly GhostStage s = new(ghostAt: new Vector3(0, 0, -20));
    public void Dispose() => s.Dispose();

    /// <summary>
    /// Drag is zero so that speed changes only through the forces under test. The exact velocity
    /// checks, and the one for unchanged speed after leaving the belt, depend on that.
    /// </summary>
    static Rigidbody Ball(string name, Vector3 at, bool gravity = false, bool kinematic = false, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.2f;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        rb.isKinematic = kinematic;
        rb.mass = mass;
        rb.drag = 0f;
        rb.angularDrag = 0f;
        return rb;
    }

    /// <summary>
    /// The box is a trigger, so bodies pass through it and are merely reported to T. T goes on
    /// last, when its collider already exists.
    /// </summary>
    static T Volume<T>(string name, Vector3 at, Vector3 size) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return go.AddComponent<T>();
    }

    /// <summary>A few steps, so new bodies are simulated and new overlaps are reported every step.</summary>
    void Settle() => s.Seconds(0.1);

    /// <summary>
    /// Counts matching log lines of any severity. Tests compare the count with 1, so a message
    /// repeated every frame fails just like a missing one.
    /// </summary>
    int ErrorsLike(string text) => s.t.LogLines.Count(l => l.Contains(text));

    // ---- Forces in volumes --------------------------------------------------------------

    [Fact]
    public void The_attractor_pulls_only_its_body_towards_its_centre_each_step()
    {
        var a = Volume<BodyAttractor>("Magnet", new Vector3(0, 3, 0), new Vector3(4, 4, 4));
        var mine = Ball("Can", new Vector3(1, 3, 0));
        var other = Ball("Other", new Vector3(-1, 3, 0));
        a.reactionBody = mine;
        a.pushForce = 0.1f;
        // About ten fixed steps: long enough for the 0.1 pushes to add up past 0.3, and short
        // enough that the can, starting 1 away, has not reached the centre and turned round.
        s.Seconds(0.2);
        Assert.True(mine.velocity.X < -0.3f, $"pulled in: {mine.velocity}");
        Assert.Equal(0f, mine.velocity.Y, 3);
        // Both balls are inside the box and neither has gravity, so exactly zero speed shows that
        // the second one was left alone.
        Assert.Equal(Vector3.Zero, other.velocity);

        var empty = Volume<BodyAttractor>("Empty Magnet", new Vector3(10, 3, 0), new Vector3(2, 2, 2));
        s.Step();
        Assert.Equal(1, ErrorsLike("BodyAttractor on 'Empty Magnet' has no reactionBody"));
    }

    public static TheoryData<Vector3, bool> HoleCases => new()
    {
        { new Vector3(0, 1, 0), false },   // right over the hole: straight down, full force
        { new Vector3(0.8f, 1, 0), true }, // beside it: down and in
    };

    [Theory]
    [MemberData(nameof(HoleCases))]
    public void The_drain_pushes_down_by_its_full_force_and_sideways_towards_the_hole(Vector3 at, bool sideways)
    {
        var hole = Volume<HoleAttractor>("Drain", Vector3.Zero, new Vector3(3, 3, 3));
        hole.pushForce = 0.05f;
        var ball = Ball("Ball", at);
        Settle();
        // Settle has already given the ball an unknown number of pushes, so the single push is
        // measured as a difference over one step.
        var before = ball.velocity;
        Assert.True(before.Y < 0f, "it is inside and being pushed");
        s.OneFixedStep();
        var push = ball.velocity - before;
        // The downward part must be the full 0.05 even beside the hole. Scaling one direction
        // vector to 0.05 would give only about 0.05 × 1 / 1.28 = 0.039 from (0.8, 1), so the
        // sideways pull has to come on top.
        Assert.Equal(-0.05f, push.Y, 4);
        if (sideways) Assert.True(push.X < -0.005f, $"towards the hole: {push}");
        else Assert.Equal(0f, ball.velocity.X, 5);
        Assert.Equal(0f, ball.velocity.Z, 5);
    }

    [Fact]
    public void Water_lifts_the_listed_bodies_only_while_they_are_below_its_surface()
    {
        // The surface is the pool object's own height, y 1, not the top of its box at y 2. The
        // high duck at 1.5 is inside the box and still gets no lift.
        var water = Volume<WaterBehaviour>("Pool", new Vector3(0, 1, 0), new Vector3(6, 2, 2));
        var duck = Ball("Duck", new Vector3(-1, 0.5f, 0), gravity: true);
        var high = Ball("High Duck", new Vector3(1, 1.5f, 0), gravity: true);
        var stone = Ball("Stone", new Vector3(2.5f, 0.5f, 0), gravity: true);
        water.affectedBodies.AddRange(new[] { duck, high });
        water.buoyancyForce = 20f;
        // The wait must stay short: in 0.1 s the high duck falls only about 0.06 and remains above
        // y 1, while the lifted duck is still below it.
        Settle();
        Vector3 d = duck.velocity, h = high.velocity, st = stone.velocity;
        s.OneFixedStep();
        // One step: gravity on all three, and 20 N on the listed duck below the surface.
        Assert.Equal((20f - 9.81f) * 0.02f, duck.velocity.Y - d.Y, 3);
        Assert.Equal(-9.81f * 0.02f, high.velocity.Y - h.Y, 3);   // above the surface: nothing
        Assert.Equal(-9.81f * 0.02f, stone.velocity.Y - st.Y, 3); // not listed: it sinks as if there were no water
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pusher_pushes_its_body_along_its_nose_and_may_keep_on_after_it_left(bool keepOn)
    {
        var belt = Volume<PusherController>("Belt", new Vector3(0, 0.2f, 0), new Vector3(1, 1, 1));
        // A body's nose is its local +z, and the yaw of 90 degrees turns that to world +x.
        belt.transform.rotation = Mathf.Euler(0, 90, 0); // nose along +x
        var ball = Ball("Ball", new Vector3(0.3f, 0.2f, 0));
        belt.reactionBody = ball;
        belt.pushForce = 0.1f;
        belt.keepAplyingForceUntilDeactivated = keepOn;
        Settle();
        Assert.True(belt.activated);
        Assert.True(ball.velocity.X > 0.05f && MathF.Abs(ball.velocity.Z) < 1e-3f, $"along the nose: {ball.velocity}");
        s.Seconds(1);
        Assert.True(ball.position.X > 1f, "off the belt by now");
        float left = ball.velocity.X;
        // Without drag a released ball keeps its speed exactly. If the belt keeps pushing, 0.5 s
        // is 25 steps of 0.1, about 2.5 more, well over the 1 asked for.
        s.Seconds(0.5);
        if (keepOn) Assert.True(ball.velocity.X > left + 1f, $"still pushed: {left} -> {ball.velocity.X}");
        else Assert.Equal(left, ball.velocity.X, 3);
    }

    // ---- Holding a height -----------------------------------------------------------------

    KeepAtHeight Balloon(float kp, float kd, float startY = 1f)
    {
        // The body starts 1 below the mark unless startY says otherwise. The mark is also off to
        // the side in x and z, so a hold that chased its position instead of its height would
        // show.
        var rb = Ball("Balloon", new Vector3(0, startY, 5), gravity: true, mass: 0.3f);
        var mark = new GameObject("Hover Height");
        mark.transform.position = new Vector3(3, 2, 0);
        var k = rb.gameObject.AddComponent<KeepAtHeight>();
        k.targetHeight = mark.transform;
        k.Kp = kp;
        k.Kd = kd;
        return k;
    }

    [Fact]
    public void A_balloon_is_held_at_the_marks_height_and_a_positive_derivative_gain_damps_it()
    {
        var damped = Balloon(8f, 3f);
        var bare = Balloon(8f, 0f);
        // Moves the second balloon aside before the first step, because both are built at the same
        // spot and would collide.
        bare.transform.position += new Vector3(2, 0, 0);
        float dampedTop = float.MinValue, bareTop = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            s.Step();
            dampedTop = MathF.Max(dampedTop, damped.transform.position.Y);
            bareTop = MathF.Max(bareTop, bare.transform.position.Y);
        }
        // The weight must not be left to Kp alone: 0.3 kg × 9.81 / 8 would make the balloon sag
        // about 0.37 below the mark, far outside this tolerance.
        Assert.Equal(2f, damped.transform.position.Y, 0.05f);
        Assert.Equal(0f, damped.rb!.velocity.Y, 0.05f);
        Assert.Equal(5f, damped.transform.position.Z, 3);     // only its height is held
        // Damped it barely passes the mark; without damping it swings past by about as much as it started below.
        Assert.True(dampedTop < 2.05f, $"damped top {dampedTop}");
        Assert.True(bareTop > 2.8f, $"undamped top {bareTop}");
    }

    /// <summary>A balloon whose hold starts after the body is simulated, and the change of its vertical speed in the hold's first step.</summary>
    float FirstStepKick(float kp, float kd, float startY, float x)
    {
        // The hold is switched off during Settle, so the body is already simulated when the hold
        // takes its first step. Gravity is off to leave the hold as the only force, and x keeps
        // the balloons of successive calls apart, since they share one stage.
        var k = Balloon(kp, kd, startY);
        k.transform.position += new Vector3(x, 0, 0);
        k.rb!.useGravity = false;
        k.enabled = false;
        Settle();
        k.enabled = true;
        float before = k.rb.velocity.Y;
        s.OneFixedStep();
        return k.rb.velocity.Y - before;
    }

    [Fact]
    public void The_first_step_has_no_derivative_kick_and_the_hold_is_limited_to_200()
    {
        // Kp × error alone: 8 × 1 on 0.3 kg for 0.02 s, however large the derivative gain.
        Assert.Equal(8f / 0.3f * 0.02f, FirstStepKick(8f, 0f, 1f, 0f), 3);
        // Treating the missing earlier error as 0 would make the derivative 1 / 0.02 = 50, and ×
        // 1000 that would hit the limit. The speed change would then be 13.3 instead of 0.53.
        Assert.Equal(8f / 0.3f * 0.02f, FirstStepKick(8f, 1000f, 1f, 2f), 3);
        // From y -8 the error is 10, so Kp asks for 10000 and the limit cuts it to 200, which
        // gives 200 / 0.3 × 0.02 = 13.3.
        Assert.Equal(200f / 0.3f * 0.02f, FirstStepKick(1000f, 0f, -8f, 4f), 2);
    }

    // ---- Operations on one body -------------------------------------------------------------

    [Fact]
    public void Rigidbody_utils_free_or_fix_axes_and_lift_a_body_to_a_height()
    {
        var rb = Ball("Shelf Box", new Vector3(0, 1, 0), gravity: true, kinematic: true);
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var u = rb.gameObject.AddComponent<RigidbodyUtils>();
        // This call replaces the constraints instead of adding to them: the rotation freeze set
        // just before is gone and only z stays fixed.
        u.UnfreezeConstrainsButZ();
        Assert.Equal(RigidbodyConstraints.FreezePositionZ, rb.constraints);
        u.UnfreezeConstrains();
        Assert.Equal(RigidbodyConstraints.None, rb.constraints);

        var mark = new GameObject("Shelf Height");
        mark.transform.position = new Vector3(9, 3, 9);
        u.FreezeYPosAfterYMove(mark.transform);
        // The lift takes time and keeps the body kinematic meanwhile. It must still be running
        // after 0.1 s and be finished by 0.3 s, when the body is released with y as its one frozen
        // axis.
        s.Seconds(0.1);
        Assert.True(rb.isKinematic);
        s.Seconds(0.2);
        Assert.False(rb.isKinematic);
        Assert.Equal(RigidbodyConstraints.FreezePositionY, rb.constraints);
        // Velocity changes ignore mass, so 1 along x and z for 0.5 s carries the box about 0.5,
        // past the 0.3 checked below.
        rb.AddForce(new Vector3(1, 0, 1), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        s.Seconds(0.5);
        Assert.Equal(3f, rb.position.Y, 3);                     // gravity no longer moves it down
        Assert.True(rb.position.X > 0.3f && rb.position.Z > 0.3f && rb.angularVelocity.Z > 1f, "free in every other way");
    }

    [Fact]
    public void Add_impulse_throws_by_the_offset_to_the_target_with_a_sensible_spin()
    {
        Rigidbody Thrown(string name, float distance)
        {
            // Spacing along z by three times the distance puts the two throws at 3 and 30, so they
            // cannot touch.
            var rb = Ball(name, new Vector3(0, 5, distance * 3), kinematic: true);
            var target = new GameObject(name + " Target");
            target.transform.position = rb.position + new Vector3(distance, 0, 0);
            rb.gameObject.AddComponent<RigidbodyUtils>().AddImpulse(target.transform);
            return rb;
        }
        var near = Thrown("Near", 1f);
        var far = Thrown("Far", 10f);
        s.OneFixedStep();
        Assert.False(near.isKinematic);
        // The offset to the target becomes the speed at mass 1: 1 away gives 1, and 10 away gives
        // 10. The spin, however, must stay within the body's maximum at either distance.
        Assert.Equal(1f, near.velocity.X, 3);
        Assert.Equal(10f, far.velocity.X, 3);
        foreach (var rb in new[] { near, far })
            Assert.InRange(rb.angularVelocity.Length(), 0f, Rigidbody.DefaultMaxAngularVelocity + 0.01f);
    }

    [Fact]
    public void Rigidbody_utils_attach_to_the_ghost_and_drop_their_body()
    {
        var rb = Ball("Hat", new Vector3(4, 4, 4), gravity: true);
        // The odd scale makes the reset visible: after the call the hat must have local scale one
        // and sit exactly at the ghost's origin.
        rb.transform.localScale = new Vector3(3f);
        var u = rb.gameObject.AddComponent<RigidbodyUtils>();
        s.Step();
        u.SetParentOfMainCharacter();
        Assert.Equal(s.ghost.transform, rb.transform.parent);
        Assert.Equal(Vector3.Zero, rb.transform.localPosition);
        Assert.Equal(Vector3.One, rb.transform.localScale);
        Assert.True(rb.isKinematic, "it rides with the ghost instead of falling off");
        // The hat still has gravity enabled, so staying at local zero over this time shows that
        // the kinematic state holds it.
        s.Seconds(0.3);
        Assert.Equal(Vector3.Zero, rb.transform.localPosition);

        u.DestroyRBody();
        // The removal is checked after a step because destroying a component takes effect later
        // than the call. The utils component outlives its body and must log no error over it.
        s.Step();
        Assert.Null(u.GetComponent<Rigidbody>());
        Assert.Equal(0, s.Errors);
    }

    [Fact]
    public void Rigidbody_utils_without_a_target_or_a_body_say_so_and_change_nothing()
    {
        var rb = Ball("Box", new Vector3(0, 5, 0), kinematic: true);
        var u = rb.gameObject.AddComponent<RigidbodyUtils>();
        u.FreezeYPosAfterYMove(null);
        u.AddImpulse(null);
        // The valid lift in the axes test finishes within 0.3 s, so a move wrongly started here
        // would have shifted or released the box by now.
        s.Seconds(0.3);
        Assert.True(rb.isKinematic);
        Assert.Equal(new Vector3(0, 5, 0), rb.position);
        Assert.Equal(1, ErrorsLike("FreezeYPosAfterYMove was given no height"));
        Assert.Equal(1, ErrorsLike("AddImpulse was given no target"));
        var bare = new GameObject("Bare").AddComponent<RigidbodyUtils>();
        bare.UnfreezeConstrains();
        Assert.Equal(1, ErrorsLike("UnfreezeConstrains needs a Rigidbody"));
    }

    [Fact]
    public void Auto_impulse_launches_along_its_own_axis_and_lets_go_of_its_parent()
    {
        var holder = new GameObject("Bottle");
        holder.transform.position = new Vector3(0, 5, 0);
        var cork = Ball("Cork", new Vector3(0, 5.3f, 0), kinematic: true, mass: 0.5f);
        cork.transform.SetParent(holder.transform, true);
        // The yaw of 90 degrees turns the launch axis, local +z, into world +x. An axis taken in
        // world space would send the cork along z and fail both velocity checks.
        cork.transform.rotation = Mathf.Euler(0, 90, 0);
        var a = cork.gameObject.AddComponent<AutoImpulse>();
        a.axis = new Vector3(0, 0, 1);
        a.pushForce = 2f;
        a.addRandomRotation = true;
        s.Step();
        a.Activate();
        // The parent must be dropped inside Activate itself, before the next physics step.
        Assert.Null(cork.transform.parent);
        s.OneFixedStep();
        Assert.False(cork.isKinematic);
        Assert.Equal(4f, cork.velocity.X, 2);   // 2 along its nose (world +x) on half a kilogram
        Assert.Equal(0f, cork.velocity.Z, 2);
        // The random spin has a lower bound too, so an impulse that added no rotation would fail.
        Assert.InRange(cork.angularVelocity.Length(), 1f, Rigidbody.DefaultMaxAngularVelocity + 0.01f);

        new GameObject("No Body").AddComponent<AutoImpulse>().Activate();
        Assert.Equal(1, ErrorsLike("AutoImpulse on 'No Body' has no Rigidbody"));
    }

    [Fact]
    public void The_eater_swallows_its_item_into_the_mouth_and_keeps_it_there_at_scale_zero()
    {
        var frog = new GameObject("Frog");
        frog.transform.position = new Vector3(2, 0, 0);
        var mouth = new GameObject("Mouth");
        mouth.transform.SetParent(frog.transform, false);
        mouth.transform.localPosition = new Vector3(0, 0.5f, 0.3f);
        var fly = Ball("Fly", new Vector3(0, 1, 0), gravity: true);
        var e = frog.AddComponent<ItemEater>();
        e.attachTo = mouth.transform;
        e.eatingItem = fly.transform;
        var log = new List<string>();
        // The handlers write to one list, so its length shows which events have fired and its
        // order shows which came first.
        e.OnItemStartEating.AddListener(() => log.Add($"start {Time.time:0.00}"));
        e.OnItemEaten.AddListener(() => log.Add("eaten"));
        s.Step();
        e.EatItem();
        // The start event and the new parent are due at once, inside EatItem. The shrinking takes
        // between 0.2 and 0.35 s, and only then does the second event come.
        Assert.Single(log);
        Assert.Equal(mouth.transform, fly.transform.parent);
        s.Seconds(0.2);
        Assert.Single(log);
        s.Seconds(0.15);
        Assert.Equal(2, log.Count);
        Assert.Equal("eaten", log[1]);
        Assert.Equal(Vector3.Zero, fly.transform.localScale);
        Assert.True(fly.transform.localPosition.Length() < 1e-3f, $"in the mouth: {fly.transform.localPosition}");
        Assert.True(fly.gameObject.activeSelf, "kept, not destroyed");

        var hungry = new GameObject("Hungry").AddComponent<ItemEater>();
        // The same list is reused: its count staying at 2 shows that an eater without an item does
        // not even announce a start.
        hungry.OnItemStartEating.AddListener(() => log.Add("wrong"));
        hungry.EatItem();
        Assert.Equal(2, log.Count);
        Assert.Equal(1, ErrorsLike("ItemEater on 'Hungry' has no eatingItem; nothing is eaten"));
    }

    /// <summary>
    /// The two rows cover a jumper with a rigid body and one without, and pair each with the
    /// opposite setting for copying the rotation.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Jump_to_target_lands_on_the_point_on_time_along_an_arc(bool body, bool copyRotation)
    {
        var go = new GameObject("Jumper");
        go.transform.position = new Vector3(0, 0, 0);
        if (body) { go.AddComponent<BoxCollider>(); go.AddComponent<Rigidbody>(); }
        var target = new GameObject("Shelf");
        target.transform.SetPositionAndRotation(new Vector3(2, 1, 0), Mathf.Euler(0, 90, 0));
        var j = go.AddComponent<JumpToTarget>();
        j.targetPoint = target.transform;
        j.time = 0.5f;
        j.jumpForce = 2f;
        j.customEase = Ease.Linear;
        j.copyTargetRotation = copyRotation;
        int ends = 0;
        j.onJumpEnd.AddListener(() => ends++);
        // Setting this after AddComponent is early enough, because the component starts during the
        // first step of the call below.
        j.jumpOnStart = true;
        s.Seconds(0.25);
        // Halfway along the straight line the height would be 0.5, so more than 2 can only come
        // from the arc. Linear easing puts the middle of the path at half of the 0.5 s.
        Assert.True(go.transform.position.Y > 2f, $"over the arc at the middle: {go.transform.position}");
        s.Seconds(0.3);
        Assert.Equal(1, ends);
        Assert.True(Vector3.Distance(go.transform.position, target.transform.position) < 0.02f, $"landed: {go.transform.position}");
        // No origin was assigned, so the jumper falls back to its own transform.
        Assert.Equal(go.transform, j.origin);
        if (body) Assert.True(go.GetComponent<Rigidbody>()!.isKinematic);
        // The target is yawed by 90 degrees and the jumper by none, so the angle drops under 1
        // only when the rotation was copied.
        Assert.Equal(copyRotation, Mathf.Angle(go.transform.rotation, target.transform.rotation) < 1f);

        var lost = new GameObject("Lost").AddComponent<JumpToTarget>();
        lost.DoJumpTo();
        Assert.Equal(1, ErrorsLike("JumpToTarget on 'Lost' has no targetPoint"));
    }

    ThrowBehaviour Thrower(bool deactivate)
    {
        var hand = new GameObject("Hand");
        hand.transform.position = new Vector3(0, 1.5f, 0);
        var ball = new GameObject("Snowball");
        ball.AddComponent<SphereCollider>().radius = 0.1f;
        ball.AddComponent<Rigidbody>();
        // The projectile starts inactive, so loading has to hand out an active one; the throw test
        // checks that.
        ball.SetActive(false);
        var bin = new GameObject("Bin");
        bin.transform.SetPositionAndRotation(new Vector3(3, 0.5f, 0), Mathf.Euler(0, 90, 0));
        var th = hand.AddComponent<ThrowBehaviour>();
        th.throwerTransform = hand.transform;
        th.projectile = ball;
        th.projectileSpawnOffset = new Vector3(0, 0.2f, 0);
        th.target = bin.transform;
        th.deactivateProjectile = deactivate;
        s.Step();
        return th;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_thrown_projectile_lands_on_its_target_on_time(bool deactivate)
    {
        var th = Thrower(deactivate);
        th.InstantiateProjectile();
        var p = th.loadedProjectile!;
        // Loading parents the projectile to the thrower, and the spawn offset is local to it: the
        // hand at y 1.5 plus 0.2 gives the world height of 1.7 checked after the wait.
        Assert.Equal(th.throwerTransform, p.transform.parent);
        Assert.Equal(new Vector3(0, 0.2f, 0), p.transform.localPosition);
        Assert.True(p.activeSelf && p.GetComponent<Rigidbody>()!.isKinematic, "held in the hand");
        s.Seconds(0.5);
        Assert.Equal(new Vector3(0, 1.7f, 0), p.transform.position);   // held still

        // If the hit never came, -1 would remain and the measured flight time would be negative,
        // far from the expected 0.6.
        float hitAt = -1f;
        th.OnProjectileHit.AddListener(() => hitAt = Time.time);
        float thrownAt = Time.time;
        th.ThrowProjectile();
        Assert.Null(p.transform.parent);
        s.Seconds(0.3);
        // At half the flight the straight line from 1.7 down to 0.5 would be at 1.1, so being
        // above the start height proves an arc.
        Assert.True(p.transform.position.Y > 1.7f, "on its arc");
        s.Seconds(0.35);
        Assert.Equal(0.6f, hitAt - thrownAt, 0.04f);
        if (deactivate)
        {
            Assert.False(p.activeSelf);
            // A deactivated projectile stays loaded and rests on the target. In the other case the
            // thrower lets go of it and physics takes over.
            Assert.Equal(p, th.loadedProjectile);
            Assert.True(Vector3.Distance(p.transform.position, th.target!.position) < 0.02f);
        }
        else
        {
            Assert.Null(th.loadedProjectile);
            var rb = p.GetComponent<Rigidbody>()!;
            Assert.False(rb.isKinematic);
            // The bin's yaw of 90 degrees makes its forward +x. The flight itself was also towards
            // +x, but the speed read here belongs to the released body shortly after the hit.
            Assert.True(rb.velocity.X > 0.5f, $"nudged along the target's forward (+x): {rb.velocity}");
        }
    }

    [Fact]
    public void Throwing_with_nothing_loaded_or_loading_nothing_says_so()
    {
        var th = Thrower(false);
        th.ThrowProjectile();
        Assert.Equal(1, ErrorsLike("ThrowBehaviour on 'Hand': nothing is loaded; nothing is thrown"));
        th.projectile = null;
        th.InstantiateProjectile();
        Assert.Null(th.loadedProjectile);
        Assert.Equal(1, ErrorsLike("ThrowBehaviour on 'Hand' has no projectile; nothing is loaded"));
    }

    // ---- Colliders, particles, camera ----------------------------------------------------------

    [Fact]
    public void The_colliders_controller_switches_its_objects_colliders_together()
    {
        var gate = new GameObject("Gate");
        gate.AddComponent<BoxCollider>();
        var bar = new GameObject("Bar");
        bar.transform.SetParent(gate.transform, false);
        bar.AddComponent<SphereCollider>();
        var hidden = new GameObject("Hidden Bar");
        hidden.transform.SetParent(gate.transform, false);
        hidden.AddComponent<BoxCollider>();
        hidden.SetActive(false);
        var cc = gate.AddComponent<CollidersController>();
        // The flag is read while the component starts, so it has to be set before the first step.
        cc.disableAtStart = true;
        s.Step();
        Assert.Equal(2, cc.colliders.Length);   // not the inactive child's
        Assert.All(cc.colliders, c => Assert.False(c.enabled));
        // The hidden bar's collider component is still enabled although its object is inactive. It
        // was left out of the array, so the controller must not have changed it.
        Assert.True(hidden.GetComponent<BoxCollider>()!.enabled);
        cc.EnableColliders(true);
        Assert.All(cc.colliders, c => Assert.True(c.enabled));
    }

    /// <summary>
    /// Each case makes six calls, three per object. The weed must never count, and the flower
    /// counts once or three times depending on the flag.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void The_particle_contact_counts_only_the_named_object_and_once_unless_told(bool once, int expected)
    {
        var flower = new GameObject("Flower");
        var weed = new GameObject("Weed");
        var p = new GameObject("Sprinkler").AddComponent<ParticleCollisionController>();
        p.collidingObject = flower;
        p.activateOnce = once;
        int hits = 0;
        p.OnCollision.AddListener(() => hits++);
        for (int i = 0; i < 3; i++) { p.OnParticleCollision(flower); p.OnParticleCollision(weed); }
        Assert.Equal(expected, hits);
        // The activated mark is set only in the once mode; with repeats allowed it stays false
        // even after three hits.
        Assert.Equal(once, p.isActivated);
    }

    [Fact]
    public void Real_particles_hitting_the_object_fire_the_event()
    {
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 1, 2);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.2f);
        var go = new GameObject("Hose");
        go.transform.position = new Vector3(0, 1, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.collision = true;
        ps.shape = ParticleShape.Cone;
        // A cone of 10 degrees spreads to only about 0.34 over the 1.9 to the wall's face, well
        // inside its half width of 2.
        ps.shapeAngle = 10f;
        ps.startSpeed = new Vector2(8, 8);
        ps.rateOverTime = 30;
        // The cone (along its local +y) turned to point along +z, at the wall: every particle flies at it,
        // whatever the draws (from a point, particles fly every way and may all miss it).
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var p = go.AddComponent<ParticleCollisionController>();
        p.collidingObject = wall;
        int hits = 0;
        p.OnCollision.AddListener(() => hits++);
        s.Seconds(1);
        // At speed 8 the first particle arrives after about 0.24 s and many follow within the
        // second. One event is therefore correct only because activateOnce, which is not set here,
        // is on by default.
        Assert.Equal(1, hits);
    }

    [Fact]
    public void The_camera_is_pointed_at_the_ghost_on_its_first_frame()
    {
        var cam = new GameObject("Room Cam");
        var vc = cam.AddComponent<VirtualCamera>();
        cam.AddComponent<AssignPlayerToCamera>();
        new GameObject("No Cam").AddComponent<AssignPlayerToCamera>();
        // A single step must be enough for the component to find the ghost and set both targets,
        // and for the object without a camera to log its line.
        s.Step();
        Assert.Equal(s.ghost.transform, vc.follow);
        Assert.Equal(s.ghost.transform, vc.lookAt);
        Assert.Equal(1, ErrorsLike("AssignPlayerToCamera on 'No Cam': no VirtualCamera on its object"));
    }
}
