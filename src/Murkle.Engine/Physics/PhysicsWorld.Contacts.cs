using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Murkle.Engine;

// Triggers and contacts.
//
// Triggers: Jitter2 never tests triggers (the pair filter drops them); after each step every trigger asks
// the broad phase what its box touches and tests those shapes exactly. A pair counts when at least one of
// the two colliders belongs to a body (kinematic bodies included; two static colliders never meet). Pairs
// are kept per collider, in collider creation order, and compared with the previous step: new ones enter,
// kept ones stay, vanished ones exit. A collider that is switched off or destroyed simply leaves its pairs
// (no exit); switched on again inside a volume, it enters again.
//
// Collisions: Jitter2 reports when a shape pair starts and stops touching; the pair is kept in between
// and reported every step it lasts (while one of its bodies is awake). Enter carries the velocities of the
// moment the shapes met, before the solver separated them.
//
// Callbacks go, in this order, as trigger exits, enters and stays, then collision enters and exits as they
// happened, then collision stays, to the components of both colliders' objects and, for a collider on a
// child of its body, of the body's object too. As with every engine of this kind, they reach disabled
// components as well (so a component can switch itself on when touched), but only on active objects.
public sealed partial class PhysicsWorld
{
    enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    struct ContactEvent
    {
        public EventKind kind;
        public Collider a, b;   // collisions: a is the first body's collider, as Jitter2 reports the pair
        public int snapshot;
    }

    [InlineArray(4)]
    struct FourVectors { Vector3 element; }

    /// <summary>Contact points of a shape pair at one moment; normals point from the first collider to the second.</summary>
    struct ContactSnapshot
    {
        public int count;
        public FourVectors points;
        public FourVectors normals;
        public Vector3 relativeVelocity;   // of the second collider relative to the first
    }

    struct JitterEvent
    {
        public bool begin;
        public ulong key1, key2;
        public Arbiter arbiter;
        public ContactSnapshot snapshot;
    }

    sealed class ContactPair
    {
        public Collider c1 = null!, c2 = null!;
        public ulong id1, id2;
        public Arbiter arbiter = null!;
        public long beganStep;
        public int index;
    }

    struct TriggerPair
    {
        public Collider a, b;      // a was created first
        public int generationA, generationB;
    }

    readonly List<JitterEvent> jitterEvents = new();
    bool shapesRemoved;   // some contact pairs may be stale: check them all after the next step
    readonly Dictionary<(ulong, ulong), ContactPair> pairsByKey = new();
    readonly List<ContactPair> livePairs = new();
    readonly Stack<ContactPair> pairPool = new();
    List<TriggerPair> triggerPairs = new(), nextTriggerPairs = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<ContactEvent> events = new();
    readonly List<ContactSnapshot> snapshots = new();
    readonly Collision collision = new();

    const CallbackMask CollisionStayMask = CallbackMask.CollisionStay;

    struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> list;
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    internal void QueryBox(in JBoundingBox box)
    {
        candidates.Clear();
        var sink = new ProxySink { list = candidates };
        world.DynamicTree.Query(ref sink, in box);
    }

    internal static JRigidBody? BodyOf(Collider c) => c.staticBody ?? c.body?.jbody;

    // ---- Jitter2's contact events (raised inside the step: only recorded here) ------------------

    void OnBeginCollide(Arbiter a)
    {
        ref var cd = ref a.Handle.Data;
        var e = new JitterEvent { begin = true, key1 = cd.Key.Key1, key2 = cd.Key.Key2, arbiter = a };
        // The contact is recorded for stays and exits either way; its picture only when someone will look.
        if (shapeOwners.TryGetValue(e.key1, out var c1) && shapeOwners.TryGetValue(e.key2, out var c2) &&
            (Listens(c1, CallbackMask.CollisionEnter) || Listens(c2, CallbackMask.CollisionEnter)))
            Capture(a, ref e.snapshot);
        else e.snapshot.count = -1;
        jitterEvents.Add(e);
    }

    void OnEndCollide(Arbiter a)
    {
        ref var cd = ref a.Handle.Data;
        var e = new JitterEvent { begin = false, key1 = cd.Key.Key1, key2 = cd.Key.Key2, arbiter = a };
        e.snapshot.relativeVelocity = a.Body2.Velocity.ToV() - a.Body1.Velocity.ToV();
        jitterEvents.Add(e);
    }

