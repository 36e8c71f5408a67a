using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// Merges scenery that never moves into a few meshes per material (<see cref="StaticBatch"/>), so a level's
/// walls, floors and furniture cost a handful of draw calls. A renderer joins once it has stood still for
/// <see cref="SettleFrames"/> frames (a level's scenery just after it loads, furniture placed at run time a
/// moment later) and only when nothing suggests it moves: no body, animator, tween, outline or component
/// marked <see cref="SeparateRenderersAttribute"/> on it or above it, only colliders beside its mesh, no
/// material or mesh of its own, nothing see-through. A member that moves, changes mesh or material, or is
/// switched off leaves at once and its batch is rebuilt before the frame is drawn; one that moved or
/// changed is never merged again. A batch holds its members at each level of detail and is drawn at the
/// level its biggest member would get at the batch's point nearest the camera, so it is never coarser than
/// its members drawn on their own, and the camera's moves never merge it again.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Frames a renderer must stand still before it is merged.</summary>
    public const int SettleFrames = 30;
    /// <summary>Members are grouped by material and by cells of this many metres, so a batch can be culled.</summary>
    const float CellSize = 8f;
    const int MaxVertices = 65535;

    sealed class Member
    {
        public MeshRenderer renderer = null!;
        public MeshFilter filter = null!;
        public Mesh mesh = null!;
        public int meshVersion;
        public Material?[] materialsArray = null!;
        public Material?[] materials = null!;
        public Matrix4x4 world;
        public int layer;
        public Bounds bounds;
        public readonly List<Group> groups = new(1);
    }

    /// <summary>Members are grouped by material, layer, cell and size (so one detail level suits a whole batch).</summary>
    readonly record struct GroupKey(Material material, int layer, int x, int z, int size);

    sealed class Group
    {
        public GroupKey key;
        public readonly List<(Member member, int slot)> slots = new();
        public readonly List<StaticBatch> batches = new(1);
        public bool dirty;
    }

    readonly struct Waiting
    {
        public readonly MeshRenderer renderer;
        public readonly int frame;
        public readonly Matrix4x4 world;
        public Waiting(MeshRenderer r, int frame, Matrix4x4 world) { renderer = r; this.frame = frame; this.world = world; }
    }

    readonly List<Waiting> waiting = new();
    readonly Dictionary<MeshRenderer, Member> members = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<GroupKey, Group> groups = new();
    readonly List<StaticBatch> batchList = new();
    readonly List<MeshRenderer> leaving = new();
    readonly List<Group> rebuilding = new();

    static readonly Dictionary<Type, bool> separateTypes = new();

    /// <summary>Whether scenery is merged (on in a window; off headless, where nothing is drawn).</summary>
    public bool enabled;

    public IReadOnlyList<StaticBatch> batches => batchList;
    public int memberCount => members.Count;
    /// <summary>Batches merged since the start (a measure of churn).</summary>
    public int rebuildCount { get; private set; }

    internal void OnRendererEnabled(Renderer r)
    {
        if (!enabled || r.neverBatched || r.GetType() != typeof(MeshRenderer)) return;
        waiting.Add(new Waiting((MeshRenderer)r, Runtime.Current.FrameCount, r.transform.localToWorldMatrix));
    }

    internal void OnRendererDisabled(Renderer r)
    {
        if (r is not MeshRenderer mr) return;
        if (r.isStaticBatched) Leave(mr, never: false);
        for (int i = waiting.Count - 1; i >= 0; i--)
            if (ReferenceEquals(waiting[i].renderer, mr)) waiting.RemoveAt(i);
    }

    /// <summary>Once a frame, after everything has moved: members that changed leave, settled renderers join, changed batches are rebuilt.</summary>
    public void Update(int frame, Camera? camera, int pixelWidth, int pixelHeight)
    {
        if (!enabled && members.Count == 0) return;
        var eye = camera != null ? camera.transform.position : Vector3.Zero;

        foreach (var (r, m) in members)
            if (Changed(m)) leaving.Add(r);
        foreach (var r in leaving) Leave(r, never: true);
        leaving.Clear();

        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var w = waiting[i];
            if (frame - w.frame < SettleFrames) continue;
            waiting.RemoveAt(i);
            var r = w.renderer;
            if (!r.isActiveAndEnabled || r.isStaticBatched) continue;
            if (r.transform.localToWorldMatrix != w.world) { r.neverBatched = true; continue; }
            if (Eligible(r, out var filter)) Join(r, filter);
        }

        // A shared material faded out: its members must be sorted with the see-through ones now.
        foreach (var (_, g) in groups)
            if (g.key.material.isTransparent)
                foreach (var (member, _) in g.slots) leaving.Add(member.renderer);
        foreach (var r in leaving) if (r.isStaticBatched) Leave(r, never: true);
        leaving.Clear();
        foreach (var (_, g) in groups)
            if (g.dirty) rebuilding.Add(g);
        foreach (var g in rebuilding) Rebuild(g, eye);
        rebuilding.Clear();

        // Each batch is drawn at the detail its biggest member would get at the batch's nearest point.
        if (camera != null)
        {
            var projection = camera.Projection(pixelWidth / (float)Math.Max(1, pixelHeight));
            foreach (var b in batchList)
                b.lod = Mesh.LodLevelFor(b.radius, Vector3.Distance(b.bounds.ClosestPoint(eye), eye), projection, pixelHeight);
        }
    }

    static bool Changed(Member m)
    {
        var r = m.renderer;
        if (!ReferenceEquals(m.filter.sharedMesh, m.mesh) || m.mesh.version != m.meshVersion) return true;
        if (!ReferenceEquals(r.sharedMaterials, m.materialsArray) || r.gameObject.layer != m.layer) return true;
        for (int s = 0; s < m.materials.Length; s++)
            if (!ReferenceEquals(r.sharedMaterials[s], m.materials[s]) || r.HasOwnMaterial(s)) return true;
        return r.transform.localToWorldMatrix != m.world;
    }

    static bool Eligible(MeshRenderer r, out MeshFilter filter)
    {
        filter = null!;
        var go = r.gameObject;
        foreach (var c in go.components)
        {
            if (c is Transform or MeshRenderer or Collider) continue;
            if (c is MeshFilter f) { filter = f; continue; }
            return false;
        }
        if (filter == null || filter.hasOwnMesh || filter.sharedMesh is not { } mesh || mesh.problem != null) return false;
        if (mesh.vertexCount == 0 || mesh.vertexCount > MaxVertices) return false;
        var mats = r.sharedMaterials;
        if (mats.Length == 0) return false;
        for (int s = 0; s < mats.Length; s++)
            if (mats[s] is not { isTransparent: false } || r.HasOwnMaterial(s)) return false;
        if (!Matrix4x4.Invert(r.transform.localToWorldMatrix, out _)) return false;
        for (var t = r.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is Rigidbody or Animator or TweenAnimation or TweenPath or Joint or Outline || IsSeparate(c.GetType())) return false;
        return true;
    }

    static bool IsSeparate(Type t)
    {
        if (!separateTypes.TryGetValue(t, out bool separate))
            separateTypes[t] = separate = Attribute.IsDefined(t, typeof(SeparateRenderersAttribute), inherit: true);
        return separate;
    }

    void Join(MeshRenderer r, MeshFilter filter)
    {
        var m = new Member
        {
            renderer = r, filter = filter, mesh = filter.sharedMesh!, materialsArray = r.sharedMaterials,
            materials = (Material?[])r.sharedMaterials.Clone(), world = r.transform.localToWorldMatrix,
            layer = r.gameObject.layer, bounds = r.bounds,
        };
        m.meshVersion = m.mesh.version;
        var c = m.bounds.center;
        // Round shapes that have coarser levels go in smaller cells: a batch takes the detail of its nearest point.
        float cell = m.mesh.GetLod(1) != m.mesh ? CellSize / 2f : CellSize;
        int x = (int)MathF.Floor(c.X / cell), z = (int)MathF.Floor(c.Z / cell);
        int size = (int)MathF.Floor(MathF.Log2(MathF.Max(m.bounds.extents.Length(), 0.01f)));
        for (int s = 0; s < m.materials.Length; s++)
        {
            var key = new GroupKey(m.materials[s]!, m.layer, x, z, size);
            if (!groups.TryGetValue(key, out var g)) groups[key] = g = new Group { key = key };
            g.slots.Add((m, s));
            g.dirty = true;
            if (!m.groups.Contains(g)) m.groups.Add(g);
        }
        members[r] = m;
        r.isStaticBatched = true;
    }

    void Leave(MeshRenderer r, bool never)
    {
        r.isStaticBatched = false;
        if (never) r.neverBatched = true;
        if (!members.Remove(r, out var m)) return;
        foreach (var g in m.groups)
        {
            for (int i = g.slots.Count - 1; i >= 0; i--)
                if (ReferenceEquals(g.slots[i].member, m)) g.slots.RemoveAt(i);
            g.dirty = true;
        }
    }

    void Rebuild(Group g, Vector3 eye)
    {
        g.dirty = false;
        rebuildCount++;
        foreach (var b in g.batches) batchList.Remove(b);
        if (g.slots.Count == 0)
        {
            g.batches.Clear();
            groups.Remove(g.key);
            return;
        }
        // Near to far from where the camera is now, so the depth test turns away what is hidden behind.
        g.slots.Sort((p, q) => Vector3.DistanceSquared(p.member.bounds.center, eye).CompareTo(Vector3.DistanceSquared(q.member.bounds.center, eye)));
        int used = 0, start = 0, chunk = 0;
        for (int i = 0; i <= g.slots.Count; i++)
        {
            int n = i < g.slots.Count ? Source(g.slots[i]).vertexCount : 0;
            if (i < g.slots.Count && (used == 0 || used + n <= MaxVertices)) { used += n; continue; }
            if (chunk == g.batches.Count) g.batches.Add(new StaticBatch(g.key.material, g.key.layer));
            Merge(g.batches[chunk], g.slots, start, i);
            batchList.Add(g.batches[chunk]);
            chunk++;
            start = i;
            used = n;
        }
        g.batches.RemoveRange(chunk, g.batches.Count - chunk);
    }

    static Mesh Source((Member member, int slot) s, int lod = 0) => s.member.mesh.GetLod(lod);

    static void Merge(StaticBatch batch, List<(Member member, int slot)> slots, int from, int to)
    {
        bool coarser = false;
        float radius = 0f;
        for (int i = from; i < to; i++)
        {
            coarser |= Source(slots[i], 1) != Source(slots[i]);
            radius = MathF.Max(radius, slots[i].member.bounds.extents.Length());
        }
        batch.radius = radius;
        batch.memberCount = to - from;
        // The same members at each level of detail, chosen from frame to frame; scenery without coarser
        // shapes shares one mesh.
        for (int lod = 0; lod < Mesh.LodLevels; lod++)
        {
            if (lod > 0 && !coarser) { batch.lods[lod] = batch.lods[0]; continue; }
            var mesh = batch.lods[lod] == null || (lod > 0 && ReferenceEquals(batch.lods[lod], batch.lods[0])) ? new Mesh { name = "Static batch" } : batch.lods[lod]!;
            var box = MergeInto(mesh, slots, from, to, lod);
            batch.lods[lod] = mesh;
            if (lod == 0) batch.bounds = box;
        }
    }

    static Bounds MergeInto(Mesh m, List<(Member member, int slot)> slots, int from, int to, int lod)
    {
        int vertexCount = 0, indexCount = 0;
        for (int i = from; i < to; i++)
        {
            var mesh = Source(slots[i], lod);
            vertexCount += mesh.vertexCount;
            indexCount += mesh.GetSubMeshRange(Math.Min(slots[i].slot, mesh.subMeshCount - 1)).count;
        }
        var v = new Vector3[vertexCount];
        var n = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var tris = new int[indexCount];
        int vo = 0, io = 0;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = from; i < to; i++)
        {
            var (member, slot) = slots[i];
            var mesh = Source(slots[i], lod);
            var world = member.world;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int count = mesh.vertexCount;
            bool hasNormals = mesh.normals.Length == count, hasUv = mesh.uv.Length == count, hasColors = mesh.colors.Length == count;
            for (int k = 0; k < count; k++)
            {
                var p = Vector3.Transform(mesh.vertices[k], world);
                v[vo + k] = p;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                // Not normalised, as the shader's own normal matrix leaves it: the light looks the same.
                n[vo + k] = Vector3.TransformNormal(hasNormals ? mesh.normals[k] : Vector3.UnitY, normalMatrix);
                uv[vo + k] = hasUv ? mesh.uv[k] : Vector2.Zero;
                colors[vo + k] = hasColors ? mesh.colors[k] : Color.white;
            }
            var (start, length) = mesh.GetSubMeshRange(Math.Min(slot, mesh.subMeshCount - 1));
            for (int k = 0; k < length; k++) tris[io + k] = mesh.triangles[start + k] + vo;
            vo += count;
            io += length;
        }
        m.vertices = v;
        m.normals = n;
        m.uv = uv;
        m.colors = colors;
        m.triangles = tris;
        m.subMeshStarts = Array.Empty<int>();
        return new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Everything leaves (the scene is going): nothing is rebuilt.</summary>
    internal void Clear()
    {
        foreach (var (r, _) in members) r.isStaticBatched = false;
        members.Clear();
        groups.Clear();
        batchList.Clear();
        waiting.Clear();
    }
}
