/*
 * Drives a ControllableMineCart through possession, swipes, track triggers and its three endings:
 * crash, fall and finish. The constructor builds a cart under a runner and starts the level; xUnit
 * makes a new instance for each test, so counters and positions start fresh, and Dispose closes
 * the stage. Most tests call Ride first, because the cart ignores swipes and does not roll until
 * it is possessed. Forward motion and sinking are read from the runner, whereas hops and squashing
 * show on the cart's own local transform.
 */
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.LevelKit;

/// <summary>A cart on a runner at the origin, rails at x −1, 0 and 1, rolling at 4 units a second once the ghost is in.</summary>
public class MineCartTests : IDisposable
{
    readonly GhostStage s = new(ghostAt: new Vector3(0, 0, -20));
    readonly ControllableMineCart cart;
    readonly SwipeDetector swipes;
    readonly Transform runner;
    readonly GameObject sparks;
    /// <summary>
    /// Raised by the OnCrash and OnFall listeners; compared as a pair so that a loss counted under
    /// the wrong heading also fails.
    /// </summary>
    int crashes, falls;

    public MineCartTests()
    {
        runner = new GameObject("Run").transform;
        runner.position = new Vector3(0, 0.3f, 0);
        var go = new GameObject("Cart");
        go.transform.SetParent(runner, false);
        go.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.6f, 1.2f);
        go.AddComponent<Rigidbody>();          // dynamic in the template: the cart makes it kinematic
        sparks = new GameObject("Sparks");
        sparks.transform.SetParent(go.transform, false);
        // Off from the start, so sparks found active later were switched on by the cart.
        sparks.SetActive(false);
        cart = go.AddComponent<ControllableMineCart>();
        cart.forwardParentRunner = runner;
        cart.constantForwardVel = 4f;
        cart.collisionParticles = sparks;
        cart.OnCrash.AddListener(() => crashes++);
        cart.OnFall.AddListener(() => falls++);
        go.AddComponent<Possessable>();
        swipes = new GameObject("Swipes").AddComponent<SwipeDetector>();
        swipes.cartController = cart;
        s.Step();
        s.gm.StartLevel();
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Possesses the cart from wherever the ghost stands. Control must be held at once, before the
    /// step that follows.
    /// </summary>
    void Ride()
    {
        cart.GetComponent<Possessable>()!.ForcePossessionFromAnywhere();
        Assert.True(cart.isBeingControlled);
        s.Step();
    }

    /// <summary>A drag from the middle of the window by (dx, dy) pixels over a few frames, then the lift.</summary>
    void Drag(float dx, float dy)
    {
        s.input.Down(270, 500);
        s.Step();
        // The finger covers a third of the way per frame: for dx 21 it passes 277, 284 and 291, so
        // only the last move takes it more than 20 pixels from the start.
        for (int i = 1; i <= 3; i++) { s.input.Move(270 + dx * i / 3f, 500 + dy * i / 3f); s.Step(); }
        s.input.Up();
        s.Step();
    }

