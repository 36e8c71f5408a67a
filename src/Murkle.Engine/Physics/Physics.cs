using System.Numerics;

namespace Murkle.Engine;

/// <summary>Ray casts, overlaps, gravity and the layer collision matrix of the running game.</summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << Layers.IgnoreRaycast;
    /// <summary>Every layer but "Ignore Raycast": the default of ray casts.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = -1;

    static PhysicsWorld W => PhysicsWorld.Of(Runtime.Current);

    public static Vector3 gravity
    {
        get => W.gravity;
        set => W.gravity = value;
    }

    /// <summary>Whether queries see trigger volumes unless a call says otherwise (from Config/Physics).</summary>
    public static bool queriesHitTriggers
    {
        get => W.queriesHitTriggers;
        set => W.queriesHitTriggers = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider overlapping the sphere (all layers by default), in a stable order. Allocates the array.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        W.OverlapSphere(position, radius, layerMask, queryTriggerInteraction).ToArray();

    /// <summary>Fills <paramref name="results"/> with the colliders overlapping the sphere, in a stable order; returns how many (at most its length).</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var hits = W.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);
        int n = Math.Min(hits.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = hits[i];
        return n;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.SetLayerCollision(layer1, layer2, !ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !W.LayersCollide(layer1, layer2);
}
