namespace Hubkit;

/// <summary>Base of the services: each lives on the services root and registers there when created.</summary>
public abstract class BaseManager : Component
{
    public static ZDManager? ZDMANAGER => ZDManager.instance;

    [NonSerialized] public bool isQuitting;

    /// <summary>The root this service belongs to, when that root is the one of the run.</summary>
    protected ZDManager? OwnRoot()
    {
        var root = ZDManager.instance;
        if (root is null) return null;
        return GetComponentInParent<ZDManager>(true) == root ? root : null;
    }

    /// <summary>Registers with the root of the run; a service outside it only logs why it does not.</summary>
    protected bool Register(Action<ZDManager> assign)
    {
        var root = OwnRoot();
        if (root is null)
        {
            Debug.LogWarning($"[Hubkit] {GetType().Name} is not under the services root of this run and stays unregistered");
            return false;
        }
        assign(root);
        return true;
    }

    protected override void OnApplicationQuit() => isQuitting = true;
}
