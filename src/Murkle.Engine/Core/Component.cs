using System.Collections;

namespace Murkle.Engine;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>. Callbacks are empty by default; the engine
/// calls only those a type overrides (decided once per type), in creation order:
/// <list type="bullet">
/// <item><c>Awake</c> once, then <c>OnEnable</c>, when the object first becomes active in the hierarchy;
/// <c>OnEnable</c> again whenever it is enabled after being disabled.</item>
/// <item><c>Start</c> once, before its first <c>Update</c>.</item>
/// <item>Each fixed step: <c>FixedUpdate</c>, then the physics step's trigger and collision callbacks.</item>
/// <item>Each frame: <c>Update</c>, timed routines, the animators' <c>OnAnimatorIK</c>, then <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> when disabled or deactivated (its routines stop); on destruction, deferred to the
/// end of the frame, <c>OnDisable</c> then <c>OnDestroy</c>, children before their parent.</item>
/// <item><c>OnApplicationPause</c> when the window is minimised or restored, <c>OnApplicationQuit</c> at quit.</item>
/// </list>
/// The whole frame is <see cref="Runtime.Step"/>; docs/architecture.md describes it.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;
    bool _enabled = true;

    internal CallbackMask callbacks;
    internal bool awoken;
    internal bool started;
    internal bool enabledNotified;   // OnEnable delivered and not yet matched by OnDisable
    internal bool startQueued;
    internal long creationId;
    internal List<Coroutine>? routines;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;
    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>Enabled components get Update and the other per-frame callbacks.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject?.scene != null && !isDestroyed) Runtime.Current.Lifecycle.RefreshComponent(this);
        }
    }

    internal bool enabledField { get => _enabled; set => _enabled = value; }

    public bool isActiveAndEnabled => _enabled && _gameObject != null && _gameObject.activeInHierarchy && awoken;

    /// <summary>Bumped whenever a component is added anywhere (physics re-reads which objects listen to contacts).</summary>
    internal static int attachVersion;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        creationId = Runtime.NextId();
        callbacks = CallbackTable.For(GetType());
        Interlocked.Increment(ref attachVersion);
    }

    // ---- Lookups -----------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);
    public bool CompareTag(string t) => gameObject.tag == t;

    // ---- Timed routines ----------------------------------------------------------------

    /// <summary>Starts a routine hosted by this component's object; its first step runs now.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopCoroutine(IEnumerator routine)
    {
        if (routines == null) return;
        foreach (var r in routines.ToArray()) if (r.Root == routine) r.Stop();
    }

    public void StopAllCoroutines()
    {
        if (routines == null) return;
        foreach (var r in routines.ToArray()) r.Stop();
    }

    /// <summary>Calls a parameterless method of this component by name after a delay (seconds of game time).</summary>
    public void Invoke(string methodName, float delay)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null) { Debug.LogError($"{GetType().Name} has no method {methodName} to invoke"); return; }
        StartCoroutine(InvokeLater(m, delay));
    }

    IEnumerator InvokeLater(System.Reflection.MethodInfo m, float delay)
    {
        yield return new WaitForSeconds(delay);
        m.Invoke(this, null);
    }

    // ---- Callbacks (empty unless overridden) -------------------------------------------

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnAnimatorIK(int layerIndex) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    // The engine calls the callbacks through these, so overrides are always "protected override".
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void CallCollisionStay(Collision c) => OnCollisionStay(c);
    internal void CallCollisionExit(Collision c) => OnCollisionExit(c);
    internal void CallAnimatorIK(int layer) => OnAnimatorIK(layer);
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallApplicationQuit() => OnApplicationQuit();
    internal void CallAfterClone(Component original) => OnAfterClone(original);

    /// <summary>Called on the copy after <see cref="EngineObject.Instantiate{T}(T)"/> copied the saved fields, before Awake.</summary>
    protected virtual void OnAfterClone(Component original) { }
}