    /// <summary>
    /// The third number is the expected rail index, 0 left, 1 middle and 2 right, which the test
    /// turns into a local x of index minus 1. Rows that expect 1 are drags that must not hop.
    /// </summary>
    public static TheoryData<float, float, int> Swipes => new()
    {
        // drag (dx, dy) from the middle rail: where the cart goes
        { 21, 5, 2 },
        { -21, 5, 0 },
        { 21, -25, 1 },    // more up than sideways: vertical, no hop
        { 20, 0, 1 },      // exactly the threshold is not a swipe
        { 21, 21, 1 },     // as much up as sideways: neither
        { 60, 2, 2 },      // a long drag is two swipes, but the second comes inside the hop
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_sideways_swipe_hops_the_cart_to_the_neighbouring_rail(float dx, float dy, int rail)
    {
        Ride();
        float y = cart.transform.localPosition.Y;
        Drag(dx, dy);
        Assert.Equal(rail, cart.currentRailIndex);
        // The index changes as soon as the hop starts, while the cart is still in the air, so
        // height is the sign that it hops rather than slides.
        if (rail != 1) Assert.True(cart.transform.localPosition.Y > y + 0.1f, "mid-hop, over the rails");
        s.Seconds(0.3);
        // An int as last argument means decimal places here; the float used in the rolling tests
        // is a tolerance in units.
        Assert.Equal(rail - 1f, cart.transform.localPosition.X, 3);
        Assert.Equal(y, cart.transform.localPosition.Y, 3);
        Assert.True(cart.canJump);
        Assert.Equal(0, s.Errors);
    }

    [Fact]
    public void Only_one_hop_per_hop_time_and_an_outer_rail_hops_in_place()
    {
        Ride();
        cart.OnSwipeLeft();
        Assert.False(cart.canJump);
        s.Seconds(0.1);
        cart.OnSwipeLeft();
        // The right swipe is the telling one: had it been accepted, the index would be back at 1,
        // whereas an extra left swipe could not move the cart beyond 0.
        cart.OnSwipeRight();
        Assert.Equal(0, cart.currentRailIndex);
        // Brings the time since the hop to 0.3 s, by which the cart must be ready again.
        s.Seconds(0.2);
        Assert.True(cart.canJump);
        cart.OnSwipeLeft();                      // already on the left rail: a hop in place, and the wait
        Assert.Equal(0, cart.currentRailIndex);
        Assert.False(cart.canJump);
        s.Seconds(0.3);
        Assert.Equal(-1f, cart.transform.localPosition.X, 3);
        s.input.Press(KeyCode.RightArrow);       // the keys swipe too
        s.Step();
        Assert.Equal(1, cart.currentRailIndex);
    }

    [Fact]
    public void Before_the_ghost_is_in_it_neither_rolls_nor_hops()
    {
        // The runner must not have moved at all in half a second, so the comparison is exact.
        var start = runner.position;
        cart.OnSwipeRight();
        s.Seconds(0.5);
        Assert.Equal(start, runner.position);
        Assert.Equal(1, cart.currentRailIndex);
    }

    [Fact]
    public void It_rolls_forward_at_its_speed_and_stays_kinematic_with_the_stick_hidden()
    {
        Ride();
        float z = runner.position.Z;
        s.Seconds(1);
        // At 4 units a second the 0.1 tolerance is 0.025 s of travel, about one and a half frames.
        Assert.Equal(z + 4f, runner.position.Z, 0.1f);
        // The constructor adds a plain Rigidbody, so the flag seen here was set by the cart.
        Assert.True(cart.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(s.stick.gameObject.activeSelf);
        Assert.Equal(0, s.Errors);
    }

    /// <summary>
    /// The second value is the distance after two seconds: one second at 4, then one at the new
    /// speed. 7 gives 4 + 7 = 11; -3 counts as 0 and leaves 4.
    /// </summary>
    [Theory]
    [InlineData(7f, 4f + 7f)]
    [InlineData(-3f, 4f)]      // no rolling backwards up the track: it stands still
    public void A_new_forward_speed_mid_ride_takes_over_from_the_next_step(float speed, float after2s)
    {
        Ride();
        float z = runner.position.Z;
        s.Seconds(1);
        cart.SetForwardSpeed(speed);
        s.Seconds(1);
        Assert.Equal(z + after2s, runner.position.Z, 0.15f);
        // Standing still is not the end of the ride: the cart stays under control even with a
        // negative speed.
        Assert.True(cart.isBeingControlled);
    }

    [Fact]
    public void A_crash_stops_sparks_and_squashes_once_and_loses_once()
    {
        Ride();
        s.Seconds(0.5);
        cart.CartCollision();
        Assert.False(cart.isBeingControlled);
        Assert.True(sparks.activeSelf);
        // Taken right after the collision, so the later exact comparison shows that the runner
        // stopped at once, without coasting.
        var at = runner.position;
        s.Seconds(0.3);
        Assert.Equal(0.75f, cart.transform.localScale.Z, 3);
        cart.CartCollision();                    // a second obstacle, or a second collider of the same one
        s.Seconds(0.3);
        // Measured again after the second collision, because a repeated squash of the already
        // squashed cart would make it shorter still.
        Assert.Equal(0.75f, cart.transform.localScale.Z, 3);
        Assert.Equal((1, 0), (crashes, falls));
        Assert.Equal(at, runner.position);
        cart.OnSwipeLeft();
        Assert.Equal(1, cart.currentRailIndex);  // swipes do nothing after the crash
        Assert.False(s.stick.gameObject.activeSelf);
    }

    [Fact]
    public void A_fall_sinks_the_cart_as_it_rolls_on_and_loses_once()
    {
        Ride();
        var at = runner.position;
        // Called twice in a row: the second call must neither count another loss nor speed up the
        // sinking.
        cart.CartFall();
        cart.CartFall();
        s.Seconds(1);
        Assert.Equal(at.Z + 4f, runner.position.Z, 0.1f);
        // The runner sinks 2 units in the first second, from 0.3 to about -1.7, while the forward
        // speed stays 4.
        Assert.Equal(at.Y - 2f, runner.position.Y, 0.1f);
        cart.CartCollision();                    // the gap's far wall: it stops, but the level was already lost
        Assert.Equal((0, 1), (crashes, falls));
    }

    [Fact]
    public void The_finish_stops_the_cart_whole_and_nothing_after_it_counts()
    {
        int finishes = 0;
        cart.OnFinish.AddListener(() => finishes++);
        // The ride has to be under way before the finish, so that the unchanged position below
        // proves a stop.
        Ride();
        s.Seconds(0.4);
        cart.CartFinish();
        var at = runner.position;
        // A repeated finish, a crash and a fall all arrive after the first finish, and none of
        // them may raise an event.
        cart.CartFinish();
        cart.CartCollision();                    // the buffer beyond the line
        cart.CartFall();
        s.Seconds(0.5);
        Assert.Equal((1, 0, 0), (finishes, crashes, falls));
        Assert.Equal(at, runner.position);
        Assert.False(sparks.activeSelf && !cart.crashed, "no crash after the finish");
        Assert.False(cart.isFalling);
    }

    [Fact]
    public void Track_triggers_act_on_the_ridden_cart_that_rolls_in()
    {
        // Makes a trigger box 3 units wide centred on x 0, so it reaches from -1.5 to 1.5, across
        // the three rails.
        static MineCartTrigger Piece(string name, float y, float z, MineCartHazard hazard)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(0, y, z);
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(3, 1, 0.4f);
            var t = go.AddComponent<MineCartTrigger>();
            t.hazard = hazard;
            return t;
        }
        // The hole's box starts at z 1.8 and the cart's nose is at 0.6, so they meet after 1.2
        // units, about 0.3 s of riding. The pit wall's top is at y -0.1, just under the cart's
        // bottom at 0, so only a cart that has begun to sink can hit it.
        var gap = Piece("Hole", 0.5f, 2f, MineCartHazard.Gap);
        Piece("Pit Wall", -0.6f, 3.4f, MineCartHazard.Obstacle);   // below the rails, where a falling cart goes
        int entered = 0;
        gap.onCartEnter.AddListener(() => entered++);
        s.Seconds(1);
        Assert.False(cart.isFalling, "an idle cart does not roll in");
        Ride();
        // By now the nose is near z 3.1, past the hole's edge but short of the wall's face at 3.2;
        // the next 0.4 s take it there.
        s.Seconds(0.6);
        Assert.True(cart.isFalling);
        Assert.Equal(1, entered);                 // the cart's body once, not the ghost's sensor riding in it
        s.Seconds(0.4);
        Assert.True(cart.crashed);                // the far wall of the pit: stopped, lost once
        Assert.Equal((0, 1), (crashes, falls));
    }

    [Fact]
    public void A_cart_without_three_rails_is_a_template_error_and_does_not_hop()
    {
        EngineObject.Destroy(cart.gameObject);
        var go = new GameObject("Short Cart");
        go.AddComponent<Rigidbody>();
        var shortCart = go.AddComponent<ControllableMineCart>();
        shortCart.railPositions = new[] { -1f, 1f };
        shortCart.forwardParentRunner = runner;
        go.AddComponent<Possessable>();
        s.Step();
        // Control is given directly, without a ghost, so the refusal to hop comes from the rails
        // and not from an idle cart.
        shortCart.ControlEntity(true);
        shortCart.OnSwipeRight();
        // Index 1 exists in a two-entry array as well, so it is the unchanged index that shows the
        // swipe was refused.
        Assert.Equal(1, shortCart.currentRailIndex);
        Assert.Contains(s.t.LogLines, l => l.Contains("ControllableMineCart on 'Short Cart' needs 3 rail positions"));

        // The same rule is checked on templates: a wrong number of rails and a start index outside
        // 0 to 2 are errors, while three rails at other distances pass.
        using var t = TestRuntime.Create(new Dictionary<string, string>
        {
            ["Kit/TwoRails"] = """{ "components": [ { "type": "ControllableMineCart", "railPositions": [-1, 1] } ] }""",
            ["Kit/BadIndex"] = """{ "components": [ { "type": "ControllableMineCart", "currentRailIndex": 3 } ] }""",
            ["Kit/Good"] = """{ "components": [ { "type": "ControllableMineCart", "railPositions": [-1.2, 0, 1.2] } ] }""",
        });
        var errors = TemplateValidator.ValidateAll(t.Runtime.Resources);
        // Sorted by file name so that the order of validation does not matter; the exact list also
        // rules out an error for the good template.
        Assert.Equal(new[] { "Kit/BadIndex.json", "Kit/TwoRails.json" }, errors.Select(e => e.File).OrderBy(f => f).ToArray());
        Assert.Contains("railPositions needs 3 entries (left, middle, right), found 2", errors.Single(e => e.File == "Kit/TwoRails.json").Message);
    }

    [Fact]
    public void Swipes_only_after_the_lift_when_asked()
    {
        Ride();
        swipes.detectSwipeOnlyAfterRelease = true;
        s.input.Down(270, 500);
        s.Step();
        // 60 pixels is three times the threshold, so only the release setting can be holding the
        // swipe back during the three steps.
        s.input.Move(330, 500);
        s.Step(3);
        Assert.Equal(1, cart.currentRailIndex);
        s.input.Up();
        s.Step();
        Assert.Equal(2, cart.currentRailIndex);
    }
}
