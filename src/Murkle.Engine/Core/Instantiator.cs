/*
 * Copies an object tree in two stages: CopyStructure builds objects with no scene, filling a map
 * from each source object to its copy, and CopyDormant then copies field values through that map.
 * Clone places the result and, through Adopt or Activate, hands it to Lifecycle, which runs the
 * callbacks.
 */
using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// Deep copies of objects and templates: the hierarchy, every component's saved fields (with references
/// into the copied hierarchy pointing at the copies), then placement and activation.
/// </summary>
sealed class Instantiator
{
    readonly Runtime engine;
    public Instantiator(Runtime engine) { this.engine = engine; }

    public T Clone<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays = false) where T : EngineObject
    {
        if (original is null || original.isDestroyed) throw new ArgumentNullException(nameof(original), "cannot copy a missing or destroyed object");
        // A component may be passed as the original; the whole object that holds it is copied, and
        // the component's own copy is returned from the map.
        var srcGo = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException($"cannot copy a {original.GetType().Name}");
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyDormant(srcGo, map);

        var t = copy.transform;
        if (parent != null)
        {
            // The given position is in world space: with an unrotated, unscaled parent at (10, 0,
            // 0), position (12, 0, 0) becomes local (2, 0, 0).
            if (position.HasValue) t.localPosition = parent.InverseTransformPoint(position.Value);
            if (rotation.HasValue) t.localRotation = Quaternion.Inverse(parent.rotation) * rotation.Value;
            if (!position.HasValue && worldPositionStays)
            {
                t.localPosition = parent.InverseTransformPoint(srcGo.transform.position);
                t.localRotation = Quaternion.Inverse(parent.rotation) * srcGo.transform.rotation;
            }
            t.SetParentDormant(parent);
            // Under a template parent the scene is null, so the copy stays dormant and no
            // activation callback runs.
            var scene = parent.gameObject.scene;
            if (scene != null) Activate(copy, scene);
        }
        else
        {
            if (position.HasValue) t.localPosition = position.Value;
            if (rotation.HasValue) t.localRotation = rotation.Value;
            // The copied local pose loses its meaning without the parent, so the source's world
            // pose replaces it: local (1, 0, 0) under an unrotated, unscaled parent at (5, 0, 0)
            // gives (6, 0, 0).
            if (!position.HasValue && srcGo.transform.parent != null)
            {
                t.localPosition = srcGo.transform.position;
                t.localRotation = srcGo.transform.rotation;
            }
            Adopt(copy, engine.Scenes.activeScene);
        }
        return (T)map[original];
    }

    /// <summary>A template-space copy: no scene, no callbacks.</summary>
    public GameObject CloneDormant(GameObject original)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        return CopyDormant(original, map);
    }

    /// <summary>Makes a dormant root a root of <paramref name="scene"/> and activates it.</summary>
    public void Adopt(GameObject root, Scene scene)
    {
        scene.AddRoot(root);
        Activate(root, scene);
    }

    void Activate(GameObject go, Scene scene)
    {
        // Lifecycle treats an object with a null scene as inactive, so the whole subtree gets its
        // scene first.
        SetScene(go, scene);
        engine.Lifecycle.RefreshActivation(go);
    }

    static void SetScene(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (var c in go.transform.children) SetScene(c.gameObject, scene);
    }

    GameObject CopyDormant(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        // The map must be complete before fields are copied, as a field may refer to an object
        // later in the tree.
        var copy = CopyStructure(src, null, map);
        foreach (var (from, to) in map)
        {
            if (from is Component fc && fc is not Transform)
                ValueCloner.CopyFields(fc, to, SerialLayout.For(fc.GetType()), map);
        }
        // A separate pass, so that CallAfterClone runs once the fields of all the copied
        // components are in place.
        foreach (var (from, to) in map)
            if (from is Component fc && to is Component tc) tc.CallAfterClone(fc);
        return copy;
    }

    static GameObject CopyStructure(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(src.name, null) { tag = src.tag, layer = src.layer };
        go.activeSelfFlag = src.activeSelfFlag;
        map[src] = go;
        map[src.transform] = go.transform;
        var st = src.transform;
        go.transform.SetLocalPositionAndRotation(st.localPosition, st.localRotation);
        go.transform.localScale = st.localScale;
        if (parent != null) go.transform.SetParentDormant(parent);
        foreach (var c in src.components)
        {
            if (c is Transform || c.isDestroyed) continue;
            var nc = ComponentFactory.Create(c.GetType());
            nc.enabledField = c.enabledField;
            // The new object has no scene, so this attaches the component without waking it.
            go.AddComponentInstance(nc);
            map[c] = nc;
        }
        foreach (var child in st.children)
            if (!child.gameObject.isDestroyed) CopyStructure(child.gameObject, go.transform, map);
        return go;
    }
}
