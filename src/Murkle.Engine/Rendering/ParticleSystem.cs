/*
 * Keeps the live particles packed at the front of one array and moves the effect forward a step at
 * a time. Update hands the frame time to Simulate, which first ages, moves and bounces the
 * particles in Advance, then lets EmitOver add new ones through Spawn and Shape. Two flags carry
 * the state: emitting means new particles are still due, while playing lasts until the last
 * particle is gone, when Finish applies the stop action. PlaySelf or Emit must come before any
 * stepping, because they create the random generator Spawn relies on. Drawing code reads particles
 * back through SizeOf, ColorOf and WorldPosition.
 */
using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// A CPU particle effect: emission over time and in bursts, particles with a lifetime, speed, size and
/// colour over their life, gravity and drag. The emission-rate and start-speed multipliers scale new
/// particles (tweening both to 0 lets an effect die down). Simulated in the engine, so it behaves the
/// same with and without a window. Play and Stop also reach the systems on child objects.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>
    /// Checked in OnEnable, so the system starts again at each enable, not just the first.
    /// </summary>
    public bool playOnAwake = true;
    /// <summary>Seconds per cycle.</summary>
    [Min(0)] public float duration = 1f;
    public bool looping = true;
    /// <summary>
    /// Seconds before the first cycle; later loops do not wait again.
    /// </summary>
    [Min(0)] public float startDelay;
    /// <summary>Ranges (min, max) each new particle draws from.</summary>
    public Vector2 startLifetime = new(1f, 1f);
    public Vector2 startSpeed = new(2f, 2f);
    public Vector2 startSize = new(0.2f, 0.2f);
    /// <summary>Degrees.</summary>
    public Vector2 startRotation;
    /// <summary>Degrees per second.</summary>
    public Vector2 rotationSpeed;
    public Color startColor = Color.white;
    /// <summary>When not empty, each particle takes one of these colours at random instead of <see cref="startColor"/>.</summary>
    public Color[] startColorChoices = Array.Empty<Color>();
    /// <summary>Share of the world's gravity that pulls the particles.</summary>
    public float gravityModifier;
    /// <summary>Share of its speed a particle loses per second.</summary>
    public float drag;
    public SimulationSpace simulationSpace = SimulationSpace.Local;
    /// <summary>
    /// Particles due while the system is full are dropped, not postponed.
    /// </summary>
    public int maxParticles = 1000;

    /// <summary>Particles per second.</summary>
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();
    /// <summary>Scales the rate and the bursts.</summary>
    public float emissionRateMultiplier = 1f;
    /// <summary>Scales the start speed of new particles.</summary>
    public float startSpeedMultiplier = 1f;

    public ParticleShape shape = ParticleShape.Cone;
    public float shapeRadius = 0.25f;
    /// <summary>Cone opening in degrees.</summary>
    public float shapeAngle = 25f;
    /// <summary>
    /// Full edge lengths; the box is centred on the object's origin.
    /// </summary>
    public Vector3 shapeBoxSize = Vector3.One;

    /// <summary>Size multipliers spread evenly over a particle's life (empty: constant).</summary>
    public float[] sizeOverLifetime = Array.Empty<float>();
    /// <summary>Colour multipliers spread evenly over a particle's life (empty: constant).</summary>
    public Color[] colorOverLifetime = Array.Empty<Color>();

    /// <summary>Particles bounce off colliders of <see cref="collisionLayers"/> and report the contacts.</summary>
    public bool collision;
    public int collisionLayers = Physics.DefaultRaycastLayers;
    /// <summary>Share of its speed a particle keeps when it bounces.</summary>
    public float bounce = 0.3f;
    /// <summary>Share of its lifetime a particle loses on contact (1: it dies).</summary>
    public float lifetimeLoss;

    public ParticleSprite sprite = ParticleSprite.Soft;
    public ParticleBlend blend = ParticleBlend.Alpha;
    public StopAction stopAction = StopAction.None;
    public bool useUnscaledTime;

    public const int MaxParticlesLimit = 10000;
    static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// Slots 0 to count - 1 are live, in no lasting order; slots beyond hold stale data. Spawn
    /// grows the array.
    /// </summary>
    Particle[] particles = Array.Empty<Particle>();
    int count;
    /// <summary>
    /// emitting is true only while playing is; playing without emitting means the remaining
    /// particles are living out their lives.
    /// </summary>
    bool playing, emitting;
    float cycleTime, delayLeft;
    /// <summary>
    /// Fraction of a particle the rate still owes, carried between steps so that low rates work at
    /// high frame rates.
    /// </summary>
    double rateCarry;
    /// <summary>
    /// How many repeats of each burst have fired in the current cycle, by index in bursts.
    /// </summary>
    int[] burstFired = Array.Empty<int>();
    System.Random? rng;
    bool warned;
    /// <summary>
    /// Distinct objects hit during the current Advance; Report empties it.
    /// </summary>
    readonly List<GameObject> touched = new();
    internal int renderSlot = -1;

    public int particleCount => count;
    /// <summary>Emitting, or stopped with particles still alive.</summary>
    public bool isPlaying => playing;
    public bool isEmitting => playing && emitting;
    public bool isStopped => !playing;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    /// <summary>The live particles (first <see cref="particleCount"/> entries).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    // ---- Control -----------------------------------------------------------------------

    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static p => p.PlaySelf());
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        ForEach(withChildren, p => p.StopSelf(clear));
    }

    /// <summary>
    /// Resets only the count, so emission and cycle timing carry on undisturbed.
    /// </summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static p => p.count = 0);

    /// <summary>Emits particles at once (plays the system if it is stopped, without emission over time).</summary>
    public void Emit(int n)
    {
        // With emitting false, Simulate ends the system, stop action included, once these
        // particles are gone. The count n is not scaled by the emission multiplier.
        if (!playing) { playing = true; emitting = false; EnsureRandom(); }
        Spawn(n);
    }

    void ForEach(bool withChildren, Action<ParticleSystem> a)
    {
        a(this);
        if (!withChildren) return;
        // The search can return this system too; skipping it keeps the action from running twice
        // on it.
        foreach (var child in GetComponentsInChildren<ParticleSystem>())
            if (child != this) a(child);
    }

    void PlaySelf()
    {
        // Playing an emitting system does not restart it. One that was stopped but still has live
        // particles starts a new cycle and keeps them.
        if (playing && emitting) return;
        if (!Validate()) return;
        EnsureRandom();
        playing = true;
        emitting = true;
        cycleTime = 0f;
        delayLeft = startDelay;
        rateCarry = 0;
        if (burstFired.Length != bursts.Count) burstFired = new int[bursts.Count];
        // The array is reused when its length still fits, so old counts must be wiped or those
        // bursts would not fire again.
        Array.Clear(burstFired);
    }

    void StopSelf(bool clear)
    {
        // playing stays set, even when clearing, so that the next Simulate can age what is left
        // and run Finish.
        emitting = false;
        if (clear) count = 0;
    }

    /// <summary>
    /// Takes a single number from the runtime's shared generator as a seed; later draws come from
    /// the system's own sequence and leave the shared one alone.
    /// </summary>
    void EnsureRandom() => rng ??= new System.Random(Runtime.Current.random.Next());

    bool Validate()
    {
        string? problem = null;
        // Written as a negation so that NaN fails too. A zero duration would make every step in
        // EmitOver zero long, and its loop would never end.
        if (!(duration > 0f)) problem = "duration must be above 0";
        else if (maxParticles < 0 || maxParticles > MaxParticlesLimit) problem = $"maxParticles must be 0 to {MaxParticlesLimit}";
        else if (startLifetime.X < 0f || startLifetime.Y < startLifetime.X) problem = "startLifetime must be a range (min, max) of times from 0 up";
        else foreach (var b in bursts) if (b == null || b.count < 0 || b.cycles < 1 || b.interval < 0f) { problem = "a burst needs a count of 0 or more, 1 or more cycles and an interval of 0 or more"; break; }
        if (problem == null) return true;
        // Logged once per component; later failed attempts just return false.
        if (!warned) { warned = true; Debug.LogError($"{transform.GetPath()}: ParticleSystem cannot play: {problem}"); }
        return false;
    }

    // ---- Frame -------------------------------------------------------------------------

    protected override void OnEnable()
    {
        RenderSystem.Of(Runtime.Current).particleSystems.Add(this, ref renderSlot);
        if (playOnAwake) PlaySelf();
    }

    protected override void OnDisable()
    {
        RenderSystem.Of(Runtime.Current).particleSystems.Remove(this, ref renderSlot);
        // Drops the particles without going through Finish, so disabling the component does not
        // trigger stopAction.
        playing = emitting = false;
        count = 0;
    }

    protected override void Update()
    {
        if (!playing) return;
        Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (!playing || dt <= 0f) return;
        // Moving comes before emitting, so particles born in this step start at age 0 and first
        // move in the next one.
        Advance(dt);
        if (emitting) EmitOver(dt);
        if (!emitting && count == 0)
        {
            // Cleared before Finish, so the system already counts as stopped when its object is
            // disabled or destroyed.
            playing = false;
            Finish();
        }
    }

    void Advance(float dt)
    {
        var g = Gravity * gravityModifier;
        // Local velocities are in the object's axes, so world gravity is turned into them to keep
        // pulling downwards when the object is tilted.
        if (simulationSpace == SimulationSpace.Local && g != Vector3.Zero) g = transform.InverseTransformDirection(g);
        // Drag 2 with a step of 0.1 s keeps 0.8 of the speed. The floor at 0 stops a long step
        // from reversing the velocity.
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Fills the gap with the last live particle and visits the slot again. With 5
                // alive and slot 1 expired, slot 4 moves to slot 1, the count becomes 4 and i
                // returns to 1, so the moved particle still gets its step.
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.velocity = (p.velocity + g * dt) * keep;
            var step = p.velocity * dt;
            // Collide places the particle itself on a hit, so the step is added only on a miss.
            // Zero steps are kept out because Collide divides by the step's length.
            if (!(collision && step != Vector3.Zero && Collide(ref p, step))) p.position += step;
            p.rotation += p.rotationSpeed * dt;
        }
        // Handlers may call Emit or Clear, which change the count or replace the array, so they
        // run after the loop has let go of its references.
        if (touched.Count > 0) Report();
    }

    /// <summary>Moves a particle that meets a collider on its way: it stops at the surface and bounces. True when it hit.</summary>
    bool Collide(ref Particle p, Vector3 step)
    {
        bool local = simulationSpace == SimulationSpace.Local;
        var from = local ? transform.TransformPoint(p.position) : p.position;
        // The ray is cast in world space, so a local step is converted first and its world length
        // limits the ray.
        var worldStep = local ? transform.TransformVector(step) : step;
        float dist = worldStep.Length();
        if (!Physics.Raycast(from, worldStep / dist, out var hit, dist, collisionLayers, QueryTriggerInteraction.Ignore)) return false;
        var n = hit.normal;
        var v = local ? transform.TransformVector(p.velocity) : p.velocity;
        // Mirrors the velocity about the surface, then scales all of it. For example, (1, -2, 0)
        // on a floor becomes (1, 2, 0), and a bounce of 0.3 leaves (0.3, 0.6, 0).
        v = (v - 2f * Vector3.Dot(v, n) * n) * Math.Clamp(bounce, 0f, 1f);
        // Lifted slightly off the surface so that the next step's ray does not start on it.
        var at = hit.point + n * 0.01f;
        p.position = local ? transform.InverseTransformPoint(at) : at;
        p.velocity = local ? transform.InverseTransformVector(v) : v;
        // Only raises the age; a particle pushed past its lifetime is removed by the next Advance.
        // With lifetime 2 and a loss of 0.25, each contact costs 0.5 s.
        p.age += p.lifetime * Math.Clamp(lifetimeLoss, 0f, 1f);
        var other = hit.transform != null ? hit.transform.gameObject : hit.collider.gameObject;
        if (!touched.Contains(other)) touched.Add(other);
        return true;
    }

    void Report()
    {
        var mine = gameObject;
        foreach (var other in touched)
        {
            Tell(mine, other);
            // Checked after this side has been told, since one of its handlers may have destroyed
            // the other object.
            if (other != mine && !other.isDestroyed) Tell(other, mine);
        }
        touched.Clear();
    }

    static void Tell(GameObject to, GameObject about)
    {
        var comps = to.components;
        // Indexed with the count read afresh each time, because a handler may change the component
        // list, which would break a foreach.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IParticleCollisionHandler h || comps[i].isDestroyed || !comps[i].enabled) continue;
            try { h.OnParticleCollision(about); }
            catch (Exception e) { Debug.LogException(e, comps[i], "OnParticleCollision"); }
        }
    }

    void EmitOver(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            // Time left after the delay is still emitted: with 0.1 s to wait and a 0.25 s step,
            // 0.15 s remain.
            dt = -delayLeft;
            delayLeft = 0f;
        }
        float mult = MathF.Max(0f, emissionRateMultiplier);
        while (dt > 0f)
        {
            // Cuts the step at the end of the cycle, so a long frame can run through several
            // cycles without losing bursts.
            float step = MathF.Min(dt, duration - cycleTime);
            float end = cycleTime + step;
            rateCarry += rateOverTime * mult * step;
            // At 10 per second and 0.016 s steps the carry grows by 0.16; the seventh step reaches
            // 1.12, spawns one and leaves 0.12. The tiny addition stops rounding error from
            // delaying a particle that is due.
            int n = (int)Math.Floor(rateCarry + 1e-6);
            if (n > 0) { rateCarry -= n; Spawn(n); }
            for (int b = 0; b < bursts.Count; b++)
            {
                var burst = bursts[b];
                while (burstFired[b] < burst.cycles)
                {
                    float at = burst.time + burstFired[b] * burst.interval;
                    // Repeats falling at or after the end of the cycle do not fire. With time 0.5,
                    // interval 0.1, 3 cycles and duration 0.65, those at 0.5 and 0.6 fire and 0.7
                    // does not.
                    if (at > end + 1e-6f || at >= duration) break;
                    burstFired[b]++;
                    // Rounds halves up: a count of 10 at multiplier 0.25 gives 3.
                    Spawn((int)MathF.Floor(burst.count * mult + 0.5f));
                }
            }
            dt -= step;
            cycleTime = end;
            if (cycleTime >= duration - 1e-6f)
            {
                // Any time left in the step is discarded. When looping, rateCarry is kept instead,
                // so the rate stays even across the seam.
                if (!looping) { emitting = false; return; }
                cycleTime = 0f;
                Array.Clear(burstFired);
            }
        }
    }

    void Finish()
    {
        switch (stopAction)
        {
            case StopAction.Destroy: Destroy(gameObject); break;
            case StopAction.Disable: gameObject.SetActive(false); break;
        }
    }

    // ---- New particles -----------------------------------------------------------------

    void Spawn(int n)
    {
        // Goes negative if maxParticles was lowered below the live count; nothing is spawned then.
        n = Math.Min(n, maxParticles - count);
        if (n <= 0) return;
        // Doubles the array, starting from 16 slots, to keep resizes rare. Capping at maxParticles
        // still leaves enough room, because n was limited to fit above.
        if (particles.Length < count + n) Array.Resize(ref particles, Math.Min(maxParticles, Math.Max(count + n, Math.Max(16, particles.Length * 2))));
        var r = rng!;
        var t = transform;
        for (int i = 0; i < n; i++)
        {
            Shape(r, out var pos, out var dir);
            float speed = Lerp(startSpeed, r) * MathF.Max(0f, startSpeedMultiplier);
            var vel = dir * speed;
            if (simulationSpace == SimulationSpace.World)
            {
                // World particles are fixed in place here, at birth; local ones stay in object
                // space until WorldPosition converts them.
                pos = t.TransformPoint(pos);
                vel = t.TransformDirection(vel);
            }
            // Age starts at 0, and the small minimum lifetime keeps the division in normalizedAge
            // meaningful.
            particles[count++] = new Particle
            {
                position = pos,
                velocity = vel,
                lifetime = MathF.Max(1e-4f, Lerp(startLifetime, r)),
                startSize = Lerp(startSize, r),
                rotation = Lerp(startRotation, r),
                rotationSpeed = Lerp(rotationSpeed, r),
                startColor = startColorChoices.Length > 0 ? startColorChoices[r.Next(startColorChoices.Length)] : startColor,
            };
        }
    }

    static float Lerp(Vector2 range, System.Random r) => range.X + (range.Y - range.X) * (float)r.NextDouble();

    /// <summary>
    /// Gives a start position in object space and a direction of length 1, so Spawn's speed is the
    /// true starting speed.
    /// </summary>
    void Shape(System.Random r, out Vector3 pos, out Vector3 dir)
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                {
                    var d = OnSphere(r);
                    // Folds the lower half upwards, which keeps the spread even.
                    if (shape == ParticleShape.Hemisphere) d.Y = MathF.Abs(d.Y);
                    // The cube root fills the volume evenly: a draw of 0.125 gives half the
                    // radius, which encloses an eighth of the volume.
                    pos = d * shapeRadius * MathF.Cbrt((float)r.NextDouble());
                    dir = d;
                    return;
                }
            case ParticleShape.Cone:
                {
                    // The square root fills the disc evenly: a draw of 0.25 gives half the radius,
                    // which encloses a quarter of the area.
                    float a = (float)r.NextDouble() * MathF.PI * 2f, k = MathF.Sqrt((float)r.NextDouble());
                    var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    pos = radial * (k * shapeRadius);
                    // Tilt from the up axis grows towards the rim: at half the radius, an angle of
                    // 25 gives 12.5 degrees. Without a radius, a fresh draw spreads the tilt
                    // evenly, since k favours the rim.
                    float tilt = shapeAngle * Mathf.Deg2Rad * (shapeRadius > 0f ? k : (float)r.NextDouble());
                    dir = Vector3.UnitY * MathF.Cos(tilt) + radial * MathF.Sin(tilt);
                    return;
                }
            case ParticleShape.Box:
                pos = new Vector3(((float)r.NextDouble() - 0.5f) * shapeBoxSize.X, ((float)r.NextDouble() - 0.5f) * shapeBoxSize.Y, ((float)r.NextDouble() - 0.5f) * shapeBoxSize.Z);
                dir = Vector3.UnitY;
                return;
            case ParticleShape.Circle:
                {
                    float a = (float)r.NextDouble() * MathF.PI * 2f;
                    // Flies outwards in the object's flat XZ plane, directly away from the centre.
                    dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    pos = dir * (shapeRadius * MathF.Sqrt((float)r.NextDouble()));
                    return;
                }
            default:
                pos = Vector3.Zero;
                dir = OnSphere(r);
                return;
        }
    }

    static Vector3 OnSphere(System.Random r)
    {
        // An even height z with a matching ring radius covers the sphere evenly, for example z 0.6
        // with s 0.8; drawing two plain angles would crowd the poles.
        float z = (float)r.NextDouble() * 2f - 1f, a = (float)r.NextDouble() * MathF.PI * 2f, s = MathF.Sqrt(1f - z * z);
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    // ---- Look over life ----------------------------------------------------------------

    public float SizeOf(in Particle p) => p.startSize * Curve(sizeOverLifetime, p.normalizedAge);

    /// <summary>
    /// The empty case is handled here because the colour Curve needs at least one key.
    /// </summary>
    public Color ColorOf(in Particle p) => colorOverLifetime.Length == 0 ? p.startColor : p.startColor * Curve(colorOverLifetime, p.normalizedAge);

    /// <summary>World position of a particle.</summary>
    public Vector3 WorldPosition(in Particle p) => simulationSpace == SimulationSpace.World ? p.position : transform.TransformPoint(p.position);

    static float Curve(float[] keys, float t)
    {
        if (keys.Length == 0) return 1f;
        if (keys.Length == 1) return keys[0];
        float x = t * (keys.Length - 1);
        // Capped so that t = 1 ends on the last key instead of reading past it. Keys 0, 1, 0 at t
        // 0.25 give x 0.5, i 0 and a result of 0.5.
        int i = Math.Min((int)x, keys.Length - 2);
        return keys[i] + (keys[i + 1] - keys[i]) * (x - i);
    }

    static Color Curve(Color[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        float x = t * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return Color.LerpUnclamped(keys[i], keys[i + 1], x - i);
    }
}
