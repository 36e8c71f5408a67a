/*
 * Drops particles onto a box collider and checks where they end up and who is told about it. Rain
 * builds the emitter, the test steps the runtime past the moment of impact, and a ContactLog on
 * each side records the name of the other object.
 */
namespace Murkle.Engine.Tests.Rendering;

public class ParticleContactTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    public void Dispose() => t.Dispose();

    public sealed class ContactLog : Component, IParticleCollisionHandler
    {
        public readonly List<string> seen = new();
        public void OnParticleCollision(GameObject other) => seen.Add(other.name);
    }

    ParticleSystem Rain(bool collision, int layers = Murkle.Engine.Physics.DefaultRaycastLayers)
    {
        var go = new GameObject("Rain");
        // The object stays inactive until the system is fully set up, so activation starts it with
        // these settings and not with the defaults.
        go.SetActive(false);
        go.transform.position = new Vector3(0, 3, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.rateOverTime = 0f;
        ps.looping = false;
        ps.startLifetime = new Vector2(5f, 5f);
        ps.startSpeed = Vector2.Zero;
        ps.shape = ParticleShape.Point;
        ps.gravityModifier = 1f;
        ps.simulationSpace = SimulationSpace.World;
        ps.collision = collision;
        ps.collisionLayers = layers;
        ps.bounce = 0f;
        ps.bursts.Add(new ParticleBurst { count = 5 });
        go.SetActive(true);
        return ps;
    }

    [Theory]
    [InlineData(true, -1, true)]
    [InlineData(false, -1, false)]
    [InlineData(true, ~(1 << 4), false)]    // the floor's layer is left out
    public void Particles_stop_on_colliders_and_both_sides_hear_of_it(bool collision, int layers, bool stopped)
    {
        var floor = new GameObject("Floor") { layer = 4 };
        floor.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);   // top at y = 0.5
        var floorLog = floor.AddComponent<ContactLog>();
        var ps = Rain(collision, layers);
        var rainLog = ps.gameObject.AddComponent<ContactLog>();
        // Falling 2.5 units from y = 3 takes about 0.7 s, so 1.5 s leaves time to land, or to drop
        // far below zero.
        t.Seconds(1.5);
        Assert.Equal(5, ps.particleCount);
        foreach (var p in ps.Particles)
        {
            if (stopped) Assert.InRange(p.position.Y, 0.5f, 0.6f);
            else Assert.True(p.position.Y < 0f);
        }
        Assert.Equal(stopped, floorLog.seen.Contains("Rain"));
        Assert.Equal(stopped, rainLog.seen.Contains("Floor"));
    }

    [Fact]
    public void A_full_lifetime_loss_kills_particles_on_contact()
    {
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        var ps = Rain(true);
        ps.lifetimeLoss = 1f;
        // Particles would live 5 s, so an empty system after 1.5 s can only come from the contact.
        t.Seconds(1.5);
        Assert.Equal(0, ps.particleCount);
    }
}
