using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null, so game code can
/// write <c>if (cached == null)</c> for "none or destroyed".
/// </summary>
public abstract class EngineObject
{
    internal bool isDestroyed;
    internal bool destroyQueued;

    public abstract string name { get; set; }

    /// <summary>True until the object has been destroyed.</summary>
    public bool IsAlive => !isDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.isDestroyed, bNull = b is null || b.isDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
    public static implicit operator bool(EngineObject? o) => o is not null && !o.isDestroyed;
    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && isDestroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => name;

    // ---- Creation and destruction ------------------------------------------------------

    /// <summary>Destroys a scene object or component at the end of the frame (after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => Runtime.Current.Destroy(obj, delay);

    /// <summary>Destroys at once; use only outside of iteration over the same objects.</summary>
    public static void DestroyImmediate(EngineObject? obj) => Runtime.Current.DestroyNow(obj);

    /// <summary>Keeps a root object (and its hierarchy) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => Runtime.Current.Scenes.MovePersistent(obj);

    public static T Instantiate<T>(T original) where T : EngineObject =>
        Runtime.Current.Instantiator.Clone(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        Runtime.Current.Instantiator.Clone(original, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        Runtime.Current.Instantiator.Clone(original, null, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        Runtime.Current.Instantiator.Clone(original, parent, position, rotation);

    // ---- Lookups -----------------------------------------------------------------------

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.FindObjectsOfType<T>(includeInactive);
}
