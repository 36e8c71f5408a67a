using System.Numerics;

namespace Murkle.Engine;

/// <summary>A ribbon left behind a moving object; each point fades out <see cref="time"/> seconds after it was laid.</summary>
public sealed class TrailRenderer : Component
{
    [Min(0)] public float time = 0.4f;
    public float startWidth = 0.25f;
    public float endWidth;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Distance the object must move before a new point is laid.</summary>
    public float minVertexDistance = 0.05f;
    public bool emitting = true;
    public ParticleBlend blend = ParticleBlend.Alpha;

    public const int MaxPoints = 512;

    readonly Vector3[] points = new Vector3[MaxPoints];
    readonly float[] stamps = new float[MaxPoints];
    int head, count;
    Vector3 lastLaid;
    bool laidAny;
    internal int renderSlot = -1;

    /// <summary>Laid points, oldest first (the object's current position is not among them).</summary>
    public int positionCount => count;

    public Vector3 GetPosition(int i) => points[(head + i) % MaxPoints];

    /// <summary>Age of a point, 0 new … 1 about to fade out.</summary>
    public float GetAge01(int i) => time > 0f ? Math.Clamp((Time.time - stamps[(head + i) % MaxPoints]) / time, 0f, 1f) : 1f;

    public void Clear() { head = 0; count = 0; laidAny = false; }

    protected override void OnEnable()
    {
        Clear();
        RenderSystem.Of(Runtime.Current).trails.Add(this, ref renderSlot);
    }

    protected override void OnDisable() => RenderSystem.Of(Runtime.Current).trails.Remove(this, ref renderSlot);

    protected override void LateUpdate()
    {
        float now = Time.time;
        while (count > 0 && now - stamps[head] >= time) { head = (head + 1) % MaxPoints; count--; }
        if (!emitting) return;
        var p = transform.position;
        // Standing still lays nothing, even once the old points have faded.
        if (laidAny && Vector3.DistanceSquared(lastLaid, p) < minVertexDistance * minVertexDistance) return;
        lastLaid = p;
        laidAny = true;
        if (count == MaxPoints) { head = (head + 1) % MaxPoints; count--; }
        int at = (head + count) % MaxPoints;
        points[at] = p;
        stamps[at] = now;
        count++;
    }
}
