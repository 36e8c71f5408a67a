using Murkle.Game.Tests.Ghost;
using static Murkle.Game.Tests.Scripting.ScriptingFixture;

namespace Murkle.Game.Tests.Scripting;

/// <summary>Triggers that break the prop that enters or leaves them and let the ghost out of it.</summary>
public class BreakAndReleaseTests : IDisposable
{
    static readonly Vector3 Away = new(-5, 0.5f, 0);
    static readonly Vector3 Inside = new(0, 0.5f, 0);
    readonly GhostStage stage = new(ghostAt: new Vector3(-5, 0, -3));
    readonly TestRuntime t;

    public BreakAndReleaseTests()
    {
        t = stage.t;
        t.Step();
    }

    public void Dispose() => stage.Dispose();

    /// <summary>A prop the ghost can enter: a kinematic body carrying a breakable on a child, whose intact model hides when it breaks.</summary>
    (SphereCollider body, Possessable possessable, BreakingBehaviour breakable) Vase(bool dontUnpossess = true)
    {
        var body = Bodies.Kinematic("Vase", Away);
        var possessable = body.gameObject.AddComponent<Possessable>();
        var holder = new GameObject("Breakable");
        holder.transform.SetParent(body.transform, false);
        var breakable = Breakable(holder, dontUnpossess);
        return (body, possessable, breakable);
    }

