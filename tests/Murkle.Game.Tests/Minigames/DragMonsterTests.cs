/*
 * Checks an arm that grabs a victim, pulls it to a grip point and, if it has a second point,
 * flings it on to that one. Arm builds both on an open GhostStage, and the tests enable the arm,
 * call PullTransform and let time pass. Events are kept in a list, so their order is checked as
 * well as their number.
 */
using Murkle.Game;
using Murkle.Game.Tests.Ghost;

namespace Murkle.Game.Tests.Minigames;

public class DragMonsterTests
{
    static (DragMonsterController arm, Transform victim, Rigidbody body) Arm(bool second)
    {
        var victim = new GameObject("Victim");
        victim.transform.position = new Vector3(0, 0, 2);
        // The body is left as it is made, not kinematic, so the tests can see the grab take it
        // over.
        var body = victim.AddComponent<Rigidbody>();
        var arm = new GameObject("Arm").AddComponent<DragMonsterController>();
        arm.transformToAttach = victim.transform;
        arm.targetMovementPoint = new GameObject("Grip").transform;
        arm.targetMovementPoint.position = new Vector3(0, 0.2f, 0);
        if (second)
        {
            arm.secondTargetMovementPoint = new GameObject("Landing").transform;
            arm.secondTargetMovementPoint.position = new Vector3(3, 0, 0);
        }
        return (arm, victim.transform, body);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_enabled_arm_pulls_its_victim_once_to_its_point_and_flings_it_on_to_a_second_one_when_it_has_one(bool second)
    {
        using var s = new GhostStage();
        var (arm, victim, body) = Arm(second);
        var heard = new List<string>();
        arm.OnAttachTransform.AddListener(() => heard.Add("attach"));
        var pulledAt = Vector3.Zero;
        // The position is noted inside the event, since a victim with a second point is already on
        // its way there when the asserts run.
        arm.OnTargetSuccessfullyPulled.AddListener(() => { heard.Add("pulled"); pulledAt = victim.position; });
        // The arm is not enabled yet, so this call must neither grab nor be remembered for later.
        arm.PullTransform();
        Assert.Empty(heard);
        arm.SetEnabled(true);
        arm.PullTransform();
        // The victim is already held, so a second call must not attach it again.
        arm.PullTransform();
        Assert.Equal(new[] { "attach" }, heard);
        Assert.True(body.isKinematic);
        s.Seconds(0.55);
        Assert.Equal(new[] { "attach", "pulled" }, heard);
        Assert.Equal(arm.targetMovementPoint!.position, pulledAt, new Vector3Comparer(1e-3f));
        s.Seconds(0.8);
        if (second)
        {
            // Landed (and let go to fall on: this victim has no collider to stand on).
            Assert.Equal(new Vector2(3, 0), new Vector2(victim.position.X, victim.position.Z));
            Assert.False(body.isKinematic);
        }
        else
        {
            Assert.Equal(arm.targetMovementPoint.position, victim.position, new Vector3Comparer(0.05f));
            Assert.True(body.isKinematic);
        }
        // The fling raises neither event again: one attach and one pull are all that is heard in
        // both cases.
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void An_arm_without_a_victim_says_so_and_pulls_nothing()
    {
        using var s = new GhostStage();
        var (arm, _, _) = Arm(false);
        arm.transformToAttach = null;
        arm.SetEnabled(true);
        arm.PullTransform();
        // A pull without a victim must not count as a success, and it ends with a message in the
        // log instead of an exception.
        Assert.False(arm.alreadySuccess);
        Assert.Contains(s.t.LogLines, l => l.Contains("has no victim"));
        Assert.Equal(0, s.t.Runtime.Log.exceptionCount);
    }
}
