/*
 * Answers ray casts and sphere overlaps from Jitter2's dynamic tree. Each query calls Flush first,
 * so newly added or re-parented colliders are found, then stores its layer mask and trigger choice
 * in fields that AcceptProxy reads. Flush does not push later moves of colliders already placed;
 * those are seen where the last step left them. The fields and result list are shared by all
 * queries of this world, so queries must not overlap in time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Murkle.Engine;

// Ray casts and sphere overlaps on Jitter2's broad phase, without allocating.
public sealed partial class PhysicsWorld
{
    int queryMask;
    bool queryTriggers;
    /// <summary>
    /// Made once by InitQueries, which must run before the first ray cast; creating the delegates
    /// for each call would allocate.
    /// </summary>
    DynamicTree.RayCastFilterPre rayPre = null!;
    DynamicTree.RayCastFilterPost rayPost = null!;
    /// <summary>
    /// Handed to the caller itself and cleared by the next OverlapSphere, so a caller that keeps
    /// the hits must copy them.
    /// </summary>
    readonly List<Collider> overlapHits = new();

    void InitQueries()
    {
        rayPre = AcceptProxy;
        rayPost = AcceptHit;
    }

    bool Triggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => queriesHitTriggers,
    };

    bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        // Uses the layer and trigger flag recorded with the shape, not the object's current ones.
        // Layer 3, for example, needs bit value 8 in the mask.
        return c.live && (queryMask & (1 << c.shapeLayer)) != 0 && (queryTriggers || !c.shapeTrigger);
    }

    // A ray that starts inside a collider does not hit that collider.
    static bool AcceptHit(DynamicTree.RayCastResult r) => !(r.Lambda <= 0f && r.Normal.LengthSquared() < 1e-12f);

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/>, on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        hit = default;
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Debug.LogError($"Physics.Raycast from {origin} along {direction} for {maxDistance}: not a number");
            return false;
        }
        float length = direction.Length();
        if (length < 1e-12f || maxDistance <= 0f) return false;
        Flush();
        // Unit length makes lambda a distance: with direction (0, 0, 5), a surface 3 units away
        // gives 3, not 0.6.
        var d = direction / length;
        queryMask = layerMask;
        queryTriggers = Triggers(triggerInteraction);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin.ToJ(), d.ToJ(), rayPre, rayPost, out var proxy, out var normal, out var lambda)
            : world.DynamicTree.RayCast(origin.ToJ(), d.ToJ(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        hit = new RaycastHit(s.Owner, origin + d * lambda, normal.ToV(), lambda);
        return true;
    }

    /// <summary>Every collider touching the sphere, on the layers of <paramref name="layerMask"/>, in the order the colliders were made.</summary>
    internal List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggerInteraction)
    {
        overlapHits.Clear();
        if (!JitterMath.IsFinite(center) || !float.IsFinite(radius))
        {
            Debug.LogError($"Physics.OverlapSphere at {center} with radius {radius}: not a number");
            return overlapHits;
        }
        Flush();
        // A zero or negative radius becomes a tiny ball, so the query still works as a point test.
        float r = MathF.Max(radius, 1e-5f);
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(r), c + new JVector(r));
        // The box only narrows the search. With radius 1, a small collider near offset (0.9, 0.9,
        // 0.9) is inside the box but about 1.56 from the centre, so the exact test below drops it.
        QueryBox(box);
        queryMask = layerMask;
        queryTriggers = Triggers(triggerInteraction);
        var sphere = SupportPrimitives.CreateSphere(r);
        var identity = JQuaternion.Identity;
        foreach (var proxy in candidates)
        {
            // Must come before the cast and the body and shape reads, since it rejects proxies
            // that are not collider shapes and colliders no longer live.
            if (!AcceptProxy(proxy)) continue;
            var col = ((IColliderShape)proxy).Owner;
            var body = BodyOf(col)!;
            RigidBodyShape shape = col.shape!;
            JQuaternion q = body.Orientation;
            JVector p = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in q, in c, in p)) overlapHits.Add(col);
        }
        // In the order the colliders were made (insertion sort: short lists, and List.Sort would allocate).
        for (int i = 1; i < overlapHits.Count; i++)
        {
            var x = overlapHits[i];
            int j = i - 1;
            for (; j >= 0 && overlapHits[j].creationId > x.creationId; j--) overlapHits[j + 1] = overlapHits[j];
            overlapHits[j + 1] = x;
        }
        return overlapHits;
    }
}