    /// <summary>The ghost stands out of the prop, where the trigger is (seen from above; it may fall or be pushed up), turned as the trigger is.</summary>
    void LandedAt(Vector3 position, Quaternion rotation)
    {
        t.Seconds(0.5);
        var ghost = stage.ghost.transform;
        Assert.False(stage.ghost.isPossessing);
        Assert.Null(ghost.parent);
        var offset = ghost.position - position;
        Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.05f, $"landed at {ghost.position}, expected above {position}");
        Assert.True(MathF.Abs(Quaternion.Dot(ghost.rotation, rotation)) > 0.9999f, $"turned {ghost.eulerAngles}, expected {Mathf.ToEuler(rotation)}");
    }

    /// <summary>A breakable on <paramref name="holder"/> with an intact model under it.</summary>
    static BreakingBehaviour Breakable(GameObject holder, bool dontUnpossess)
    {
        var model = new GameObject("Intact");
        model.transform.SetParent(holder.transform, false);
        bool active = holder.activeSelf;
        holder.SetActive(false);
        var breakable = holder.AddComponent<BreakingBehaviour>();
        breakable.originalObject = model;
        breakable.dontUnpossess = dontUnpossess;
        breakable.dontSpawnCoins = true;
        holder.SetActive(active);
        return breakable;
    }

    void Possess(Possessable p)
    {
        stage.ghost.PossessSpecificElement(p);
        t.Seconds(0.6);
        Assert.True(p.isPossessed);
        Assert.True(stage.ghost.isPossessing);
    }

    [Theory]
    // A breakable that lets the ghost out by itself does so first, where it stands; the trigger's release then finds the prop free.
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Entering_breaks_the_prop_once_and_throws_the_ghost_out_towards_the_trigger(bool dontUnpossess, bool towardsTrigger)
    {
        var trigger = Bodies.Volume<ActionTrigger>("Floor Edge");
        trigger.transform.position = new Vector3(0, 0.5f, 0);
        trigger.transform.rotation = Mathf.Euler(0, 90, 0);
        trigger.breakAndUnpossessOnTouch = true;
        trigger.multipleActivations = true;
        var fired = Times(trigger.onTriggerEnter);
        var (body, possessable, breakable) = Vase(dontUnpossess);
        trigger.reactionCollider = body;
        t.Step();
        Possess(possessable);

        Bodies.Place(body, Inside);
        t.Step(3);
        Assert.True(breakable.isBroken);
        Assert.False(possessable.isPossessed);
        Assert.Single(fired);
        LandedAt(trigger.transform.position, towardsTrigger ? trigger.transform.rotation : Quaternion.Identity);

        // Again: the list fires, the broken prop stays broken.
        Bodies.Place(body, Away);
        t.Step(3);
        Bodies.Place(body, Inside);
        t.Step(3);
        Assert.Equal(2, fired.Count);
        Assert.Equal(0, stage.Errors);
    }

    [Fact]
    public void Only_an_active_breakable_is_broken_on_entry()
    {
        var trigger = Bodies.Volume<ActionTrigger>("Edge");
        trigger.transform.position = Inside;
        trigger.breakAndUnpossessOnTouch = true;
        var (body, _, breakable) = Vase();
        breakable.gameObject.SetActive(false);
        trigger.reactionCollider = body;
        t.Step();
        Bodies.Place(body, Inside);
        t.Step(3);
        Assert.False(breakable.isBroken);
        Assert.True(trigger.alreadyActivated);
    }

    [Theory]
    // speed test on the exit: minimum, fires
    [InlineData(0f, true)]
    [InlineData(100f, false)]
    public void Leaving_fires_the_exit_at_once_ignoring_the_delay(float minimum, bool fires)
    {
        var trigger = Bodies.Volume<ActionTriggerWithExit>("Room");
        trigger.transform.position = Inside;
        var exits = Times(trigger.onTriggerExit);
        var body = Bodies.Kinematic("Box", Inside);
        trigger.reactionCollider = body;
        trigger.delay = 5f;
        trigger.minForceToActivate = minimum;
        t.Step(3);
        Bodies.Place(body, Inside + new Vector3(-1.5f, 0, 0));
        float left = Time.time;
        t.Step(3);
        Assert.Equal(fires ? 1 : 0, exits.Count);
        if (fires) Assert.InRange(exits[0] - left, 0, 3 * Frame);
        Assert.Equal(fires, trigger.exitActivated);
    }

    [Fact]
    public void Entry_and_exit_are_spent_independently()
    {
        var trigger = Bodies.Volume<ActionTriggerWithExit>("Room");
        trigger.transform.position = Inside;
        var journal = new List<string>();
        trigger.onTriggerEnter.Note(journal, "in");
        trigger.onTriggerExit.Note(journal, "out");
        var body = Bodies.Kinematic("Box", Away);
        var stranger = Bodies.Kinematic("Stranger", Away);
        trigger.additionalReactors.Add(body);
        t.Step();
        // The entry was spent before; the exit is armed until the reactor first leaves.
        trigger.alreadyActivated = true;
        foreach (var c in new[] { stranger, body, body })
        {
            Bodies.Place(c, Inside);
            t.Step(3);
            Bodies.Place(c, Away);
            t.Step(3);
        }
        Assert.Equal(new[] { "out" }, journal);
    }

    [Fact]
    public void Leaving_breaks_a_breakable_above_the_collider_and_throws_the_ghost_out_of_its_prop()
    {
        var trigger = Bodies.Volume<ActionTriggerWithExit>("Shelf");
        trigger.transform.position = Inside;
        trigger.transform.rotation = Mathf.Euler(0, -45, 0);
        trigger.breakAndUnpossessOnTouch = true;
        var exits = Times(trigger.onTriggerExit);
        // A plate whose breakable and possessable sit on the body; the collider is a child.
        var plate = new GameObject("Plate");
        plate.transform.position = Inside;
        plate.AddComponent<Rigidbody>().isKinematic = true;
        var breakable = Breakable(plate, dontUnpossess: true);
        var possessable = plate.AddComponent<Possessable>();
        var rim = new GameObject("Rim");
        rim.transform.SetParent(plate.transform, false);
        rim.AddComponent<SphereCollider>().radius = 0.25f;
        trigger.reactionCollider = rim.GetComponent<Collider>();
        t.Step(3);
        Possess(possessable);
        Bodies.Place(plate.transform, Away);
        t.Step(3);
        Assert.Single(exits);
        Assert.True(breakable.isBroken);
        Assert.False(possessable.isPossessed);
        LandedAt(trigger.transform.position, trigger.transform.rotation);
    }
}
