namespace Murkle.Engine;

/// <summary>A named object in a scene: a transform, components and children.</summary>
public sealed class GameObject : EngineObject
{
    string _name;
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyCached;
    internal readonly List<Component> components = new(4);
    internal Scene? scene;          // null: a template (dormant, never updated)
    internal readonly long creationId;

    public override string name { get => _name; set => _name = value ?? ""; }
    public string tag = "Untagged";
    public int layer;
    public Transform transform { get; }

    /// <summary>Creates an active object at the world origin in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, Runtime.Current.Scenes.activeScene) { }

    internal GameObject(string name, Scene? scene)
    {
        _name = name;
        this.scene = scene;
        creationId = Runtime.NextId();
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        if (scene != null)
        {
            scene.AddRoot(this);
            activeInHierarchyCached = true;
        }
    }

    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself and all its parents, and part of a loaded scene.</summary>
    public bool activeInHierarchy => activeInHierarchyCached && !isDestroyed;

    /// <summary>A dormant template object (loaded from resources, never updated or found).</summary>
    public bool isTemplate => scene == null;

    public Scene? Scene => scene;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        if (scene != null) Runtime.Current.Lifecycle.RefreshActivation(this);
    }

    public bool CompareTag(string t) => tag == t;

    // ---- Components --------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type");
        if (type == typeof(Transform)) throw new ArgumentException("an object already has its Transform");
        var c = ComponentFactory.Create(type);
        AddComponentInstance(c);
        return c;
    }

    internal void AddComponentInstance(Component c)
    {
        c.Attach(this);
        components.Add(c);
        if (scene != null) Runtime.Current.Lifecycle.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].isDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.isDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components) if (c is T t && !c.isDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Hierarchy.FindInChildren<T>(this, includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Hierarchy.CollectInChildren(this, includeInactive, list);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        Hierarchy.FindInParent<T>(this, includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            foreach (var c in t.gameObject.components) if (c is T x && !c.isDestroyed) list.Add(x);
        }
        return list.ToArray();
    }

    /// <summary>Finds an active object by name, or by a path "Parent/Child" from a root.</summary>
    public static GameObject? Find(string nameOrPath) => Runtime.Current.FindGameObject(nameOrPath);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllWithTag(tag);

    /// <summary>
    /// Calls a public method with no parameters by name on every component that has one (slow; for tools and
    /// event bridging). Event lists reach it with any name, so callbacks, private methods and property
    /// setters are never called this way.
    /// </summary>
    public void SendMessage(string methodName)
    {
        foreach (var c in components.ToArray())
            MethodBinder.MessageReceiver(c.GetType(), methodName)?.Invoke(c, null);
    }

    internal IEnumerable<string> DescribePath() => transform.GetPath().Split('/');
}
