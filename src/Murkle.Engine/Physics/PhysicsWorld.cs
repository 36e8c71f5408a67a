using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Murkle.Engine;

/// <summary>
/// The engine's physics: a thin layer over one Jitter2 world, stepped single-threaded every fixed step
/// (0.02 s of game time), so the same inputs give the same motion.
///
/// One fixed step: moves and forces waiting on bodies, and transforms moved by code, go to Jitter2;
/// Jitter2 steps; bodies write their poses back to their transforms; trigger overlaps and contacts are
/// compared with the previous step; enter, stay and exit callbacks go to the components.
///
/// Drawing: a step is 0.02 s but frames are about 1/60 s, so a body drawn at its step pose would stutter.
/// Gameplay code (FixedUpdate, Update, LateUpdate, routines, contact callbacks) always sees the simulated
/// pose. Only for drawing, after LateUpdate, <see cref="OnLateUpdate"/> places each moving body between its
/// last two simulated poses (by the time left over in the step accumulator); the camera brain and the
/// renderer run after it and see that pose; <see cref="OnEndOfFrame"/> puts the simulated pose back before
/// anything else runs. A transform that code moved in between is left alone (it is a move, not our pose).
/// The system's <see cref="Order"/> puts it before the camera brain and the renderer (they see the drawn
/// pose); code that moves bodies just before each step (body tweens) uses <see cref="BeforeStep"/>.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    public const string SettingsPath = "Config/Physics";

    public override int Order => 0;

    internal World world = null!;
    internal readonly List<Rigidbody> bodies = new();
    internal readonly List<Collider> colliders = new();
    internal readonly List<Collider> statics = new();
    internal readonly List<Collider> triggers = new();
    readonly List<Collider> failedStatics = new();   // static colliders whose data makes no shape: retried when it changes
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly uint[] layerMasks = PhysicsSettings.NewMasks();
    bool structureDirty, orderDirty;
    int seenHierarchy = int.MinValue;
    internal long stepCount;

    /// <summary>Whether ray casts and overlaps see triggers unless told otherwise.</summary>
    public bool queriesHitTriggers = true;

    /// <summary>Runs at the start of every physics step, before moves and forces go to Jitter2 (body tweens).</summary>
    public event Action? BeforeStep;

    internal static PhysicsWorld Of(Runtime runtime) => runtime.GetSystem<PhysicsWorld>();

    public Vector3 gravity
    {
        get => world.Gravity.ToV();
        set
        {
            if (JitterMath.IsFinite(value)) world.Gravity = value.ToJ();
            else Debug.LogError($"Physics.gravity {value} is not a number; ignored");
        }
    }

    /// <summary>The bodies in the world, in the order they are stepped.</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>The joints in the world.</summary>
    public IReadOnlyList<Joint> Joints => joints;

    /// <summary>Bodies, static colliders and joints in the Jitter2 world (for tests and the state dump).</summary>
    public int JitterBodyCount
    {
        get
        {
            Flush();
            return world.RigidBodies.Count - 1; // less Jitter2's own null body
        }
    }

    public override void OnCreated()
    {
        world = new World();
        world.BroadPhaseFilter = new PairFilter(this);
        InitQueries();
        var settings = Runtime.Resources.Load<PhysicsSettings>(SettingsPath);
        if (settings == null)
        {
            if (!Runtime.Resources.Exists(SettingsPath))
                Debug.LogError($"Physics settings '{SettingsPath}' are missing; every layer collides and gravity is (0, -9.81, 0)");
            return;
        }
        settings.ApplyLayerNames();
        Array.Copy(settings.collisionMasks, layerMasks, 32);
        world.Gravity = settings.gravity.ToJ();
        queriesHitTriggers = settings.queriesHitTriggers;
    }

    public override void OnFixedStep() => Simulate(Runtime.Time.fixedDeltaTime);
    public override void OnLateUpdate() => ApplyInterpolation();
    public override void OnEndOfFrame() => RestoreSimulatedPoses();
    public override void OnSceneLoaded(Scene scene) => Flush();
    public override void OnShutdown() => world.Dispose();

    public override void WriteDump(System.Text.Json.Utf8JsonWriter w)
    {
        w.WriteStartObject("physics");
        w.WriteNumber("bodies", bodies.Count);
        w.WriteNumber("colliders", colliders.Count);
        w.WriteNumber("joints", joints.Count);
        w.WriteEndObject();
    }

    // ---- Layers --------------------------------------------------------------------------------

    internal bool LayersCollide(int a, int b) => (layerMasks[a & 31] & (1u << (b & 31))) != 0;

    internal void SetLayerCollision(int a, int b, bool collide)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) { Debug.LogError($"IgnoreLayerCollision: layers {a} and {b} must be between 0 and 31"); return; }
        if (LayersCollide(a, b) == collide) return;
        if (collide) { layerMasks[a] |= 1u << b; layerMasks[b] |= 1u << a; }
        else { layerMasks[a] &= ~(1u << b); layerMasks[b] &= ~(1u << a); }
        // New shapes drop contacts made under the old rule.
        foreach (var c in colliders)
            if (c.shapeLayer == a || c.shapeLayer == b) c.needsReplace = true;
        structureDirty = true;
    }

    /// <summary>Which shape pairs Jitter2 tests for contact: no triggers, only layers that collide, no bodies joined without collision.</summary>
    sealed class PairFilter : IBroadPhaseFilter
    {
        readonly PhysicsWorld w;
        public PairFilter(PhysicsWorld w) { this.w = w; }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            var a = sa.Owner;
            var b = sb.Owner;
            if (a.shapeTrigger || b.shapeTrigger) return false;
            if (!w.LayersCollide(a.shapeLayer, b.shapeLayer)) return false;
            return !JoinedWithoutCollision(a.body, b.body);
        }

        static bool JoinedWithoutCollision(Rigidbody? a, Rigidbody? b)
        {
            if (a?.joints == null || b == null) return false;
            foreach (var j in a.joints)
                if (!j.enableCollision && j.Connects(a, b)) return true;
            return false;
        }
    }

    // ---- Registration --------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.live) return;
        c.world = this;
        c.live = true;
        c.generation++;
        c.shapeFailed = false;
        c.needsReplace = false;
        colliders.Add(c);
        structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.live) return;
        c.live = false;
        colliders.Remove(c);
        Detach(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.live) return;
        if (PoseProblem(rb.transform) is { } problem)
        {
            Debug.LogError($"Rigidbody on '{rb.transform.GetPath()}': {problem}{Collider.LeftOut}");
            return;
        }
        rb.world = this;
        rb.live = true;
        var jb = world.CreateRigidBody();
        jb.Tag = rb;
        var t = rb.transform;
        Vector3 p = t.position;
        Quaternion q = t.rotation;
        jb.Position = p.ToJ();
        jb.Orientation = q.ToJ();
        Subscribe(jb);
        rb.jbody = jb;
        rb.localCom = Vector3.Zero;
        rb.settingsApplied = false;
        rb.hasMovePosition = rb.hasMoveRotation = rb.hasKinematicTarget = false;
        rb.kinematicVelocity = rb.kinematicAngularVelocity = Vector3.Zero;
        rb.ClearPendingForces();
        rb.syncedPosition = rb.previousPosition = rb.currentPosition = p;
        rb.syncedRotation = rb.previousRotation = rb.currentRotation = q;
        ApplySettings(rb);
        rb.fresh = true;
        rb.shapesDirty = true;
        bodies.Add(rb);
        structureDirty = orderDirty = true;
        MarkJointsOf(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.live) return;
        rb.live = false;
        if (rb.interpolated) Restore(rb);
        bodies.Remove(rb);
        // Jitter2 drops the body's shapes, contacts and constraints with it.
        shapesRemoved = true;
        foreach (var c in rb.colliders)
        {
            if (c.shape != null) shapeOwners.Remove(c.shape.ShapeId);
            triggers.Remove(c);
            c.shape = c.inner = null;
            c.body = null;
        }
        rb.colliders.Clear();
        MarkJointsOf(rb, removed: true);
        world.Remove(rb.jbody!);
        rb.jbody = null;
        structureDirty = true;
    }

    void Subscribe(JRigidBody jb)
    {
        // Jitter2 raises a pair's events on both bodies; take them once, from the first.
        jb.BeginCollide += a => { if (ReferenceEquals(a.Body1, jb)) OnBeginCollide(a); };
        jb.EndCollide += a => { if (ReferenceEquals(a.Body1, jb)) OnEndCollide(a); };
    }

    /// <summary>Removes a collider's shape from Jitter2.</summary>
    void Detach(Collider c)
    {
        if (c.shape != null)
        {
            shapeOwners.Remove(c.shape.ShapeId);
            shapesRemoved = true;
        }
        var rb = c.body;
        if (rb != null)
        {
            rb.colliders.Remove(c);
            if (c.shape != null && rb.jbody != null) rb.jbody.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            rb.shapesDirty = true;
            structureDirty = true;
        }
        if (c.staticBody != null)
        {
            world.Remove(c.staticBody);
            c.staticBody = null;
            statics.Remove(c);
        }
        triggers.Remove(c);
        c.shape = c.inner = null;
        c.body = null;
    }

    // ---- Structure -----------------------------------------------------------------------------

    /// <summary>Brings Jitter2 up to date with added colliders and bodies and with re-parenting.</summary>
    internal void Flush()
    {
        for (int i = failedStatics.Count - 1; i >= 0; i--)
        {
            var f = failedStatics[i];
            if (f.live && f.shapeFailed && f.body == null && !f.ParamsChanged()) continue;
            failedStatics.RemoveAt(i);
            structureDirty = true;
        }
        int hv = Transform.hierarchyVersion;
        if (!structureDirty && hv == seenHierarchy) return;
        if (hv != seenHierarchy) orderDirty = true;
        structureDirty = false;
        seenHierarchy = hv;

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var target = FindBody(c);
            bool placed = c.shape != null || c.shapeFailed && !c.ParamsChanged();
            if (placed && ReferenceEquals(target, c.body) && !c.needsReplace) continue;
            Detach(c);
            c.needsReplace = false;
            c.shapeFailed = false;
            if (target == null) BuildStatic(c);
            else
            {
                c.body = target;
                target.colliders.Add(c);
                target.shapesDirty = true;
            }
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.fresh && !Place(rb))
            {
                // Its colliders stand alone now and are checked as static ones.
                Unregister(rb);
                i--;
                continue;
            }
            if (rb.shapesDirty) RebuildShapes(rb);
        }
        if (orderDirty) SortBodies();
        BuildJoints();
    }

    /// <summary>A body added this frame starts where its transform is now (code often places an object after adding it). False when that pose is no pose.</summary>
    static bool Place(Rigidbody rb)
    {
        rb.fresh = false;
        var t = rb.transform;
        if (PoseProblem(t) is { } problem)
        {
            Debug.LogError($"Rigidbody on '{t.GetPath()}': {problem}{Collider.LeftOut}");
            return false;
        }
        Vector3 p = t.position;
        Quaternion q = t.rotation;
        var jb = rb.jbody!;
        jb.Position = (p + Vector3.Transform(rb.localCom, q)).ToJ();
        jb.Orientation = q.ToJ();
        rb.syncedPosition = rb.previousPosition = rb.currentPosition = p;
        rb.syncedRotation = rb.previousRotation = rb.currentRotation = q;
        return true;
    }

    /// <summary>
    /// Why a transform's world pose cannot go into Jitter2 (a position, rotation or scale that is not a
    /// finite number, a rotation of length zero), or null. Jitter2 refuses such values by throwing, and
    /// one that slipped in would spread to every body it touches.
    /// </summary>
    internal static string? PoseProblem(Transform t)
    {
        var p = t.position;
        var q = t.rotation;
        var s = t.lossyScale;
        if (!JitterMath.IsFinite(p)) return $"position {p} is not a finite number";
        if (!JitterMath.IsFinite(q) || q.LengthSquared() < 0.25f) return $"rotation {q} is not a rotation";
        if (!JitterMath.IsFinite(s)) return $"scale {s} is not a finite number";
        return null;
    }

    static bool Usable(Vector3 p, Quaternion q) => JitterMath.IsFinite(p) && JitterMath.IsFinite(q) && q.LengthSquared() >= 0.25f;

    static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { live: true } rb) return rb;
        }
        return null;
    }

    void BuildStatic(Collider c)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        c.RememberParams();
        var pose = PoseProblem(t);
        if (pose != null) c.ReportBadShape(pose + Collider.LeftOut);
        var s = pose == null ? c.CreateShape(scale, c) : null;
        if (s == null) { c.shapeFailed = true; failedStatics.Add(c); return; }
        var sb = world.CreateRigidBody();
        sb.MotionType = MotionType.Static;
        sb.Tag = c;
        sb.AddShape(s, MassInertiaUpdateMode.Preserve);
        c.shape = c.inner = s;
        c.staticBody = sb;
        RecordShape(c, scale);
        PlaceStatic(c, t.position, t.rotation);
        Subscribe(sb);
        statics.Add(c);
    }

    void RecordShape(Collider c, Vector3 scale)
    {
        c.shapeScale = scale;
        c.shapeLayer = c.gameObject.layer & 31;
        c.shapeTrigger = c.isTrigger;
        shapeOwners[c.shape!.ShapeId] = c;
        if (c.shapeTrigger && !triggers.Contains(c)) triggers.Add(c);
        else if (!c.shapeTrigger) triggers.Remove(c);
    }

    void PlaceStatic(Collider c, Vector3 position, Quaternion rotation)
    {
        c.syncedPosition = position;
        c.syncedRotation = rotation;
        var sb = c.staticBody!;
        sb.Position = c.transform.TransformPoint(c.localCenter).ToJ();
        sb.Orientation = Quaternion.Normalize(rotation * c.localShapeRotation).ToJ();
    }

    /// <summary>
    /// Fits a body's shapes to its colliders: places each relative to the centre of mass (volume-weighted
    /// over the solid colliders), resizes shapes in place where it can, and sets mass and inertia.
    /// </summary>
    void RebuildShapes(Rigidbody rb)
    {
        rb.shapesDirty = false;
        var jb = rb.jbody!;
        var bt = rb.transform;
        Vector3 bodyPos = bt.position;
        Quaternion bodyRot = bt.rotation, inv = Quaternion.Conjugate(bodyRot);
        // The body keeps its simulated pose; only the centre of mass may move within it.
        var simRot = jb.Orientation.ToQ();
        var simOrigin = jb.Position.ToV() - Vector3.Transform(rb.localCom, simRot);

        Vector3 weighted = Vector3.Zero;
        float volume = 0f;
        foreach (var c in rb.colliders)
        {
            var ct = c.transform;
            c.syncedPosition = Vector3.Transform(ct.TransformPoint(c.localCenter) - bodyPos, inv);
            c.syncedRotation = Quaternion.Normalize(inv * ct.rotation * c.localShapeRotation);
            if (c.isTrigger || c.shapeFailed || !Usable(c.syncedPosition, c.syncedRotation) || c.DataProblem(ct.lossyScale) != null) continue;
            float v = c.Volume(ct.lossyScale);
            weighted += c.syncedPosition * v;
            volume += v;
        }
        var com = volume > 0f ? weighted / volume : Vector3.Zero;

        foreach (var c in rb.colliders)
        {
            if (c.shapeFailed && !c.ParamsChanged()) continue;
            var scale = c.transform.lossyScale;
            var offset = c.syncedPosition - com;
            var rel = c.syncedRotation;
            var problem = Usable(offset, rel) ? c.DataProblem(scale) : PoseProblem(c.transform) ?? $"its place {offset} on its body is not a number";
            if (problem != null)
            {
                // A shape it had (before a change made it unusable) goes; a new one is tried when its fields change.
                if (c.shape != null)
                {
                    shapeOwners.Remove(c.shape.ShapeId);
                    shapesRemoved = true;
                    jb.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                    c.shape = c.inner = null;
                }
                c.ReportBadShape(problem + Collider.LeftOut);
                c.shapeFailed = true;
                c.RememberParams();
                continue;
            }
            bool plain = offset.LengthSquared() < 1e-12f && MathF.Abs(rel.W) > 1f - 1e-6f;
            bool resized = scale != c.shapeScale || c.ParamsChanged();
            bool reuse = c.shape != null && (c.shape is OffsetColliderShape) != plain && (c.resizesInPlace || !resized);
            if (reuse)
            {
                if (resized) c.ResizeShape(c.inner!, scale);
                if (c.shape is OffsetColliderShape o)
                {
                    o.Translation = offset.ToJ();
                    o.Transformation = JMatrix.CreateFromQuaternion(rel.ToJ());
                }
            }
            else
            {
                if (c.shape != null)
                {
                    shapeOwners.Remove(c.shape.ShapeId);
                    shapesRemoved = true;
                    jb.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                    c.shape = c.inner = null;
                }
                var inner = c.CreateShape(scale, plain ? c : null);
                if (inner == null) { c.shapeFailed = true; c.RememberParams(); continue; }
                c.shapeFailed = false;
                c.inner = inner;
                c.shape = plain ? inner : new OffsetColliderShape(c, inner, offset.ToJ(), JMatrix.CreateFromQuaternion(rel.ToJ()));
                jb.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            }
            c.RememberParams();
            RecordShape(c, scale);
        }

        // Inertia about the centre of mass, per unit of mass, from the solid shapes.
        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (var c in rb.colliders)
        {
            if (c.shape == null || c.isTrigger) continue;
            c.shape.CalculateMassInertia(out var i, out _, out var m);
            inertia = JSymmetricMatrix.Add(inertia, i);
            shapeMass += m;
        }
        rb.unitInertia = shapeMass > 1e-12f ? JSymmetricMatrix.Multiply(inertia, 1f / shapeMass) : JSymmetricMatrix.Identity;
        rb.localCom = com;
        ApplyMass(rb);
        jb.Position = (simOrigin + Vector3.Transform(com, simRot)).ToJ();
        jb.SetActivationState(true);
        MarkJointsOf(rb);
    }

    void SortBodies()
    {
        orderDirty = false;
        foreach (var rb in bodies)
        {
            int d = 0;
            for (var t = rb.transform.parent; t != null; t = t.parent) d++;
            rb.depth = d;
        }
        // Parents before children, so a child's pose is written after the parent it hangs from.
        bodies.Sort(DepthOrder.Instance);
    }

    sealed class DepthOrder : IComparer<Rigidbody>
    {
        public static readonly DepthOrder Instance = new();
        public int Compare(Rigidbody? x, Rigidbody? y) => x!.depth != y!.depth ? x.depth.CompareTo(y.depth) : x.creationId.CompareTo(y.creationId);
    }

    // ---- Settings ------------------------------------------------------------------------------

    /// <summary>Hands changed body fields to Jitter2 (fields are plain, so they are compared each step).</summary>
    internal void ApplySettings(Rigidbody rb)
    {
        var jb = rb.jbody;
        if (jb == null) return;
        bool first = !rb.settingsApplied;
        rb.settingsApplied = true;
        if (first || rb.isKinematic != rb.appliedKinematic)
        {
            rb.appliedKinematic = rb.isKinematic;
            if (rb.isKinematic)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                jb.MotionType = MotionType.Kinematic;
            }
            else
            {
                jb.MotionType = MotionType.Dynamic;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
            rb.kinematicVelocity = rb.kinematicAngularVelocity = Vector3.Zero;
            jb.SetActivationState(true);
        }
        if (first || !rb.mass.Equals(rb.appliedMass))
        {
            rb.appliedMass = rb.mass;
            if (!(rb.mass > 0f) || !float.IsFinite(rb.mass))
                Debug.LogError($"Rigidbody on '{rb.transform.GetPath()}': mass {rb.mass} must be above zero; using {MinimumMass}");
            ApplyMass(rb);
        }
        float dt = Runtime.Time.fixedDeltaTime;
        if (first || !rb.drag.Equals(rb.appliedDrag) || !rb.angularDrag.Equals(rb.appliedAngularDrag) || dt != rb.appliedDampingStep)
        {
            rb.appliedDrag = rb.drag;
            rb.appliedAngularDrag = rb.angularDrag;
            rb.appliedDampingStep = dt;
            jb.Damping = (Damping(rb.drag, dt), Damping(rb.angularDrag, dt));
        }
        if (first || rb.useGravity != rb.appliedGravity)
        {
            rb.appliedGravity = rb.useGravity;
            jb.AffectedByGravity = rb.useGravity;
            jb.SetActivationState(true);
        }
        if (first || rb.collisionDetectionMode != rb.appliedDetection)
        {
            rb.appliedDetection = rb.collisionDetectionMode;
            jb.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        }
        if (first || !rb.maxAngularVelocity.Equals(rb.appliedMaxAngularVelocity))
        {
            rb.appliedMaxAngularVelocity = rb.maxAngularVelocity;
            bool valid = rb.maxAngularVelocity >= 0f; // false for NaN too; infinity means no limit
            if (!valid)
                Debug.LogError($"Rigidbody on '{rb.transform.GetPath()}': maxAngularVelocity {rb.maxAngularVelocity} must be zero or more; using {Rigidbody.DefaultMaxAngularVelocity}");
            rb.angularSpeedCap = valid ? rb.maxAngularVelocity : Rigidbody.DefaultMaxAngularVelocity;
        }
        if (first || rb.constraints != rb.appliedConstraints)
        {
            rb.appliedConstraints = rb.constraints;
            jb.AllowedMotion = AllowedMotion(rb.constraints);
        }
    }

    const float MinimumMass = 1e-4f;

    static float Damping(float perSecond, float dt) =>
        !(perSecond > 0f) ? 0f : float.IsPositiveInfinity(perSecond) ? 1f : Math.Clamp(1f - 1f / (1f + perSecond * dt), 0f, 1f);

    static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    static void ApplyMass(Rigidbody rb)
    {
        float m = rb.mass > 0f && float.IsFinite(rb.mass) ? rb.mass : MinimumMass;
        var inertia = JSymmetricMatrix.Multiply(rb.unitInertia, m);
        try { rb.jbody!.SetMassInertia(inertia, m); }
        catch (ArgumentException) { rb.jbody!.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, m), m); }
    }

    // ---- The step ------------------------------------------------------------------------------

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds now, outside the frame loop (tools and tests that step by hand).</summary>
    public void Simulate(float dt)
    {
        BeforeStep?.Invoke();
        Flush();
        PushStatics();
        PushBodies(dt);
        PushJoints();
        Flush();
        stepCount++;
        world.Step(dt, false);
        PullBodies();
        DetectTriggers();
        CollectCollisionEvents();
        Dispatch();
    }

    /// <summary>Static colliders follow their transforms (moved by code or tweens) and their fields.</summary>
    void PushStatics()
    {
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var t = c.transform;
            if (c.gameObject.layer != c.shapeLayer || c.isTrigger != c.shapeTrigger) { c.needsReplace = true; structureDirty = true; continue; }
            if (t.version == c.syncedVersion && !c.ParamsChanged()) continue;   // nothing moved it since
            c.syncedVersion = t.version;
            ReadPose(t, out var p, out var q);
            Vector3 s = ScaleOf(t);
            bool resized = s != c.shapeScale || c.ParamsChanged();
            // A size or pose the shape cannot take: the collider is rebuilt, which leaves it out (logged).
            if (resized && (!c.resizesInPlace || c.DataProblem(s) != null) || !Usable(p, q)) { c.needsReplace = true; structureDirty = true; continue; }
            if (!resized && p == c.syncedPosition && q == c.syncedRotation) continue;
            if (resized)
            {
                c.ResizeShape(c.inner!, s);
                c.shapeScale = s;
                c.RememberParams();
            }
            PlaceStatic(c, p, q);
            WakeTouching(c.staticBody!);
        }
    }

    static void WakeTouching(JRigidBody jb)
    {
        foreach (var arbiter in jb.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, jb) ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        }
    }

    void PushBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody!;
            ApplySettings(rb);
            // A body asleep that nothing touched since the last step needs nothing more.
            bool untouched = Untouched(rb, out int stamp);
            if (!jb.IsActive && untouched && !rb.hasMovePosition && !rb.hasMoveRotation && !rb.hasPendingForces && !rb.shapesDirty) continue;
            rb.restStamp = stamp;
            CheckColliders(rb);
            if (rb.shapesDirty) RebuildShapes(rb);

            ReadPose(rb.transform, out var tp, out var tq);
            bool movedByCode = tp != rb.syncedPosition || tq != rb.syncedRotation;
            if (movedByCode && !Usable(tp, tq))
            {
                // The body stays where it was; a dynamic one writes that pose back at the end of the step.
                if (!rb.badMoveReported) Debug.LogError($"Rigidbody on '{rb.transform.GetPath()}': moved to position {tp}, rotation {tq}, which is no pose; the move is ignored");
                rb.badMoveReported = true;
                movedByCode = false;
            }
            else if (movedByCode) rb.badMoveReported = false;
            bool move = rb.hasMovePosition || rb.hasMoveRotation;
            if (move || movedByCode)
            {
                var p = rb.hasMovePosition ? rb.movePosition : tp;
                var q = rb.hasMoveRotation ? rb.moveRotation : tq;
                var com = p + Vector3.Transform(rb.localCom, q);
                // A kinematic body moved by code travels there during the step (a tween's moves push); one
                // placed further than a step could sensibly travel is placed, so it does not sweep into and
                // fling what lies on the way (with continuous detection it would).
                bool placed = !move && Vector3.DistanceSquared(com, jb.Position.ToV()) > TeleportDistance * TeleportDistance;
                if (rb.appliedKinematic && !placed)
                {
                    // Travel there during the step, so what is in the way is pushed.
                    jb.Velocity = ((com - jb.Position.ToV()) / dt).ToJ();
                    jb.AngularVelocity = JitterMath.AngularVelocity(jb.Orientation.ToQ(), q, dt).ToJ();
                    rb.hasKinematicTarget = true;
                    rb.kinematicTargetCom = com;
                    rb.kinematicTargetRotation = q;
                    rb.kinematicTargetFromTransform = !move;
                    rb.kinematicTargetPosition = p;
                    rb.kinematicTargetPoseRotation = q;
                }
                else
                {
                    jb.Position = com.ToJ();
                    jb.Orientation = q.ToJ();
                    if (!move)
                    {
                        // Placed by code: no blending from where it was; the transform is already there.
                        rb.currentPosition = p;
                        rb.currentRotation = q;
                        rb.syncedPosition = tp;
                        rb.syncedRotation = tq;
                    }
                }
                jb.SetActivationState(true);
            }
            rb.hasMovePosition = rb.hasMoveRotation = false;

            if (rb.hasPendingForces)
            {
                if (!rb.appliedKinematic) ApplyForces(rb, jb);
                rb.ClearPendingForces();
            }
            // Spin from impulses, torques and last step's contacts is held to the body's limit.
            if (!rb.appliedKinematic && jb.IsActive)
            {
                var w = jb.AngularVelocity;
                float cap = rb.angularSpeedCap;
                if (w.LengthSquared() > cap * cap) jb.AngularVelocity = CapSpin(w.ToV(), cap).ToJ();
            }
        }
    }

    /// <summary>
    /// Whether nothing moved the body's transform or its colliders' since the last step, nor changed a
    /// collider's size, layer or trigger flag. <paramref name="stamp"/> sums the transforms' versions, which
    /// only go up, so the sum changes with any of them.
    /// </summary>
    static bool Untouched(Rigidbody rb, out int stamp)
    {
        stamp = rb.transform.version;
        bool same = true;
        var cs = rb.colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            stamp += c.transform.version;
            if (c.ParamsChanged() || c.gameObject.layer != c.shapeLayer || c.isTrigger != c.shapeTrigger) same = false;
        }
        return same && stamp == rb.restStamp;
    }

    /// <summary><paramref name="w"/> shortened to at most <paramref name="cap"/> radians per second, its axis kept.</summary>
    internal static Vector3 CapSpin(Vector3 w, float cap)
    {
        float sq = w.LengthSquared();
        return sq > cap * cap ? w * (cap / MathF.Sqrt(sq)) : w;
    }

    /// <summary>Farther than this in one step (50 units per second) a code move of a kinematic body is a placement.</summary>
    const float TeleportDistance = 1f;

    static void ApplyForces(Rigidbody rb, JRigidBody jb)
    {
        float m = rb.mass > 0f && float.IsFinite(rb.mass) ? rb.mass : MinimumMass;
        var dv = rb.pendingImpulse / m + rb.pendingVelocityChange;
        var q = jb.Orientation.ToQ();
        var dw = rb.pendingAngularVelocityChange;
        if (rb.pendingAngularImpulse != Vector3.Zero)
            dw += JitterMath.ApplyInverseInertia(jb.InverseInertia, q, rb.pendingAngularImpulse);
        jb.Velocity = (jb.Velocity.ToV() + dv).ToJ();
        jb.AngularVelocity = (jb.AngularVelocity.ToV() + dw).ToJ();
        jb.SetActivationState(true);
    }

    /// <summary>Marks a body for a shape rebuild when one of its colliders changed size, place, layer or trigger flag.</summary>
    void CheckColliders(Rigidbody rb)
    {
        var bt = rb.transform;
        var cs = rb.colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (c.shape == null)
            {
                if (c.shapeFailed && c.ParamsChanged()) rb.shapesDirty = true;
                continue;
            }
            if (c.gameObject.layer != c.shapeLayer || c.isTrigger != c.shapeTrigger) { c.needsReplace = true; structureDirty = true; continue; }
            var ct = c.transform;
            if (ScaleOf(ct) != c.shapeScale || c.ParamsChanged()) { rb.shapesDirty = true; continue; }
            if (ReferenceEquals(ct, bt)) continue;
            var inv = Quaternion.Conjugate(bt.rotation);
            var rel = Vector3.Transform(ct.TransformPoint(c.localCenter) - bt.position, inv);
            var relRot = Quaternion.Normalize(inv * ct.rotation * c.localShapeRotation);
            if (Vector3.DistanceSquared(rel, c.syncedPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(relRot, c.syncedRotation)) < 1f - 1e-7f)
                rb.shapesDirty = true;
        }
    }

    void PullBodies()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody!;
            bool moved = false;
            if (rb.hasKinematicTarget)
            {
                rb.hasKinematicTarget = false;
                rb.kinematicVelocity = jb.Velocity.ToV();
                rb.kinematicAngularVelocity = jb.AngularVelocity.ToV();
                jb.Position = rb.kinematicTargetCom.ToJ();
                jb.Orientation = rb.kinematicTargetRotation.ToJ();
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                if (rb.kinematicTargetFromTransform)
                {
                    // The transform already stands where the body went. Writing that world pose back would
                    // undo what a moving parent body (written earlier in this pass) did to it: a rider would
                    // be left behind by the car it sits in. The body follows the transform at the next step.
                    rb.previousPosition = rb.currentPosition;
                    rb.previousRotation = rb.currentRotation;
                    rb.currentPosition = rb.kinematicTargetPosition;
                    rb.currentRotation = rb.kinematicTargetPoseRotation;
                    rb.syncedPosition = rb.kinematicTargetPosition;
                    rb.syncedRotation = rb.kinematicTargetPoseRotation;
                    continue;
                }
                moved = true;
            }
            else if (rb.appliedKinematic)
            {
                rb.kinematicVelocity = rb.kinematicAngularVelocity = Vector3.Zero;
            }
            if (!moved && (rb.appliedKinematic || !jb.IsActive))
            {
                rb.previousPosition = rb.currentPosition;
                rb.previousRotation = rb.currentRotation;
                continue;
            }
            var q = jb.Orientation.ToQ();
            var p = jb.Position.ToV() - Vector3.Transform(rb.localCom, q);
            rb.previousPosition = rb.currentPosition;
            rb.previousRotation = rb.currentRotation;
            rb.currentPosition = p;
            rb.currentRotation = q;
            WriteTransform(rb, p, q);
        }
    }

    static void WriteTransform(Rigidbody rb, Vector3 p, Quaternion q)
    {
        var t = rb.transform;
        t.SetPositionAndRotation(p, q);
        ReadPose(t, out rb.syncedPosition, out rb.syncedRotation);
    }

    /// <summary>A transform's world pose; for a root, its local values (the same numbers, without recomputing its matrix).</summary>
    static void ReadPose(Transform t, out Vector3 position, out Quaternion rotation)
    {
        if (t.parent == null)
        {
            position = t.localPosition;
            rotation = t.localRotation;
        }
        else
        {
            position = t.position;
            rotation = t.rotation;
        }
    }

    static Vector3 ScaleOf(Transform t) => t.parent == null ? t.localScale : t.lossyScale;

    /// <summary>Places a body at once (the <see cref="Rigidbody.position"/> and <see cref="Rigidbody.rotation"/> setters).</summary>
    internal void Teleport(Rigidbody rb, Vector3 p, Quaternion q)
    {
        var jb = rb.jbody!;
        jb.Position = (p + Vector3.Transform(rb.localCom, q)).ToJ();
        jb.Orientation = q.ToJ();
        jb.SetActivationState(true);
        rb.previousPosition = rb.currentPosition = p;
        rb.previousRotation = rb.currentRotation = q;
        if (rb.interpolated) rb.interpolated = false;
        WriteTransform(rb, p, q);
    }

    // ---- Drawn poses ---------------------------------------------------------------------------

    void ApplyInterpolation()
    {
        var time = Runtime.Time;
        float alpha = Math.Clamp((float)(time.accumulator / time.fixedDeltaTime), 0f, 1f);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.interpolation != RigidbodyInterpolation.Interpolate) continue;
            if (rb.previousPosition == rb.currentPosition && rb.previousRotation == rb.currentRotation) continue;
            var t = rb.transform;
            ReadPose(t, out var p, out var q);
            if (p != rb.syncedPosition || q != rb.syncedRotation) continue;
            t.SetPositionAndRotation(Vector3.Lerp(rb.previousPosition, rb.currentPosition, alpha),
                Quaternion.Slerp(rb.previousRotation, rb.currentRotation, alpha));
            rb.interpolated = true;
            ReadPose(t, out rb.interpolatedPosition, out rb.interpolatedRotation);
        }
    }

    void RestoreSimulatedPoses()
    {
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].interpolated) Restore(bodies[i]);
    }

    static void Restore(Rigidbody rb)
    {
        rb.interpolated = false;
        ReadPose(rb.transform, out var p, out var q);
        if (p == rb.interpolatedPosition && q == rb.interpolatedRotation)
            WriteTransform(rb, rb.currentPosition, rb.currentRotation);
    }
}
