using System.Runtime.CompilerServices;

namespace Murkle.Game;

/// <summary>
/// Base of the scene-wide managers. <c>T.get</c> finds the active instance in the loaded scenes, keeps it
/// until it is destroyed, and creates one on a new object named after the type followed by
/// " (Singleton)" when there is none. The new object is not kept across scene loads.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    // One lock per concrete type, made when the type is first used.
    static readonly object Lock = new();
    // The cache is kept per running engine: tests run several engines side by side, and an instance of
    // one must never be handed to another.
    static readonly ConditionalWeakTable<Runtime, StrongBox<T?>> Cache = new();

    public static T get
    {
        get
        {
            lock (Lock)
            {
                var box = Cache.GetValue(Runtime.Current, static _ => new StrongBox<T?>());
                if (box.Value == null) box.Value = FindObjectOfType<T>();
                if (box.Value == null)
                {
                    var go = new GameObject(typeof(T).Name + " (Singleton)");
                    box.Value = go.AddComponent<T>();
                }
                return box.Value;
            }
        }
    }
}
