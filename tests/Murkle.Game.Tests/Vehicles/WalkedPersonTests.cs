/*
 * Drives a hand-built person through possession, spin, walking and release on a ghost stage. xUnit
 * constructs the class anew for each test case, so the constructor's stage, person and started
 * level are not shared between cases, and Dispose ends them. The tests call Possess first and then
 * let the spin run, which takes between 1.15 and 1.25 s; the usual wait of 1.3 s is just past
 * that. Only then does a Stick value move the body.
 */
using Murkle.Game.Tests.Actions;
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.Vehicles;

/// <summary>A person possessed by the real ghost: it floats up and spins, then the stick walks it.</summary>
public class WalkedPersonTests : IDisposable
{
    readonly GhostStage s = new();
    readonly NPCPossessController person;
    readonly Possessable possessable;
    readonly Animator animator;
    readonly Rigidbody body;
    static readonly Vector3 Home = new(0, 0, 4);

    public WalkedPersonTests()
    {
        // The GameObject constructor names no runtime, so the stage's own must be current before
        // the person is built.
        s.t.Runtime.MakeCurrent();
        var go = new GameObject("Person");
        go.transform.position = Home;
        body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        go.AddComponent<CapsuleCollider>().center = new Vector3(0, 0.9f, 0);
        animator = Actors.Animator(go);
        possessable = go.AddComponent<Possessable>();
        person = go.AddComponent<NPCPossessController>();
        s.Step();
        s.gm.StartLevel();
        s.Step();
    }

    public void Dispose() => s.Dispose();

    void Possess()
    {
        possessable.ForcePossessionFromAnywhere();
        Assert.True(possessable.isPossessed);
    }

    void Stick(Vector2 v) => s.stick.onValue.Invoke(v);

    [Fact]
    public void A_possessed_person_floats_up_and_back_down_while_it_spins_once_then_can_be_walked()
    {
        var start = person.transform.rotation;
        Possess();
        Assert.True(s.Until(() => animator.IsTriggerSet("GetPossessed"), 3), "the possession list reached the person");
        Assert.True(body.isKinematic);
        // About 0.6 s is half the spin: the height peaks near 1 and the turn nears 180 degrees.
        // One frame is taken off for the time already spent waiting above.
        s.Seconds(0.6 - Time.deltaTime);
        Assert.InRange(person.transform.position.Y, 0.95f, 1.001f);
        Assert.InRange(Mathf.Angle(start, person.transform.rotation), 170f, 180f);
        Assert.False(person.canBeMoved);
        s.Seconds(0.55);
        Assert.False(person.canBeMoved, "still spinning at 1.15 s");
        s.Seconds(0.1);
        Assert.True(person.canBeMoved);
        Assert.InRange(person.transform.position.Y, -0.001f, 0.02f);
        // No turn at all would pass this too; only with the half turn measured above does it show
        // a full circle.
        Assert.True(Mathf.Angle(start, person.transform.rotation) < 0.5f, "one whole turn");
        Assert.Equal(Home.X, person.transform.position.X, 3);
        Assert.Equal(Home.Z, person.transform.position.Z, 3);
    }

    [Fact]
    public void Once_movable_the_stick_walks_and_turns_the_person_like_the_ghost()
    {
        Possess();
        s.Seconds(1.3);
        Stick(new Vector2(1, 0));
        var before = body.position;
        var facing = person.transform.rotation;
        s.OneFixedStep();
        s.Step();
        Assert.True(animator.GetBool("IsMoving"));
        float moved = body.position.X - before.X;
        Assert.InRange(moved, 0.05f, 10f * 0.5f); // smoothed towards a point 10 ahead, only part of the way
        Assert.Equal(before.Z, body.position.Z, 3);
        // The walk direction is 90 degrees away, so the cap decides: one or two steps give 10 or
        // 20 degrees, with a degree to spare.
        Assert.InRange(Mathf.Angle(facing, person.transform.rotation), 9f, 21f); // at most 10 degrees a step
        s.Seconds(1);
        Assert.True(Vector3.Dot(person.transform.forward, Vector3.UnitX) > 0.99f);
        Stick(Vector2.Zero);
        s.OneFixedStep();
        s.Step();
        Assert.False(animator.GetBool("IsMoving"));
    }

    /// <summary>
    /// The first case sits on the limit itself: the square root of 0.06² + 0.08² is 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.06f, 0.08f)]
    [InlineData(0.05f, 0f)]
    public void A_deflection_of_a_tenth_or_less_does_not_walk(float x, float y)
    {
        Possess();
        s.Seconds(1.3);
        Stick(new Vector2(x, y));
        var before = body.position;
        s.Seconds(0.5);
        Assert.Equal(before, body.position);
        Assert.False(animator.GetBool("IsMoving"));
    }

    [Fact]
    public void A_person_released_during_its_spin_still_becomes_movable_when_the_spin_ends()
    {
        Possess();
        s.Seconds(0.5);
        // Released 0.5 s into the spin, which runs on regardless; 0.8 s more brings the total to
        // 1.3 s.
        possessable.UnPossess(null);
        Assert.False(possessable.isPossessed);
        Assert.False(person.canBeMoved);
        s.Seconds(0.8);
        Assert.True(person.canBeMoved);
        Assert.True(body.isKinematic, "the body stays kinematic");
        Stick(new Vector2(0, 1));
        var before = body.position;
        s.Seconds(0.3);
        Assert.True(body.position.Z > before.Z + 0.1f);
        person.StopControl();
        Assert.False(person.canBeMoved);
        Assert.False(animator.GetBool("IsMoving"));
        before = body.position;
        // The stick was not centred in between, so it is StopControl that has to end the walk.
        s.Seconds(0.3);
        Assert.True(Vector3.Distance(before, body.position) < 0.01f);
    }

    [Fact]
    public void A_release_after_the_spin_stops_the_walk()
    {
        Possess();
        s.Seconds(1.3);
        Stick(new Vector2(0, 1));
        s.Seconds(0.2);
        Assert.True(animator.GetBool("IsMoving"));
        possessable.UnPossess(null);
        // No step runs in between, so UnPossess must clear both within the call.
        Assert.False(person.canBeMoved);
        Assert.False(animator.GetBool("IsMoving"));
        var before = body.position;
        s.Seconds(0.5);
        Assert.True(Vector3.Distance(before, body.position) < 0.01f);
        Assert.Equal(0, s.Errors);
    }
}
