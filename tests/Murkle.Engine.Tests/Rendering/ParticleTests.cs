/*
 * Runs particle systems for a known time in a test runtime and compares their counts, positions
 * and state with sums done by hand. Make builds each emitter with its steady rate switched off and
 * a long lifetime, so a test turns on just what it measures. Time passes only through Step and
 * Seconds, so the order of settings, steps and checks decides which particles exist when they are
 * counted.
 */
namespace Murkle.Engine.Tests.Rendering;

public class ParticleTests : IDisposable
{
    readonly TestRuntime t = TestRuntime.Create();
    public void Dispose() => t.Dispose();

    static ParticleSystem Make(Action<ParticleSystem> setup, bool active = true)
    {
        var go = new GameObject("FX");
        // The setup runs while the object is inactive, because activating it can start playback at
        // once. Tests that must prepare more first pass active: false.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.rateOverTime = 0f;
        ps.startLifetime = new Vector2(10f, 10f);
        setup(ps);
        go.SetActive(active);
        return ps;
    }

    [Theory]
    [InlineData(12, 1, 0f, 12)]
    [InlineData(5, 3, 0.1f, 15)]
    [InlineData(5, 3, 0.6f, 10)]     // the third cycle would fall after the one-second duration
    [InlineData(0, 1, 0f, 0)]
    public void Bursts_emit_their_counts(int count, int cycles, float interval, int expected)
    {
        // With looping off the burst cannot start over within the 1.5 s, and with a lifetime of 10
        // s nothing dies, so the live count equals the number emitted.
        var ps = Make(p => { p.looping = false; p.bursts.Add(new ParticleBurst { time = 0f, count = count, cycles = cycles, interval = interval }); });
        t.Seconds(1.5);
        Assert.Equal(expected, ps.particleCount);
    }

