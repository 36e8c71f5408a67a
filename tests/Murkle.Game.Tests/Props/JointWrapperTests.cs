/*
 * Tests two thin components that act on a joint from outside: JointBreaker, which destroys it, and
 * JointController, which reconnects it, resets its anchor or destroys it. Sign supplies a body
 * hung from a FixedJoint, and each wrapper is handed that joint through a field. Destruction only
 * shows after a step, so the tests step before they check that the joint is gone.
 */
namespace Murkle.Game.Tests.Props;

public class JointWrapperTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    public void Dispose() => t.Dispose();

    /// <summary>A sign hanging from a fixed joint at (0, 3, 0) in the world.</summary>
    FixedJoint Sign()
    {
        var go = new GameObject("Sign");
        go.transform.position = new Vector3(0, 2.5f, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(1, 0.5f, 0.1f);
        go.AddComponent<Rigidbody>();
        var j = go.AddComponent<FixedJoint>();
        // Half a unit above the body's centre at 2.5, which puts the joint at height 3.
        j.anchor = new Vector3(0, 0.5f, 0);
        return j;
    }

    [Fact]
    public void Breaking_the_joint_lets_the_sign_fall_from_the_end_of_the_frame()
    {
        var joint = Sign();
        var breaker = joint.gameObject.AddComponent<JointBreaker>();
        breaker.breakingJoint = joint;
        t.Seconds(0.5);
        Assert.Equal(2.5f, joint.transform.position.Y, 0.05f);
        breaker.BreakJoint();
        Assert.True((bool)joint); // deferred to the end of the frame
        t.Step();
        Assert.False((bool)joint);
        t.Seconds(0.5);
        // Half a second of free fall under normal gravity is about 1.2 units, from 2.5 to roughly
        // 1.3.
        Assert.True(joint.transform.position.Y < 1.5f, $"falls: {joint.transform.position.Y}");
    }

    [Fact]
    public void The_controller_reconnects_resets_the_anchor_and_destroys()
    {
        var joint = Sign();
        var other = new GameObject("Hook").AddComponent<Rigidbody>();
        var ctl = joint.gameObject.AddComponent<JointController>();
        ctl.joint = joint;
        // Set away from zero first, so that the reset below has something to clear.
        joint.connectedAnchor = new Vector3(4, 5, 6);

        ctl.SetConnectedBody(other);
        Assert.Same(other, joint.connectedBody);
        ctl.SetConnectedBody(null);
        Assert.Null(joint.connectedBody);

        ctl.ResetAnchorPoint();
        Assert.False(joint.autoConfigureConnectedAnchor);
        Assert.Equal(Vector3.Zero, joint.connectedAnchor);

        ctl.DestroyJoint();
        t.Step();
        Assert.False((bool)joint);
    }

    [Fact]
    public void Wrappers_without_a_joint_log_an_error_and_carry_on()
    {
        var go = new GameObject("Loose");
        go.AddComponent<JointBreaker>().BreakJoint();
        var ctl = go.AddComponent<JointController>();
        ctl.ResetAnchorPoint();
        ctl.SetConnectedBody(null);
        ctl.DestroyJoint();
        t.Step();
        // One error for each of the four calls made without a joint.
        Assert.Equal(4, t.Runtime.Log.errorCount);
        Assert.Contains(t.LogLines, l => l.Contains("JointBreaker on Loose has no joint"));
    }
}
