using System.Numerics;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Murkle.Engine.Raylib;

/// <summary>
/// GPU copies of engine meshes: one per sub-mesh, plus a copy with smoothed normals for outlines.
/// Uploaded on first draw and again whenever the mesh's version changes; copies of meshes that are
/// gone are released every few seconds.
/// </summary>
sealed unsafe class GpuMeshes : IDisposable
{
    sealed class Entry
    {
        public readonly WeakReference<Mesh> owner;
        public int version = -1;
        public RMesh[] parts = Array.Empty<RMesh>();
        public RMesh[]? outline;
        public int outlineVersion = -1;
        // What the parts were made from: while these stay, a change is sent into the same buffers.
        public object? triangles, subMeshStarts;
        public int vertexCount;
        public bool colored;
        public Entry(Mesh m) { owner = new WeakReference<Mesh>(m); }
    }

    readonly List<Entry> entries = new();
    readonly HashSet<Mesh> reported = new(ReferenceEqualityComparer.Instance);
    int framesSinceSweep;

    public int Count => entries.Count;

    /// <summary>The GPU parts of a mesh (one per sub-mesh); empty when the mesh cannot be drawn (reported once).</summary>
    public RMesh[] Parts(Mesh m)
    {
        var e = EntryOf(m);
        if (e == null) return Array.Empty<RMesh>();
        int v = m.version;
        if (e.version != v)
        {
            // A face whose blend shapes move changes its positions only: those go into the buffers it has.
            if (e.parts.Length > 0 && ReferenceEquals(e.triangles, m.triangles) && ReferenceEquals(e.subMeshStarts, m.subMeshStarts)
                && e.vertexCount == m.vertexCount && e.colored == (m.colors.Length == m.vertexCount))
                foreach (var p in e.parts) Refresh(p, m, m.normals);
            else
            {
                Unload(e.parts);
                e.parts = Upload(m, m.normals);
                e.triangles = m.triangles;
                e.subMeshStarts = m.subMeshStarts;
                e.vertexCount = m.vertexCount;
                e.colored = m.colors.Length == m.vertexCount;
            }
            e.version = v;
        }
        return e.parts;
    }

    /// <summary>The outline hull parts: the same triangles with normals averaged over shared positions.</summary>
    public RMesh[] OutlineParts(Mesh m)
    {
        var e = EntryOf(m);
        if (e == null) return Array.Empty<RMesh>();
        int v = m.version;
        if (e.outline == null || e.outlineVersion != v)
        {
            if (e.outline != null) Unload(e.outline);
            e.outline = Upload(m, m.GetSmoothNormals());
            e.outlineVersion = v;
        }
        return e.outline;
    }

    Entry? EntryOf(Mesh m)
    {
        var problem = m.problem;
        if (problem != null)
        {
            if (reported.Add(m)) Debug.LogError($"Mesh '{m.displayName}' cannot be drawn: {problem}");
            return null;
        }
        if (m.device.handle is Entry e) return e;
        e = new Entry(m);
        m.device.handle = e;
        entries.Add(e);
        return e;
    }

    static RMesh[] Upload(Mesh m, Vector3[] normals)
    {
        var parts = new RMesh[m.subMeshCount];
        for (int s = 0; s < parts.Length; s++)
        {
            var (start, count) = m.GetSubMeshRange(s);
            parts[s] = UploadPart(m, normals, start, count);
        }
        return parts;
    }