    [Theory]
    [InlineData(10f, 1.0, 10)]
    [InlineData(30f, 0.5, 15)]
    [InlineData(7.5f, 2.0, 15)]
    public void A_rate_emits_particles_per_second(float rate, double seconds, int expected)
    {
        // Duration and lifetime both outlast the run, so the count is simply rate times seconds:
        // 7.5 × 2 = 15.
        var ps = Make(p => { p.rateOverTime = rate; p.duration = 5f; });
        t.Seconds(seconds);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void Looping_bursts_repeat_every_cycle_and_particles_die_at_their_lifetime()
    {
        var ps = Make(p =>
        {
            p.duration = 0.5f;
            p.startLifetime = new Vector2(0.3f, 0.3f);
            p.bursts.Add(new ParticleBurst { time = 0f, count = 4 });
        });
        // The first step gives birth to four. They die at 0.3 s, so none are left after 0.35 s,
        // and the next 0.2 s passes the start of the second cycle at 0.5 s.
        t.Step();
        Assert.Equal(4, ps.particleCount);
        t.Seconds(0.35);
        Assert.Equal(0, ps.particleCount);
        t.Seconds(0.2);
        Assert.Equal(4, ps.particleCount);
    }

    [Fact]
    public void The_emission_multiplier_scales_the_rate_and_at_0_nothing_new_is_born()
    {
        var ps = Make(p => { p.rateOverTime = 20f; p.duration = 10f; p.startLifetime = new Vector2(0.5f, 0.5f); });
        t.Seconds(1.0);
        Assert.Equal(10, ps.particleCount);   // 20/s living 0.5 s
        // Once births and deaths balance, the live count is rate times lifetime: 20 × 0.5 × 0.5 s
        // = 5.
        ps.emissionRateMultiplier = 0.5f;
        t.Seconds(1.0);
        Assert.Equal(5, ps.particleCount);
        ps.emissionRateMultiplier = 0f;
        // Waiting 0.6 s outlasts the 0.5 s lifetime, so the older particles are gone. A multiplier
        // of 0 does not end emission by itself; the system finishes only after Stop.
        t.Seconds(0.6);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isEmitting);
        ps.Stop();
        t.Step();
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void The_emission_multiplier_also_scales_bursts()
    {
        var ps = Make(p => { p.emissionRateMultiplier = 0.5f; p.looping = false; p.bursts.Add(new ParticleBurst { count = 9 }); });
        t.Step();
        // Half of 9 is 4.5, and the expected 5 pins down that it rounds up.
        Assert.Equal(5, ps.particleCount);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void The_start_speed_multiplier_scales_new_particles(float multiplier, bool moves)
    {
        var ps = Make(p =>
        {
            p.startSpeed = new Vector2(3f, 3f);
            p.startSpeedMultiplier = multiplier;
            p.shape = ParticleShape.Point;
            p.looping = false;
            p.bursts.Add(new ParticleBurst { count = 20 });
        });
        // At speed 3 a particle covers 1.5 units in half a second, clear of the limit of 1. The
        // point shape starts them all at the origin, so without speed the distance stays 0.
        t.Seconds(0.5);
        float far = 0f;
        foreach (var p in ps.Particles) far = MathF.Max(far, p.position.Length());
        Assert.Equal(moves, far > 1f);
        if (!moves) Assert.Equal(0f, far);
    }

    [Fact]
    public void Gravity_pulls_and_world_particles_stay_behind_a_moving_emitter()
    {
        var ps = Make(p =>
        {
            p.startSpeed = Vector2.Zero;
            p.gravityModifier = 1f;
            p.simulationSpace = SimulationSpace.World;
            p.shape = ParticleShape.Point;
            p.looping = false;
            p.bursts.Add(new ParticleBurst { count = 1 });
        });
        // The particle must be born before the emitter moves, or it would start out at x = 100.
        t.Step();
        ps.transform.position = new Vector3(100, 0, 0);
        t.Seconds(1.0);
        var p = ps.Particles[0];
        Assert.InRange(p.position.Y, -5.2f, -4.7f);   // ½·g·t² after about a second
        Assert.Equal(0f, ps.WorldPosition(p).X, 3);
    }

    [Fact]
    public void A_finished_one_shot_destroys_its_object()
    {
        var ps = Make(p =>
        {
            p.looping = false;
            p.duration = 0.2f;
            p.startLifetime = new Vector2(0.3f, 0.3f);
            p.stopAction = StopAction.Destroy;
            p.bursts.Add(new ParticleBurst { count = 3 });
        });
        var go = ps.gameObject;
        // At 0.25 s emission has ended but the particles live until about 0.3 s, so the system
        // still counts as playing and its object must remain.
        t.Seconds(0.25);
        Assert.True(go != null);
        Assert.True(ps.isPlaying);
        t.Seconds(0.2);
        // The variable still holds its reference; a destroyed engine object compares equal to
        // null.
        Assert.True(go == null);
    }

    [Fact]
    public void Without_play_on_awake_nothing_plays_until_asked_and_play_reaches_children()
    {
        var parent = Make(p => { p.playOnAwake = false; p.bursts.Add(new ParticleBurst { count = 2 }); }, active: false);
        var child = new GameObject("Sparks").AddComponent<ParticleSystem>();
        child.playOnAwake = false;
        child.rateOverTime = 0f;
        child.bursts.Add(new ParticleBurst { count = 3 });
        // The child is only a transform child with a system of its own, so the counts below show
        // that Play and Stop pass down the hierarchy.
        child.transform.SetParent(parent.transform);
        parent.gameObject.SetActive(true);
        t.Step(5);
        Assert.False(parent.isPlaying);
        Assert.Equal(0, parent.particleCount + child.particleCount);
        parent.Play();
        t.Step();
        Assert.Equal(2, parent.particleCount);
        Assert.Equal(3, child.particleCount);
        parent.Stop(clear: true);
        Assert.Equal(0, parent.particleCount + child.particleCount);
    }

    [Fact]
    public void Size_and_colour_follow_their_keys_over_life()
    {
        var ps = Make(p =>
        {
            p.startLifetime = new Vector2(1f, 1f);
            p.startSize = new Vector2(2f, 2f);
            p.sizeOverLifetime = new[] { 0f, 1f, 0f };
            p.colorOverLifetime = new[] { Color.white, new Color(1, 1, 1, 0) };
            p.looping = false;
            p.bursts.Add(new ParticleBurst { count = 1 });
        });
        t.Step();              // born with age 0
        t.Seconds(0.5);
        var p = ps.Particles[0];
        // Halfway through a life of 1 s the size sits on the middle key, 1 × the start size of 2,
        // and alpha is halfway from 1 to 0.
        Assert.Equal(0.5f, p.normalizedAge, 2);
        Assert.Equal(2f, ps.SizeOf(p), 1);
        Assert.Equal(0.5f, ps.ColorOf(p).a, 2);
    }

    [Fact]
    public void A_broken_system_says_why_once_and_does_not_play()
    {
        var ps = Make(p => { p.duration = 0f; p.bursts.Add(new ParticleBurst { count = 3 }); });
        // Activation has already tried to play, so this is a further attempt, and the reason must
        // still be logged a single time.
        ps.Play();
        t.Step(3);
        Assert.False(ps.isPlaying);
        Assert.Single(t.LogLines, l => l.Contains("ParticleSystem cannot play: duration must be above 0"));
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] Run()
        {
            using var r = TestRuntime.Create(seed: 7);
            var ps = Make(p => { p.shape = ParticleShape.Sphere; p.looping = false; p.bursts.Add(new ParticleBurst { count = 8 }); });
            r.Seconds(0.2);
            // The positions are copied into a plain array before the using statement disposes the
            // runtime that holds them.
            return ps.Particles.ToArray().Select(p => p.position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }
}
