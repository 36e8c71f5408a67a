using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// A camera placement the camera brain can give the main camera. Active (its object active and it
/// enabled) virtual cameras compete by <see cref="priority"/>; among equals the most recently activated
/// wins. It follows <see cref="follow"/> at <see cref="followOffset"/> and turns towards
/// <see cref="lookAt"/>, both softened by damping; without targets it stays where its object is. A
/// confiner (a collider, a <see cref="BoxVolume"/> or a renderer) keeps the camera inside the volume's box.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int priority = 10;
    public Transform? follow;
    public Transform? lookAt;
    public Vector3 followOffset = new(0f, 5f, -7f);
    public FollowSpace followSpace = FollowSpace.World;
    /// <summary>Seconds the position takes to catch up along each world axis (0 = at once).</summary>
    public Vector3 damping = new(0.2f, 0.2f, 0.2f);
    /// <summary>Point looked at, relative to the look-at target.</summary>
    public Vector3 lookAtOffset;
    /// <summary>Seconds the aim takes to catch up (0 = at once).</summary>
    public float lookAtDamping = 0.1f;
    /// <summary>Vertical field of view in degrees given to the main camera.</summary>
    public float fieldOfView = 60f;
    /// <summary>Keeps the camera inside this volume's bounds (a <see cref="BoxVolume"/>, a renderer, or a collider with bounds).</summary>
    public Component? confiner;
    /// <summary>Seconds of the eased blend when the brain switches to this camera.</summary>
    [Min(0)] public float blendTime = 0.6f;

    internal int brainSlot = -1;
    internal long activatedStamp;
    bool hasState;
    bool warnedConfiner;

    /// <summary>Where this camera puts the main camera (after its last update).</summary>
    public Vector3 statePosition { get; private set; }
    public Quaternion stateRotation { get; private set; } = Quaternion.Identity;

    /// <summary>True while this is the camera the brain follows.</summary>
    public bool isLive => Runtime.CurrentOrNull is { } rt && CameraBrain.Of(rt).activeVirtualCamera == this;

    protected override void OnEnable()
    {
        var brain = CameraBrain.Of(Runtime.Current);
        activatedStamp = ++brain.stamp;
        hasState = false;
        brain.cameras.Add(this, ref brainSlot);
    }

    protected override void OnDisable() => CameraBrain.Of(Runtime.Current).cameras.Remove(this, ref brainSlot);

    /// <summary>Jumps to the target placement at once on the next update (after a teleport).</summary>
    public void SnapToTarget() => hasState = false;

    internal void UpdateState(float dt)
    {
        var t = transform;
        var pos = t.position;
        if (follow != null)
        {
            var offset = followSpace == FollowSpace.Target ? Vector3.Transform(followOffset, follow.rotation) : followOffset;
            var want = follow.position + offset;
            pos = hasState ? Damp(statePosition, want, damping, dt) : want;
        }
        if (confiner != null) pos = Confine(pos);

        var rot = t.rotation;
        if (lookAt != null)
        {
            var dir = lookAt.position + lookAtOffset - pos;
            if (dir.LengthSquared() > 1e-10f)
            {
                var want = Mathf.LookRotation(dir);
                rot = hasState && lookAtDamping > 0f ? Quaternion.Slerp(stateRotation, want, 1f - MathF.Exp(-dt / lookAtDamping)) : want;
            }
        }
        statePosition = pos;
        stateRotation = rot;
        hasState = true;
        if (follow != null || confiner != null) t.position = pos;
        if (lookAt != null) t.rotation = rot;
    }

    static Vector3 Damp(Vector3 from, Vector3 to, Vector3 tau, float dt) => new(
        DampAxis(from.X, to.X, tau.X, dt), DampAxis(from.Y, to.Y, tau.Y, dt), DampAxis(from.Z, to.Z, tau.Z, dt));

    static float DampAxis(float a, float b, float tau, float dt) => tau <= 0f ? b : a + (b - a) * (1f - MathF.Exp(-dt / tau));

    Vector3 Confine(Vector3 p)
    {
        if (TryGetBounds(confiner!, out var b)) return b.ClosestPoint(p);
        if (!warnedConfiner)
        {
            warnedConfiner = true;
            Debug.LogError($"{transform.GetPath()}: the confiner {confiner!.GetType().Name} on {confiner.transform.GetPath()} has no bounds; the camera is not confined");
        }
        return p;
    }

    /// <summary>The world box of a volume component: a box volume, a renderer or a collider.</summary>
    public static bool TryGetBounds(Component c, out Bounds b)
    {
        var m = c.transform.localToWorldMatrix;
        switch (c)
        {
            case BoxVolume v: b = v.bounds; return true;
            case Renderer r: b = r.bounds; return true;
            case BoxCollider box: b = new Bounds(box.center, box.size).Transformed(m); return true;
            case SphereCollider sphere: b = new Bounds(sphere.center, new Vector3(sphere.radius * 2f)).Transformed(m); return true;
            case CapsuleCollider cap:
                {
                    var size = new Vector3(cap.radius * 2f);
                    if (cap.direction is >= 0 and <= 2) size[cap.direction] = MathF.Max(cap.height, cap.radius * 2f);
                    b = new Bounds(cap.center, size).Transformed(m);
                    return true;
                }
            case MeshCollider mesh when mesh.points.Length > 0:
                {
                    var local = new Bounds(mesh.points[0], Vector3.Zero);
                    foreach (var p in mesh.points) local.Encapsulate(p);
                    b = local.Transformed(m);
                    return true;
                }
            default: b = default; return false;
        }
    }
}
