namespace Murkle.Game;

/// <summary>
/// Base of the scene-wide managers. <c>T.get</c> finds the active instance in the loaded scenes, keeps it
/// until it is destroyed, and creates one on a new object named after the type when there is none.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    // Each engine runs on its own thread (tests run several at once), so the cache is per thread and
    // remembers which engine its instance belongs to.
    [ThreadStatic] static T? instance;
    [ThreadStatic] static Runtime? instanceRuntime;
    static readonly object Lock = new();

    public static T get
    {
        get
        {
            lock (Lock)
            {
                var rt = Runtime.CurrentOrNull;
                // A cached instance of a previous engine run counts as destroyed.
                if (instance == null || instanceRuntime != rt || instance.gameObject.Scene?.isLoaded != true || rt == null)
                {
                    instance = FindObjectOfType<T>();
                    instanceRuntime = rt;
                }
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
