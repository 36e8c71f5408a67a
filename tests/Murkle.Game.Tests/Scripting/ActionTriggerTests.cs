/*
 * Drives an ActionTrigger through simulated physics and checks when its onTriggerEnter event
 * fires. The constructor puts a trigger box at the origin, reaching from -1 to 1 on each axis, and
 * records the firings in a list. A test then sets the trigger's conditions, makes a body that
 * starts outside, and steps the runtime so that physics reports the entry. xUnit builds a new
 * instance for each case, so the trigger starts unspent and the list empty.
 */
using static Murkle.Game.Tests.Scripting.ScriptingFixture;

namespace Murkle.Game.Tests.Scripting;

public class ActionTriggerTests : GameFixture
{
    readonly ActionTrigger trigger;
    readonly List<float> fired;
    /// <summary>
    /// Well clear of the box: a ball of radius 0.25 placed here ends at x = -4.75, and the volume
    /// begins at -1.
    /// </summary>
    static readonly Vector3 Away = new(-5, 0, 0);

    public ActionTriggerTests()
    {
        trigger = Bodies.Volume<ActionTrigger>("Trigger");
        // The list takes the time of each firing, so tests can check both how many there were and
        // when they came.
        fired = Times(trigger.onTriggerEnter);
    }

    /// <summary>Places the body in the volume and takes it out again, a few physics steps each.</summary>
    void Visit(Component body, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            // The steps after each move let physics notice the change. The way out matters as much
            // as the way in, since a body that stays inside makes no new entry.
            Bodies.Place(body, Vector3.Zero);
            t.Step(3);
            Bodies.Place(body, Away);
            t.Step(3);
        }
    }

    float NoMercy => AchievementManager.get.GetProgress(ActionTrigger.ImpactAchievement);

    [Theory]
    // which collider visits three times, multipleActivations, firings
    [InlineData("reaction", false, 1)]
    [InlineData("reaction", true, 3)]
    [InlineData("additional", false, 1)]
    [InlineData("additional", true, 3)]
    [InlineData("stranger", true, 0)]
    public void Only_reactors_activate_it_once_unless_it_allows_more(string who, bool multiple, int firings)
    {
        var reaction = Bodies.Kinematic("Reaction", Away);
        var additional = Bodies.Kinematic("Additional", Away);
        var stranger = Bodies.Kinematic("Stranger", Away);
        trigger.reactionCollider = reaction;
        // The null entry comes first, so the search has to get past it to reach the real reactor.
        trigger.additionalReactors = new List<Collider> { null!, additional };
        trigger.multipleActivations = multiple;
        t.Step();
        Visit(who switch { "reaction" => reaction, "additional" => additional, _ => stranger }, 3);
        Assert.Equal(firings, fired.Count);
        // Only a single-use trigger that fired is marked as spent; with multipleActivations the
        // flag stays false even after three firings.
        Assert.Equal(firings > 0 && !multiple, trigger.alreadyActivated);
    }

    [Fact]
    public void SetCollider_chooses_the_reactor()
    {
        var first = Bodies.Kinematic("First", Away);
        var second = Bodies.Kinematic("Second", Away);
        trigger.multipleActivations = true;
        trigger.SetCollider(first);
        Assert.Same(first, trigger.GetCollider());
        t.Step();
        // The first collider is still the reactor, so this visit must do nothing, even though
        // repeated firing is allowed.
        Visit(second);
        Assert.Empty(fired);
        trigger.SetCollider(second);
        Visit(second);
        Assert.Single(fired);
    }

    [Theory]
    // minimum speed, speeds of successive entries, firings
    [InlineData(0f, new[] { 1f }, 1)]
    [InlineData(5f, new[] { 4f }, 0)]
    [InlineData(5f, new[] { 6f }, 1)]
    [InlineData(5f, new[] { 4f, 6f }, 1)]   // a slow entry does not spend the trigger
    [InlineData(5f, new[] { 6f, 7f }, 1)]   // a fast one does
    public void A_reactor_slower_than_the_minimum_does_not_activate_it(float minimum, float[] speeds, int firings)
    {
        trigger.minForceToActivate = minimum;
        foreach (var speed in speeds)
        {
            var body = Bodies.Flying("Thrown", speed);
            // Each speed gets a new body, so the trigger must be pointed at it before it arrives.
            trigger.reactionCollider = body.GetComponent<Collider>();
            // Long enough for 10 units at any speed: from x = -4 to about 6, beyond the box. At
            // speed 4 that takes 2.5 seconds.
            t.Seconds(10f / speed);
            Assert.True(body.position.X > 2f, "the body flew through");
            EngineObject.Destroy(body.gameObject);
        }
        Assert.Equal(firings, fired.Count);
    }

    [Fact]
    public void A_reactor_without_a_body_passes_the_speed_test()
    {
        // A moving volume finds a static collider.
        trigger.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        // No body in these tests comes near this speed, so a firing shows that the test is skipped
        // for a collider without a Rigidbody.
        trigger.minForceToActivate = 100f;
        var post = new GameObject("Post");
        post.transform.position = Away;
        trigger.reactionCollider = post.AddComponent<BoxCollider>();
        t.Step();
        trigger.transform.position = Away;
        t.Step(3);
        Assert.Single(fired);
    }

    [Theory]
    // speed, people needed (two ride along), progress, fires
    [InlineData(11.5f, 0, 1, true)]
    [InlineData(11.5f, 3, 1, false)]   // counted even though the passengers stop it
    [InlineData(11f, 0, 0, true)]      // exactly 11 is not above
    [InlineData(6f, 0, 0, true)]
    public void A_hard_impact_counts_towards_NoMercy_before_the_passenger_test(float speed, int needed, int progress, bool fires)
    {
        var body = Bodies.Flying("Thrown", speed);
        // Riders are people parented under the body; these two are too few only in the case that
        // needs 3.
        for (int i = 0; i < 2; i++) new GameObject("Rider " + i).AddComponent<NPCBehaviour>().transform.SetParent(body.transform, false);
        trigger.reactionCollider = body.GetComponent<Collider>();
        trigger.minNbToActivate = needed;
        // At speed 6 the front face, starting at -3.75, covers the 2.75 units to the box in about
        // 0.46 seconds, so one second is enough for the slowest case.
        t.Seconds(1);
        Assert.Equal(progress, NoMercy);
        Assert.Equal(fires ? 1 : 0, fired.Count);
    }

    [Fact]
    public void A_fast_body_that_is_not_a_reactor_counts_nothing()
    {
        // The speed is far above 11, but this body is not the trigger's reactor, and that test
        // comes before the count.
        Bodies.Flying("Stray", 20f);
        t.Seconds(1);
        Assert.Equal(0, NoMercy);
    }

    [Theory]
    // people needed, riders (the last one inactive), fires
    [InlineData(0, 0, true)]
    [InlineData(2, 2, true)]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]   // an inactive rider counts
    public void The_entering_body_must_carry_enough_people(int needed, int riders, bool fires)
    {
        var cart = Bodies.Kinematic("Cart", Away);
        var seat = new GameObject("Seat");
        seat.transform.SetParent(cart.transform, false);
        for (int i = 0; i < riders; i++)
        {
            var rider = new GameObject("Rider " + i);
            // Riders 0 and 2 sit directly on the cart and rider 1 on the seat below it, so the
            // count has to reach deeper than direct children.
            rider.transform.SetParent(i % 2 == 0 ? cart.transform : seat.transform, false);
            rider.AddComponent<NPCBehaviour>();
            // Applies only to the case with three riders. Three are needed there, so it fires only
            // if the inactive one is counted.
            if (i == riders - 1 && riders == 3) rider.SetActive(false);
        }
        trigger.reactionCollider = cart;
        trigger.minNbToActivate = needed;
        t.Step();
        Visit(cart);
        Assert.Equal(fires ? 1 : 0, fired.Count);
        // A trigger stopped by its passenger test is not spent.
        Assert.Equal(fires, trigger.alreadyActivated);
    }

    [Theory]
    // possessed, the collider sits on a child of the possessable, fires
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    public void A_trigger_for_possessed_props_needs_the_prop_possessed(bool possessed, bool onChild, bool fires)
    {
        var prop = Bodies.Kinematic("Prop", Away);
        var possessable = prop.gameObject.AddComponent<Possessable>();
        Collider reactor = prop;
        if (onChild)
        {
            var handle = new GameObject("Handle");
            handle.transform.SetParent(prop.transform, false);
            // The handle moves with the prop's Rigidbody. As the reactor is now this child, the
            // trigger has to look up the hierarchy to find the Possessable.
            reactor = handle.AddComponent<BoxCollider>();
            ((BoxCollider)reactor).size = new Vector3(0.2f, 0.2f, 0.2f);
        }
        trigger.reactionCollider = reactor;
        trigger.hasToBePossessed = true;
        t.Step();
        // The flag is set directly, so no ghost is needed to test the trigger's own condition.
        possessable.isPossessed = possessed;
        Visit(prop);
        Assert.Equal(fires ? 1 : 0, fired.Count);
        Assert.Equal(fires, trigger.alreadyActivated);
    }

    [Fact]
    public void A_reactor_without_a_possessable_is_refused_with_an_error()
    {
        var prop = Bodies.Kinematic("Plain", Away);
        trigger.reactionCollider = prop;
        trigger.hasToBePossessed = true;
        t.Step();
        Visit(prop);
        Assert.Empty(fired);
        // Refusal shows in two ways: nothing fires, and the logged error names the object.
        Assert.Contains(NewErrors, e => e.Contains("'Plain' has no Possessable"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Each_activation_schedules_its_own_delayed_firing(bool multiple, int firings)
    {
        var body = Bodies.Kinematic("Body", Away);
        trigger.reactionCollider = body;
        trigger.delay = 1f;
        trigger.multipleActivations = multiple;
        t.Step();
        float start = Time.time;
        Bodies.Place(body, Vector3.Zero);
        t.Step(3);
        // Read after three steps, so the entry itself may be up to three frames earlier; the
        // ranges below allow for that.
        float firstEntry = Time.time - start;
        Bodies.Place(body, Away);
        t.Seconds(0.5);
        Assert.Empty(fired);
        // The first firing is still pending, about half a second away. A single-use trigger must
        // ignore this second entry, while a repeating one fires about 1 and 1.5 seconds after the
        // start.
        Bodies.Place(body, Vector3.Zero);
        t.Step(3);
        float secondEntry = Time.time - start;
        t.Seconds(2);
        Assert.Equal(firings, fired.Count);
        Assert.InRange(fired[0] - start, firstEntry + 1 - 3 * Frame, firstEntry + 1);
        if (multiple) Assert.InRange(fired[1] - start, secondEntry + 1 - 3 * Frame, secondEntry + 1);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_volume_mesh_is_hidden_in_play_unless_kept(bool keep, bool shown)
    {
        // The renderer is added after the trigger but before the next step, so the trigger must
        // look for it no earlier than that step.
        var mesh = trigger.gameObject.AddComponent<MeshRenderer>();
        trigger.dontHideMesh = keep;
        t.Step();
        Assert.Equal(shown, mesh.enabled);
    }
}
