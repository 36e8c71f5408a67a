namespace Murkle.Game;

/// <summary>
/// Base of the scene-wide managers. <c>T.get</c> finds the active instance in the loaded scenes, keeps it
/// until it is destroyed, and creates one on a new object named after the type when there is none.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    static T? instance;
    static readonly object Lock = new();

    public static T get
    {
        get
        {
            lock (Lock)
            {
                // A cached instance of a previous engine run (tests start many) counts as destroyed.
                if (instance == null || instance.gameObject.Scene?.isLoaded != true || Runtime.CurrentOrNull == null)
                    instance = FindObjectOfType<T>();
                if (instance == null)
                {
                    var go = new GameObject(typeof(T).Name + " (Singleton)");
                    instance = go.AddComponent<T>();
                }
                return instance;
            }
        }
    }
}
