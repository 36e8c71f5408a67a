using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// Rays straight down onto what is drawn (triangles of enabled, solid mesh renderers), for effects that sit
/// on visible surfaces. Once a frame <see cref="Prepare"/> files every candidate renderer under the cells of
/// a flat grid its box covers; a ray then only looks at the renderers of its own cell, and at their
/// triangles through each mesh's box tree, so the cost grows with the number of rays, not rays × renderers.
/// </summary>
public sealed class RendererRaycast
{
    public struct Hit
    {
        public float distance;
        public Vector3 point;
        public Vector3 normal;
        public MeshRenderer renderer;
    }

    struct Entry
    {
        public long cell;
        public int item;
        public int next;
    }

    /// <summary>Metres per grid cell.</summary>
    const float CellSize = 2f;
    /// <summary>A renderer over more cells than this (a ground, a big floor) is looked at by every ray instead.</summary>
    const int MaxCellsPerItem = 256;
    const int BucketBits = 10;

    MeshRenderer[] items = new MeshRenderer[64];
    Bounds[] boxes = new Bounds[64];
    int itemCount;
    Entry[] entries = new Entry[256];
    int entryCount;
    readonly int[] buckets = new int[1 << BucketBits];
    int[] wide = new int[8];
    int wideCount;

    /// <summary>Files the renderers' boxes as they are now (once a frame, after everything has moved).</summary>
    public void Prepare(SlotList<Renderer> renderers)
    {
        itemCount = entryCount = wideCount = 0;
        Array.Fill(buckets, -1);
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer r) continue;
            var mesh = r.drawnMesh;
            if (mesh == null || mesh.problem != null || r.sharedMaterial is { isTransparent: true }) continue;
            RayTree(mesh);   // built when the renderer first appears (a level loading), not when a shadow first passes over it
            var box = r.bounds;
            int item = itemCount++;
            if (item == items.Length) { Array.Resize(ref items, item * 2); Array.Resize(ref boxes, item * 2); }
            items[item] = r;
            boxes[item] = box;
            var mn = box.min; var mx = box.max;
            int x0 = Cell(mn.X), x1 = Cell(mx.X), z0 = Cell(mn.Z), z1 = Cell(mx.Z);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerItem)
            {
                if (wideCount == wide.Length) Array.Resize(ref wide, wideCount * 2);
                wide[wideCount++] = item;
                continue;
            }
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (entryCount == entries.Length) Array.Resize(ref entries, entryCount * 2);
                    long key = Key(x, z);
                    int b = Bucket(key);
                    entries[entryCount] = new Entry { cell = key, item = item, next = buckets[b] };
                    buckets[b] = entryCount++;
                }
        }
    }

    /// <summary>
    /// The nearest solid surface straight below <paramref name="from"/> within <paramref name="maxDistance"/>, on
    /// the layers of <paramref name="layerMask"/>, skipping <paramref name="exclude"/> and its children.
    /// </summary>
    public bool CastDown(Vector3 from, float maxDistance, int layerMask, Transform? exclude, out Hit hit)
    {
        hit = default;
        float best = maxDistance;
        int bestItem = -1, bestTriangle = -1;
        long key = Key(Cell(from.X), Cell(from.Z));
        for (int e = buckets[Bucket(key)]; e >= 0; e = entries[e].next)
            if (entries[e].cell == key) Test(entries[e].item, from, layerMask, exclude, ref best, ref bestItem, ref bestTriangle);
        for (int i = 0; i < wideCount; i++) Test(wide[i], from, layerMask, exclude, ref best, ref bestItem, ref bestTriangle);
        if (bestItem < 0) return false;

        var r = items[bestItem];
        var world = r.transform.localToWorldMatrix;
        var mesh = r.drawnMesh!;
        var v = mesh.vertices;
        var tri = mesh.triangles;
        int k = bestTriangle * 3;
        var f = Mesh.FaceNormal(Vector3.Transform(v[tri[k]], world), Vector3.Transform(v[tri[k + 1]], world), Vector3.Transform(v[tri[k + 2]], world));
        var n = f.LengthSquared() > 1e-20f ? Vector3.Normalize(f) : Vector3.UnitY;
        if (n.Y < 0f) n = -n;   // facing back up the ray
        hit = new Hit { distance = best, point = from - new Vector3(0f, best, 0f), normal = n, renderer = r };
        return true;
    }

    void Test(int item, Vector3 from, int layerMask, Transform? exclude, ref float best, ref int bestItem, ref int bestTriangle)
    {
        var r = items[item];
        if ((layerMask & (1 << r.gameObject.layer)) == 0) return;
        var box = boxes[item];
        var mn = box.min; var mx = box.max;
        if (from.X < mn.X || from.X > mx.X || from.Z < mn.Z || from.Z > mx.Z || mn.Y > from.Y) return;
        if (from.Y - mx.Y > best) return;
        if (exclude != null && r.transform.IsChildOf(exclude)) return;
        if (!Matrix4x4.Invert(r.transform.localToWorldMatrix, out var toLocal)) return;
        var origin = Vector3.Transform(from, toLocal);
        // Not normalised: distances along it are world distances.
        var down = Vector3.TransformNormal(-Vector3.UnitY, toLocal);
        var mesh = r.drawnMesh!;
        var tree = RayTree(mesh);
        if (tree != null ? tree.Cast(origin, down, best, out float t, out int triangle) : EveryTriangle(mesh, origin, down, best, out t, out triangle))
        {
            best = t;
            bestItem = item;
            bestTriangle = triangle;
        }
    }

    /// <summary>
    /// The mesh's tree, built on first use; null for a mesh that changed after its tree was built (a face whose
    /// blend shapes move), whose triangles are then tested one by one rather than rebuilt again and again.
    /// </summary>
    static MeshRayTree? RayTree(Mesh mesh)
    {
        if (mesh.rayTreeChanges) return null;
        int v = mesh.version;
        if (mesh.rayTree is { } tree)
        {
            if (tree.version == v) return tree;
            mesh.rayTree = null;
            mesh.rayTreeChanges = true;
            return null;
        }
        return mesh.rayTree = new MeshRayTree(mesh, v);
    }

    static bool EveryTriangle(Mesh mesh, Vector3 origin, Vector3 dir, float maxT, out float t, out int triangle)
    {
        t = maxT;
        triangle = -1;
        var v = mesh.vertices;
        var tri = mesh.triangles;
        for (int k = 0; k + 2 < tri.Length; k += 3)
            if (Triangle(origin, dir, v[tri[k]], v[tri[k + 1]], v[tri[k + 2]], out float d) && d < t)
            {
                t = d;
                triangle = k / 3;
            }
        return triangle >= 0;
    }

    static int Cell(float x) => (int)MathF.Floor(Math.Clamp(x, -1e6f, 1e6f) / CellSize);
    static long Key(int x, int z) => ((long)x << 32) | (uint)z;
    static int Bucket(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> (64 - BucketBits));

    /// <summary>Möller–Trumbore, both sides; <paramref name="t"/> in units of <paramref name="dir"/>'s length.</summary>
    internal static bool Triangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(dir, q) * inv;
        if (w < 0f || u + w > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
