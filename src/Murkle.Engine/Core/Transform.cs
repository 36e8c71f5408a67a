/*
 * Keeps an object's place in the hierarchy and turns local values into world values. The local
 * position, rotation and scale are what is stored; world setters convert to them through the
 * parent. A change marks the transform and everything below it dirty, and the next world read
 * calls Refresh, which brings the ancestors up to date and then recomputes the cache. SetParent
 * relinks both sides, moves the subtree to the new scene and can keep the world placement, while
 * SetParentDormant does the linking alone.
 */
using System.Numerics;

namespace Murkle.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with the world values cached and
/// recomputed lazily when the object or an ancestor changes.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// Code that writes these three fields directly has to call MarkDirty afterwards, or the cached
    /// world values stay stale.
    /// </summary>
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Mirrors the parent's children list, so the two have to change together. Without a parent, an
    /// object in a scene is listed in that scene's roots instead.
    /// </summary>
    Transform? _parent;
    internal readonly List<Transform> children = new();

    /// <summary>Bumped whenever any object is re-parented (physics re-attaches colliders to bodies then).</summary>
    internal static int hierarchyVersion;

    /// <summary>Goes up whenever this transform or one above it changes (physics skips what has not).</summary>
    internal int version;

    // World cache.
    bool _dirty = true;
    Vector3 _position;
    Quaternion _rotation = Quaternion.Identity;
    Vector3 _lossyScale = Vector3.One;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    // ---- Local values ------------------------------------------------------------------

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Kept at unit length, since drift from repeated products would otherwise distort the
        // matrix built from it.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => localRotation = Mathf.Euler(value);
    }

    // ---- World values ------------------------------------------------------------------

    public Vector3 position
    {
        get { Refresh(); return _position; }
        // Stored through the parent's inverse matrix: under an unrotated parent at (10, 0, 0) with
        // scale 2, setting (14, 0, 0) stores (2, 0, 0).
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return _rotation; }
        // World rotation is parent times local, so the local one is the parent's inverse times the
        // world one.
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Mathf.ToEuler(rotation);
        set => rotation = Mathf.Euler(value);
    }

    /// <summary>World scale, approximated as the product of local scales (exact without rotated non-uniform parents).</summary>
    public Vector3 lossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Mathf.LookRotation(value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // Built from the X axis and the target alone, so the earlier rotation, roll included, is
        // replaced.
        set => rotation = Mathf.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Mathf.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        if (_parent == null)
        {
            _localPosition = pos;
            _localRotation = Quaternion.Normalize(rot);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(pos);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * rot);
        }
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        MarkDirty();
    }

    // ---- Point and direction transforms ------------------------------------------------

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    /// <summary>
    /// Points take scale, rotation and offset, directions the rotation alone, vectors scale and
    /// rotation. For an unrotated object at (10, 0, 0) with scale 2, (1, 0, 0) becomes (12, 0, 0),
    /// (1, 0, 0) and (2, 0, 0) in turn.
    /// </summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    // ---- Motion helpers ----------------------------------------------------------------

    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Mathf.Euler(eulers);
        // Multiplied on the right, the turn is about the object's own axes; on the left, about the
        // world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float angleDegrees, Space relativeTo = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * Mathf.Deg2Rad);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angleDegrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * Mathf.Deg2Rad);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.position, worldUp);

    public void LookAt(Vector3 worldPosition, Vector3? worldUp = null)
    {
        var dir = worldPosition - position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation
        // stays as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Mathf.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    // ---- Hierarchy ---------------------------------------------------------------------

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Starts at the new parent itself, so parenting to oneself is refused too. A cycle would
        // keep root, GetPath and Refresh from ending, and the check precedes the first change.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent {name} under its own descendant");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read while the old links still stand, because these getters go through the old parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var go = gameObject;
        var oldScene = go.scene;
        if (_parent != null) _parent.children.Remove(this);
        else oldScene?.RemoveRoot(go);

        _parent = newParent;
        Scene? newScene;
        if (newParent != null)
        {
            newParent.children.Add(this);
            newScene = newParent.gameObject.scene;
        }
        else
        {
            newScene = oldScene ?? null;
            newScene?.AddRoot(go);
        }
        if (newScene != oldScene) SetSceneRecursive(go, newScene);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                _localPosition = wp; _localRotation = wr; _localScale = ws;
            }
            else
            {
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                var ps = newParent.lossyScale;
                // Divides the parent's scale out: world scale 2 under a parent of scale 4 becomes
                // 0.5.
                _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
                _localPosition = newParent.InverseTransformPoint(wp);
            }
        }
        // Needed even when the world placement is kept: a clean child under a dirty parent would
        // be missed by the early stop in MarkChildrenDirty.
        MarkDirty();
        Interlocked.Increment(ref hierarchyVersion);
        if (go.scene != null && !go.isDestroyed) Runtime.Current.Lifecycle.RefreshActivation(go);
    }

    /// <summary>Links a template object under a template parent (no scene, no callbacks).</summary>
    internal void SetParentDormant(Transform? newParent)
    {
        // There is no cycle check and no work on scenes or root lists, so the caller has to pass a
        // parent outside this subtree. Local values stay as they are.
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// A parent scale of zero cannot be divided out; the world value is then kept as the local one.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.scene = scene;
        foreach (var c in go.transform.children) SetSceneRecursive(c.gameObject, scene);
    }

    public int GetSiblingIndex() =>
        _parent != null ? _parent.children.IndexOf(this) : (gameObject.scene?.roots.IndexOf(gameObject) ?? 0);

    /// <summary>
    /// The index counts after the object is taken out, and is clamped: in A, B, C, moving A to 1
    /// gives B, A, C. Without a parent nothing happens.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        var list = _parent?.children;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// A transform counts as a child of itself here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a relative path of child names, "Arm/Hand".</summary>
    public Transform? Find(string path)
    {
        // Empty segments are dropped, so an empty path returns this transform. Each level follows
        // the first child of that name and does not back up to try a namesake.
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.children) if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform? FindDeep(string childName)
    {
        // Tests a child, then its whole subtree, before the next sibling; this transform itself is
        // not tested.
        foreach (var c in children)
        {
            if (c.gameObject.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    public void DetachChildren()
    {
        // Loops over a copy because SetParent removes from children.
        foreach (var c in children.ToArray()) c.SetParent(null, true);
    }

    public string GetPath()
    {
        if (_parent == null) return gameObject.name;
        return _parent.GetPath() + "/" + gameObject.name;
    }

    /// <summary>
    /// Gives the list's struct enumerator, so foreach over a transform allocates no enumerator, but
    /// changing the children during the loop makes it throw.
    /// </summary>
    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();

    // ---- Cache -------------------------------------------------------------------------

    void MarkDirty()
    {
        _dirty = true;
        version++;
        MarkChildrenDirty();
    }

    // A dirty object's descendants are always dirty too, so the walk stops at the first dirty child.
    void MarkChildrenDirty()
    {
        // A child's version goes up here when it turns dirty; further changes above it do not
        // raise it again until Refresh has cleaned it.
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c._dirty) continue;
            c._dirty = true;
            c.version++;
            c.MarkChildrenDirty();
        }
    }

    void Refresh()
    {
        if (!_dirty) return;
        // With row vectors the leftmost matrix applies first: scale, then rotation, then offset.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Ancestors come first, so a clean object has no dirty one above it, which
            // MarkChildrenDirty relies on.
            _parent.Refresh();
            _localToWorld = local * _parent._localToWorld;
            _position = new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43);
            _rotation = Quaternion.Normalize(_parent._rotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _dirty = false;
    }
}