    static void Capture(Arbiter a, ref ContactSnapshot s)
    {
        ref var cd = ref a.Handle.Data;
        var b1 = a.Body1;
        var p1 = b1.Position.ToV();
        s.count = 0;
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0) continue;
            ref var c = ref Contact(ref cd, i);
            s.points[s.count] = p1 + c.RelativePosition1.ToV();
            s.normals[s.count] = c.Normal.ToV();
            s.count++;
        }
        var at = s.count > 0 ? s.points[0] : p1;
        s.relativeVelocity = PointVelocity(a.Body2, at, s.count > 0) - PointVelocity(b1, at, s.count > 0);
    }

    static ref ContactData.Contact Contact(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    static Vector3 PointVelocity(JRigidBody b, Vector3 point, bool atPoint)
    {
        var v = b.Velocity.ToV();
        if (!atPoint) return v;
        return v + Vector3.Cross(b.AngularVelocity.ToV(), point - b.Position.ToV());
    }

    // ---- Collisions ----------------------------------------------------------------------------

    void CollectCollisionEvents()
    {
        foreach (var e in jitterEvents)
        {
            var key = (e.key1, e.key2);
            if (e.begin)
            {
                if (pairsByKey.ContainsKey(key)) continue;
                if (!shapeOwners.TryGetValue(e.key1, out var c1) || !shapeOwners.TryGetValue(e.key2, out var c2)) continue;
                var pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
                pair.c1 = c1;
                pair.c2 = c2;
                pair.id1 = e.key1;
                pair.id2 = e.key2;
                pair.arbiter = e.arbiter;
                pair.beganStep = stepCount;
                pair.index = livePairs.Count;
                livePairs.Add(pair);
                pairsByKey[key] = pair;
                if (e.snapshot.count >= 0) AddEvent(EventKind.CollisionEnter, c1, c2, e.snapshot);
            }
            else if (pairsByKey.Remove(key, out var pair))
            {
                var (c1, c2) = (pair.c1, pair.c2);
                bool current = Current(pair);
                RemovePair(pair);
                if (current && (Listens(c1, CallbackMask.CollisionExit) || Listens(c2, CallbackMask.CollisionExit)))
                    AddEvent(EventKind.CollisionExit, c1, c2, e.snapshot);
            }
        }
        jitterEvents.Clear();

        bool sweep = shapesRemoved;
        shapesRemoved = false;
        for (int i = livePairs.Count - 1; i >= 0; i--)
        {
            var pair = livePairs[i];
            if (sweep && !Current(pair))
            {
                // Its shape was removed or replaced: the pair ends without a callback.
                pairsByKey.Remove((pair.id1, pair.id2));
                RemovePair(pair);
                continue;
            }
            if (pair.beganStep == stepCount) continue;
            if (!Listens(pair.c1, CollisionStayMask) && !Listens(pair.c2, CollisionStayMask)) continue;
            if (!Current(pair) || !Awake(pair.arbiter.Body1) && !Awake(pair.arbiter.Body2)) continue;
            var snap = new ContactSnapshot();
            Capture(pair.arbiter, ref snap);
            AddEvent(EventKind.CollisionStay, pair.c1, pair.c2, snap);
        }
    }

    static bool Awake(JRigidBody b) => b.MotionType != MotionType.Static && b.IsActive;

    static bool Current(ContactPair p) =>
        p.c1.live && p.c2.live && p.c1.shape != null && p.c2.shape != null && p.c1.shape.ShapeId == p.id1 && p.c2.shape.ShapeId == p.id2;

    void RemovePair(ContactPair pair)
    {
        int i = pair.index;
        int last = livePairs.Count - 1;
        if (i != last)
        {
            livePairs[i] = livePairs[last];
            livePairs[i].index = i;
        }
        livePairs.RemoveAt(last);
        pair.c1 = pair.c2 = null!;
        pair.arbiter = null!;
        pairPool.Push(pair);
    }

    void AddEvent(EventKind kind, Collider a, Collider b) =>
        events.Add(new ContactEvent { kind = kind, a = a, b = b, snapshot = -1 });

    void AddEvent(EventKind kind, Collider a, Collider b, in ContactSnapshot snap)
    {
        snapshots.Add(snap);
        events.Add(new ContactEvent { kind = kind, a = a, b = b, snapshot = snapshots.Count - 1 });
    }

    // ---- Triggers ------------------------------------------------------------------------------

    void DetectTriggers()
    {
        var next = nextTriggerPairs;
        next.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (!t.live || t.shape == null) continue;
            QueryBox(t.shape.WorldBoundingBox);
            foreach (var proxy in candidates)
            {
                if (proxy is not IColliderShape cs) continue;
                var c = cs.Owner;
                if (ReferenceEquals(c, t) || !c.live || c.shape == null) continue;
                // Two triggers make one pair: the earlier-made one finds it.
                if (c.shapeTrigger && c.creationId < t.creationId) continue;
                if (t.body == null && c.body == null) continue;
                if (t.body != null && ReferenceEquals(t.body, c.body)) continue;
                if (!LayersCollide(t.shapeLayer, c.shapeLayer)) continue;
                if (!Overlap(t, c)) continue;
                next.Add(t.creationId < c.creationId
                    ? new TriggerPair { a = t, b = c, generationA = t.generation, generationB = c.generation }
                    : new TriggerPair { a = c, b = t, generationA = c.generation, generationB = t.generation });
            }
        }
        // Insertion sort: mostly in order already, and List.Sort with a comparer allocates.
        for (int i = 1; i < next.Count; i++)
        {
            var x = next[i];
            int j = i - 1;
            for (; j >= 0 && Compare(next[j], x) > 0; j--) next[j + 1] = next[j];
            next[j + 1] = x;
        }

        // Merge the sorted lists: exits, enters and stays, each in pair order.
        var old = triggerPairs;
        for (int pass = 0; pass < 3; pass++)
        {
            int i = 0, j = 0;
            while (i < old.Count || j < next.Count)
            {
                int cmp = i >= old.Count ? 1 : j >= next.Count ? -1 : Compare(old[i], next[j]);
                if (cmp < 0)
                {
                    var o = old[i++];
                    if (pass == 0 && Same(o)) AddEvent(EventKind.TriggerExit, o.a, o.b);
                }
                else if (cmp > 0)
                {
                    var n = next[j++];
                    if (pass == 1) AddEvent(EventKind.TriggerEnter, n.a, n.b);
                }
                else
                {
                    var o = old[i++];
                    var n = next[j++];
                    bool same = o.generationA == n.generationA && o.generationB == n.generationB;
                    if (pass == 1 && !same) AddEvent(EventKind.TriggerEnter, n.a, n.b);
                    if (pass == 2 && same) AddEvent(EventKind.TriggerStay, n.a, n.b);
                }
            }
        }
        (triggerPairs, nextTriggerPairs) = (next, old);
    }

    static bool Same(in TriggerPair p) => p.a.live && p.b.live && p.a.generation == p.generationA && p.b.generation == p.generationB;

    static int Compare(in TriggerPair x, in TriggerPair y) =>
        x.a.creationId != y.a.creationId ? x.a.creationId.CompareTo(y.a.creationId) : x.b.creationId.CompareTo(y.b.creationId);

    /// <summary>Whether two colliders' shapes overlap now.</summary>
    static bool Overlap(Collider a, Collider b)
    {
        var ba = BodyOf(a)!;
        var bb = BodyOf(b)!;
        RigidBodyShape sa = a.shape!, sb = b.shape!;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        // A ball in a box volume is the commonest trigger pair: answered exactly, without the general test.
        if (sa is BoxColliderShape boxA && sb is SphereColliderShape ballB) return BoxBall(boxA, qa, pa, ballB.Radius, pb);
        if (sb is BoxColliderShape boxB && sa is SphereColliderShape ballA) return BoxBall(boxB, qb, pb, ballA.Radius, pa);
        return NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb);
    }

    /// <summary>A box centred at <paramref name="p"/> turned by <paramref name="q"/> and a ball of radius <paramref name="r"/> at <paramref name="c"/>.</summary>
    static bool BoxBall(BoxShape box, JQuaternion q, JVector p, float r, JVector c)
    {
        var local = Vector3.Transform((c - p).ToV(), Quaternion.Conjugate(q.ToQ()));
        var half = box.Size.ToV() * 0.5f;
        var d = local - Vector3.Clamp(local, -half, half);
        return d.LengthSquared() <= r * r;
    }

    // ---- Callbacks -----------------------------------------------------------------------------

    void Dispatch()
    {
        // Callbacks may add events' worth of changes (destroying, disabling); the list itself is not touched.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.a.live || !e.b.live) continue;
            switch (e.kind)
            {
                case EventKind.TriggerEnter:
                case EventKind.TriggerStay:
                case EventKind.TriggerExit:
                    var flag = e.kind == EventKind.TriggerEnter ? CallbackMask.TriggerEnter : e.kind == EventKind.TriggerStay ? CallbackMask.TriggerStay : CallbackMask.TriggerExit;
                    DeliverTrigger(e.a, e.b, flag);
                    if (e.a.live && e.b.live) DeliverTrigger(e.b, e.a, flag);
                    break;
                default:
                    var cflag = e.kind == EventKind.CollisionEnter ? CallbackMask.CollisionEnter : e.kind == EventKind.CollisionStay ? CallbackMask.CollisionStay : CallbackMask.CollisionExit;
                    var snap = snapshots[e.snapshot];
                    DeliverCollision(e.a, e.b, cflag, snap, false);
                    if (e.a.live && e.b.live) DeliverCollision(e.b, e.a, cflag, snap, true);
                    break;
            }
        }
        events.Clear();
        snapshots.Clear();
    }

    /// <summary>Whether any component that would hear this collider's contacts overrides <paramref name="flag"/> (cached until components are added).</summary>
    static bool Listens(Collider c, CallbackMask flag)
    {
        if (c.listenVersion != Component.attachVersion || !ReferenceEquals(c.listenBody, c.body))
        {
            c.listenVersion = Component.attachVersion;
            c.listenBody = c.body;
            var mask = MaskOf(c.gameObject);
            if (c.body != null && !ReferenceEquals(c.body.gameObject, c.gameObject)) mask |= MaskOf(c.body.gameObject);
            c.listenMask = mask;
        }
        return (c.listenMask & flag) != 0;
    }

    static CallbackMask MaskOf(GameObject go)
    {
        var mask = CallbackMask.None;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) mask |= comps[i].callbacks;
        return mask;
    }

    static void DeliverTrigger(Collider self, Collider other, CallbackMask flag)
    {
        DeliverTrigger(self.gameObject, other, flag);
        var rb = self.body;
        if (rb != null && !ReferenceEquals(rb.gameObject, self.gameObject)) DeliverTrigger(rb.gameObject, other, flag);
    }

    static void DeliverTrigger(GameObject go, Collider other, CallbackMask flag) => Deliver(go, other, flag, static (c, o, f) =>
    {
        if (f == CallbackMask.TriggerEnter) c.CallTriggerEnter(o);
        else if (f == CallbackMask.TriggerStay) c.CallTriggerStay(o);
        else c.CallTriggerExit(o);
    });

    /// <summary>Fills the shared <see cref="Collision"/> as seen from <paramref name="self"/>; <paramref name="second"/> when self is the pair's second collider.</summary>
    void DeliverCollision(Collider self, Collider other, CallbackMask flag, in ContactSnapshot snap, bool second)
    {
        var col = collision;
        col.Set(other, second ? -snap.relativeVelocity : snap.relativeVelocity);
        // Normals point into the collider being told, away from the other one.
        for (int i = 0; i < snap.count; i++)
            col.SetContact(i, snap.points[i], second ? snap.normals[i] : -snap.normals[i], self, other);
        col.contactCount = snap.count;
        DeliverCollision(self.gameObject, col, flag);
        var rb = self.body;
        if (rb != null && !ReferenceEquals(rb.gameObject, self.gameObject)) DeliverCollision(rb.gameObject, col, flag);
    }

    static void DeliverCollision(GameObject go, Collision col, CallbackMask flag) => Deliver(go, col, flag, static (c, o, f) =>
    {
        if (f == CallbackMask.CollisionEnter) c.CallCollisionEnter(o);
        else if (f == CallbackMask.CollisionStay) c.CallCollisionStay(o);
        else c.CallCollisionExit(o);
    });

    /// <summary>Calls <paramref name="call"/> on each live component of an active object that takes <paramref name="flag"/>; a throwing one is logged and the rest still hear.</summary>
    static void Deliver<T>(GameObject go, T arg, CallbackMask flag, Action<Component, T, CallbackMask> call)
    {
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.isDestroyed || (c.callbacks & flag) == 0) continue;
            try { call(c, arg, flag); }
            catch (Exception ex) { Debug.LogException(ex, c, flag.ToString()); }
        }
    }
}