    static RMesh UploadPart(Mesh m, Vector3[] normals, int start, int count)
    {
        int n = m.vertexCount;
        var rm = new RMesh { VertexCount = n, TriangleCount = count / 3 };
        rm.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
        for (int i = 0; i < n; i++)
        {
            var p = m.vertices[i];
            rm.Vertices[i * 3] = p.X; rm.Vertices[i * 3 + 1] = p.Y; rm.Vertices[i * 3 + 2] = p.Z;
            var q = normals.Length == n ? normals[i] : Vector3.UnitY;
            rm.Normals[i * 3] = q.X; rm.Normals[i * 3 + 1] = q.Y; rm.Normals[i * 3 + 2] = q.Z;
            var t = m.uv.Length == n ? m.uv[i] : Vector2.Zero;
            rm.TexCoords[i * 2] = t.X; rm.TexCoords[i * 2 + 1] = t.Y;
        }
        if (m.colors.Length == n)
        {
            rm.Colors = (byte*)RL.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                var c = m.colors[i];
                rm.Colors[i * 4] = To8(c.r); rm.Colors[i * 4 + 1] = To8(c.g); rm.Colors[i * 4 + 2] = To8(c.b); rm.Colors[i * 4 + 3] = To8(c.a);
            }
        }
        rm.Indices = (ushort*)RL.MemAlloc((uint)(Math.Max(1, count) * sizeof(ushort)));
        for (int i = 0; i < count; i++) rm.Indices[i] = (ushort)m.triangles[start + i];
        RL.UploadMesh(&rm, false);
        return rm;
    }

    /// <summary>Sends the arrays of a part whose numbers changed (same vertex count and triangles) into its buffers.</summary>
    static void Refresh(RMesh rm, Mesh m, Vector3[] normals)
    {
        int n = m.vertexCount;
        bool positions = false, norms = false, uvs = false, colors = false;
        for (int i = 0; i < n; i++)
        {
            var p = m.vertices[i];
            if (rm.Vertices[i * 3] != p.X || rm.Vertices[i * 3 + 1] != p.Y || rm.Vertices[i * 3 + 2] != p.Z)
            {
                rm.Vertices[i * 3] = p.X; rm.Vertices[i * 3 + 1] = p.Y; rm.Vertices[i * 3 + 2] = p.Z;
                positions = true;
            }
            var q = normals.Length == n ? normals[i] : Vector3.UnitY;
            if (rm.Normals[i * 3] != q.X || rm.Normals[i * 3 + 1] != q.Y || rm.Normals[i * 3 + 2] != q.Z)
            {
                rm.Normals[i * 3] = q.X; rm.Normals[i * 3 + 1] = q.Y; rm.Normals[i * 3 + 2] = q.Z;
                norms = true;
            }
            var t = m.uv.Length == n ? m.uv[i] : Vector2.Zero;
            if (rm.TexCoords[i * 2] != t.X || rm.TexCoords[i * 2 + 1] != t.Y)
            {
                rm.TexCoords[i * 2] = t.X; rm.TexCoords[i * 2 + 1] = t.Y;
                uvs = true;
            }
            if (rm.Colors != null)
            {
                var c = m.colors[i];
                byte r = To8(c.r), g = To8(c.g), b = To8(c.b), a = To8(c.a);
                if (rm.Colors[i * 4] != r || rm.Colors[i * 4 + 1] != g || rm.Colors[i * 4 + 2] != b || rm.Colors[i * 4 + 3] != a)
                {
                    rm.Colors[i * 4] = r; rm.Colors[i * 4 + 1] = g; rm.Colors[i * 4 + 2] = b; rm.Colors[i * 4 + 3] = a;
                    colors = true;
                }
            }
        }
        // Buffer numbers as raylib lays out a mesh: 0 positions, 1 texture coordinates, 2 normals, 3 colours.
        if (positions) RL.UpdateMeshBuffer(rm, 0, rm.Vertices, n * 3 * sizeof(float), 0);
        if (uvs) RL.UpdateMeshBuffer(rm, 1, rm.TexCoords, n * 2 * sizeof(float), 0);
        if (norms) RL.UpdateMeshBuffer(rm, 2, rm.Normals, n * 3 * sizeof(float), 0);
        if (colors) RL.UpdateMeshBuffer(rm, 3, rm.Colors, n * 4, 0);
    }

    static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static void Unload(RMesh[] parts)
    {
        foreach (var p in parts) RL.UnloadMesh(p);
    }

    /// <summary>Releases the copies of meshes nobody holds any more (call once a frame).</summary>
    public void Sweep()
    {
        if (++framesSinceSweep < 300) return;
        framesSinceSweep = 0;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.owner.TryGetTarget(out _)) continue;
            Unload(e.parts);
            if (e.outline != null) Unload(e.outline);
            entries.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries)
        {
            Unload(e.parts);
            if (e.outline != null) Unload(e.outline);
            if (e.owner.TryGetTarget(out var m)) m.device.handle = null;
        }
        entries.Clear();
    }
}
