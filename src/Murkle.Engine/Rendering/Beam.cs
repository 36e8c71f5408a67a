using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// A glowing beam from its object to an end point (an object, or a world position). Started with a
/// duration in seconds (0 = until stopped), it grows from its start to the end over <see cref="growTime"/>.
/// </summary>
public sealed class Beam : Component
{
    public Transform? endPoint;
    /// <summary>World end position when there is no end object.</summary>
    public Vector3 endPosition;
    /// <summary>Start point in the object's own space.</summary>
    public Vector3 startOffset;
    public float width = 0.12f;
    public Color color = new(0.62f, 0.9f, 1f, 0.95f);
    public Color endColor = new(0.85f, 0.7f, 1f, 0.95f);
    /// <summary>Seconds to grow from the start to the end point.</summary>
    [Min(0)] public float growTime = 0.2f;
    /// <summary>Sideways sway of the middle of the beam, in metres.</summary>
    public float wave = 0.06f;
    public float waveSpeed = 5f;
    /// <summary>Pieces the beam is drawn in (more is smoother when it sways).</summary>
    public int segments = 16;
    public ParticleBlend blend = ParticleBlend.Additive;
    /// <summary>Starts the beam (until stopped) whenever its object is switched on.</summary>
    public bool playOnAwake;

    bool playing;
    float age, timeLeft;
    internal int renderSlot = -1;

    public bool isPlaying => playing;
    /// <summary>How far the beam has grown towards its end, 0 to 1.</summary>
    public float growth => !playing ? 0f : growTime > 0f ? Math.Clamp(age / growTime, 0f, 1f) : 1f;
    /// <summary>Seconds since it started.</summary>
    public float playTime => age;

    public Vector3 startWorld => transform.TransformPoint(startOffset);

    public Vector3 endWorld
    {
        get
        {
            if (endPoint != null) endPosition = endPoint.position;
            return endPosition;
        }
    }

    /// <summary>Where the grown beam ends now.</summary>
    public Vector3 tipWorld => Vector3.Lerp(startWorld, endWorld, growth);

    public void SetEndPoint(Transform target) => endPoint = target;

    public void SetEndPoint(Vector3 worldPosition)
    {
        endPoint = null;
        endPosition = worldPosition;
    }

    /// <summary>Shows the beam for <paramref name="duration"/> seconds, or until stopped when 0. A running beam keeps its growth.</summary>
    public void StartBeam(float duration)
    {
        if (!playing) { playing = true; age = 0f; }
        timeLeft = duration > 0f ? duration : 0f;
    }

    public void StopBeam()
    {
        playing = false;
        age = 0f;
    }

    protected override void OnEnable()
    {
        RenderSystem.Of(Runtime.Current).beams.Add(this, ref renderSlot);
        if (playOnAwake) StartBeam(0f);
    }

    protected override void OnDisable()
    {
        RenderSystem.Of(Runtime.Current).beams.Remove(this, ref renderSlot);
        StopBeam();
    }

    protected override void Update()
    {
        if (!playing) return;
        float dt = Time.deltaTime;
        age += dt;
        if (timeLeft > 0f)
        {
            timeLeft -= dt;
            if (timeLeft <= 1e-6f) StopBeam();
        }
    }
}
