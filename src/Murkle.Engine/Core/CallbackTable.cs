/*
 * Works out which engine callbacks a component type overrides, as one bit each in a CallbackMask.
 * Component.Attach passes its runtime type to For and keeps the mask on the component. For answers
 * from a shared cache; on a miss, Compute looks up each row of the Callbacks table by reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Murkle.Engine;

[Flags]
enum CallbackMask
{
    None = 0,
    Awake = 1 << 0, OnEnable = 1 << 1, Start = 1 << 2, FixedUpdate = 1 << 3, Update = 1 << 4,
    LateUpdate = 1 << 5, OnDisable = 1 << 6, OnDestroy = 1 << 7,
    TriggerEnter = 1 << 8, TriggerStay = 1 << 9, TriggerExit = 1 << 10,
    CollisionEnter = 1 << 11, CollisionStay = 1 << 12, CollisionExit = 1 << 13,
    AnimatorIK = 1 << 14, ApplicationPause = 1 << 15, ApplicationQuit = 1 << 16,
}

/// <summary>Which callbacks each component type overrides, found once per type by reflection.</summary>
static class CallbackTable
{
    static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    /// <summary>
    /// Names and parameter types must match the virtual methods of Component: a row that matches
    /// nothing leaves its bit clear without an error.
    /// </summary>
    static readonly (string Name, Type[] Args, CallbackMask Flag)[] Callbacks =
    {
        ("Awake", Type.EmptyTypes, CallbackMask.Awake),
        ("OnEnable", Type.EmptyTypes, CallbackMask.OnEnable),
        ("Start", Type.EmptyTypes, CallbackMask.Start),
        ("FixedUpdate", Type.EmptyTypes, CallbackMask.FixedUpdate),
        ("Update", Type.EmptyTypes, CallbackMask.Update),
        ("LateUpdate", Type.EmptyTypes, CallbackMask.LateUpdate),
        ("OnDisable", Type.EmptyTypes, CallbackMask.OnDisable),
        ("OnDestroy", Type.EmptyTypes, CallbackMask.OnDestroy),
        ("OnTriggerEnter", new[] { typeof(Collider) }, CallbackMask.TriggerEnter),
        ("OnTriggerStay", new[] { typeof(Collider) }, CallbackMask.TriggerStay),
        ("OnTriggerExit", new[] { typeof(Collider) }, CallbackMask.TriggerExit),
        ("OnCollisionEnter", new[] { typeof(Collision) }, CallbackMask.CollisionEnter),
        ("OnCollisionStay", new[] { typeof(Collision) }, CallbackMask.CollisionStay),
        ("OnCollisionExit", new[] { typeof(Collision) }, CallbackMask.CollisionExit),
        ("OnAnimatorIK", new[] { typeof(int) }, CallbackMask.AnimatorIK),
        ("OnApplicationPause", new[] { typeof(bool) }, CallbackMask.ApplicationPause),
        ("OnApplicationQuit", Type.EmptyTypes, CallbackMask.ApplicationQuit),
    };

    /// <summary>
    /// Threads racing on a new type may both run Compute, but the mask depends only on the type, so
    /// either result serves.
    /// </summary>
    public static CallbackMask For(Type type) => Cache.GetOrAdd(type, Compute);

    static CallbackMask Compute(Type type)
    {
        var mask = CallbackMask.None;
        // NonPublic is needed because the callbacks are protected.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (name, args, flag) in Callbacks)
        {
            var m = type.GetMethod(name, flags, null, args, null);
            // An untouched callback is still found, declared by Component itself, so the declaring
            // type tells an override apart. Overrides inherited from a base class in between count
            // too. Overriding just Update and OnDestroy gives 16 + 128 = 144.
            if (m != null && m.DeclaringType != typeof(Component)) mask |= flag;
        }
        return mask;
    }
}
