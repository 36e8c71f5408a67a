namespace Murkle.Engine.Tests.Physics;

public class BodyTests : PhysicsTestBase
{
    [Fact]
    public void A_body_falls_and_comes_to_rest_on_a_static_floor()
    {
        Floor();
        var box = Box(new Vector3(0, 3, 0));
        t.Seconds(0.3);
        Assert.True(box.transform.position.Y < 2.8f, $"fell: {box.transform.position}");
        Assert.True(box.velocity.Y < -1f);
        t.Seconds(3);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.51f);
        Assert.True(box.velocity.Length() < 0.05f, $"at rest: {box.velocity}");
        Assert.InRange(box.transform.position.X, -0.01f, 0.01f);
    }
}
