using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// A hanging cable between two points: a chain of <see cref="segments"/> links stepped as a verlet
/// chain in every physics step (after the bodies have moved), so it sags under gravity and swings
/// after its ends. Its first point is pinned to <see cref="startPoint"/>, its last to
/// <see cref="endPoint"/> (or it hangs free without one). It is drawn as overlapping capsules with
/// <see cref="material"/>, placed between the last two steps so it moves smoothly at any frame rate.
/// The chain collides with nothing: hang it where it should not cross anything. Stepping uses only its
/// own fixed-step arithmetic, so a rope moves exactly the same way in every run with the same input.
/// </summary>
[SeparateRenderers]
public sealed class Rope : Component
{
    /// <summary>Where the rope is fixed; the rope's own object when empty.</summary>
    public Transform? startPoint;
    /// <summary>What the far end is tied to (a plug being dragged); the end hangs free when empty.</summary>
    public Transform? endPoint;
    /// <summary>Length at rest; 0 for 1.2 times the distance between the ends when the rope wakes.</summary>
    public float length;
    public int segments = 16;
    public float radius = 0.025f;
    public Material? material;
    public float gravityScale = 1f;
    /// <summary>Share of its speed a point loses every step (0 swings for ever, 1 stops at once).</summary>
    public float damping = 0.03f;
    /// <summary>Rounds of length corrections per step; more is stiffer.</summary>
    public int iterations = 16;

    public const int MaxSegments = 64;

    Vector3[] points = Array.Empty<Vector3>();
    Vector3[] previous = Array.Empty<Vector3>();
    Transform[] links = Array.Empty<Transform>();
    float restLink;
    internal int slot = -1;

    /// <summary>Points of the chain after the last step, from the start to the end.</summary>
    public int pointCount => points.Length;
    public Vector3 GetPoint(int i) => points[i];
    /// <summary>Length of one link at rest.</summary>
    public float linkLength => restLink;
    /// <summary>Sum of the link lengths after the last step.</summary>
    public float currentLength
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < points.Length; i++) sum += Vector3.Distance(points[i - 1], points[i]);
            return sum;
        }
    }

    Vector3 StartPosition => (startPoint != null ? startPoint : transform).position;

    protected override void Awake()
    {
        int n = Math.Clamp(segments, 1, MaxSegments);
        if (n != segments) Debug.LogError($"Rope '{name}': {segments} segments is outside 1 to {MaxSegments}; it uses {n}");
        segments = n;
        if (radius <= 0f) { Debug.LogError($"Rope '{name}': radius {radius} must be above 0; it uses 0.025"); radius = 0.025f; }
        var a = StartPosition;
        var b = endPoint != null ? endPoint.position : a + new Vector3(0f, -MathF.Max(length, 0.5f), 0f);
        if (length <= 0f) length = MathF.Max(0.05f, 1.2f * Vector3.Distance(a, b));
        restLink = length / n;
        points = new Vector3[n + 1];
        previous = new Vector3[n + 1];
        for (int i = 0; i <= n; i++) points[i] = previous[i] = Vector3.Lerp(a, b, i / (float)n);
        MakeLinks();
        // It wakes hanging at rest rather than falling into shape in view.
        for (int s = 0; s < 90; s++) Step(0.02f);
        for (int i = 0; i <= n; i++) previous[i] = points[i];
        PlaceLinks(1f);
    }

    void MakeLinks()
    {
        // A copy of an awake rope brings its parent's links along; they are made afresh.
        var old = transform.Find(LinksName);
        if (old != null) DestroyImmediate(old.gameObject);
        var holder = new GameObject(LinksName);
        // Filled while switched off, so the links wake with their mesh and material.
        holder.SetActive(false);
        holder.transform.SetParent(transform, false);
        var mesh = Mesh.Create(PrimitiveType.Capsule);
        mesh.name = "Rope Link";
        mesh.radius = radius;
        mesh.height = restLink + 2f * radius;
        mesh.segments = 10;
        mesh.rings = 6;
        mesh.Generate();
        links = new Transform[segments];
        for (int i = 0; i < segments; i++)
        {
            var go = new GameObject("Link");
            go.layer = gameObject.layer;
            go.transform.SetParent(holder.transform, false);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterials = new[] { material };
            links[i] = go.transform;
        }
        holder.SetActive(true);
    }

    const string LinksName = "Rope Links";

    protected override void OnEnable() => RopeSystem.Of(Runtime.Current).Add(this);

    protected override void OnDisable() => RopeSystem.Of(Runtime.Current).Remove(this);

    /// <summary>One physics step: move the points on, pin the ends, then pull the links back to length.</summary>
    internal void Step(float dt)
    {
        int last = points.Length - 1;
        var fall = Physics.gravity * (gravityScale * dt * dt);
        float keep = 1f - Math.Clamp(damping, 0f, 1f);
        for (int i = 1; i <= last; i++)
        {
            if (i == last && endPoint != null) break;
            var p = points[i];
            points[i] = p + (p - previous[i]) * keep + fall;
            previous[i] = p;
        }
        previous[0] = points[0];
        points[0] = StartPosition;
        bool pinnedEnd = endPoint != null;
        if (pinnedEnd)
        {
            previous[last] = points[last];
            points[last] = endPoint!.position;
        }
        for (int k = 0; k < iterations; k++)
            for (int j = 0; j < last; j++)
            {
                var d = points[j + 1] - points[j];
                float len = d.Length();
                if (len < 1e-6f) continue;
                float w0 = j == 0 ? 0f : 1f, w1 = j + 1 == last && pinnedEnd ? 0f : 1f;
                float w = w0 + w1;
                if (w == 0f) continue;
                var fix = d * ((len - restLink) / (len * w));
                points[j] += fix * w0;
                points[j + 1] -= fix * w1;
            }
    }

    /// <summary>Puts the links between the drawn points: <paramref name="alpha"/> of the way from the step before to the last.</summary>
    internal void PlaceLinks(float alpha)
    {
        if (links.Length == 0) return;
        int last = points.Length - 1;
        float inv = 1f / MathF.Max(1e-4f, transform.lossyScale.X);
        float rest = restLink + 2f * radius;
        var a = StartPosition;
        for (int j = 0; j < links.Length; j++)
        {
            var b = j + 1 == last && endPoint != null ? endPoint.position : Vector3.Lerp(previous[j + 1], points[j + 1], alpha);
            var d = b - a;
            float len = d.Length();
            var t = links[j];
            t.SetPositionAndRotation((a + b) * 0.5f, len > 1e-6f ? Mathf.FromToRotation(Vector3.UnitY, d) : Quaternion.Identity);
            t.localScale = new Vector3(inv, (len + 2f * radius) / rest * inv, inv);
            a = b;
        }
    }
}
