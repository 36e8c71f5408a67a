using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// A box tree over a mesh's triangles in the mesh's own space, so a ray finds its triangle in a few box
/// tests instead of testing every triangle. Built once per mesh version (meshes are shared, so once per asset).
/// </summary>
sealed class MeshRayTree
{
    struct Node
    {
        public Vector3 min, max;
        /// <summary>A leaf's first triangle in <see cref="order"/>, or an inner node's right child.</summary>
        public int start;
        /// <summary>Triangles in a leaf; 0 for an inner node, whose left child follows it.</summary>
        public int count;
    }

    const int LeafSize = 4;

    readonly Node[] nodes;
    int nodeCount;
    /// <summary>Triangle numbers (index into the mesh's triangle list / 3), grouped by leaf.</summary>
    readonly int[] order;
    readonly Vector3[] a, b, c;
    public readonly int version;

    public MeshRayTree(Mesh mesh, int version)
    {
        this.version = version;
        var v = mesh.vertices;
        var t = mesh.triangles;
        int n = t.Length / 3;
        a = new Vector3[n]; b = new Vector3[n]; c = new Vector3[n];
        var centres = new float[n * 3];
        order = new int[n];
        for (int i = 0; i < n; i++)
        {
            a[i] = v[t[i * 3]]; b[i] = v[t[i * 3 + 1]]; c[i] = v[t[i * 3 + 2]];
            var m = (a[i] + b[i] + c[i]) / 3f;
            centres[i * 3] = m.X; centres[i * 3 + 1] = m.Y; centres[i * 3 + 2] = m.Z;
            order[i] = i;
        }
        nodes = new Node[NodeCount(n)];
        if (n > 0) Build(0, n, centres, new float[n]);
    }

    static int NodeCount(int count) => count <= LeafSize ? 1 : 1 + NodeCount(count / 2) + NodeCount(count - count / 2);

    int Build(int start, int count, float[] centres, float[] keys)
    {
        int at = nodeCount++;
        var mn = new Vector3(float.PositiveInfinity);
        var mx = new Vector3(float.NegativeInfinity);
        var cmn = mn; var cmx = mx;
        for (int i = start; i < start + count; i++)
        {
            int k = order[i];
            mn = Vector3.Min(mn, Vector3.Min(a[k], Vector3.Min(b[k], c[k])));
            mx = Vector3.Max(mx, Vector3.Max(a[k], Vector3.Max(b[k], c[k])));
            var ce = new Vector3(centres[k * 3], centres[k * 3 + 1], centres[k * 3 + 2]);
            cmn = Vector3.Min(cmn, ce); cmx = Vector3.Max(cmx, ce);
        }
        nodes[at].min = mn;
        nodes[at].max = mx;
        if (count <= LeafSize)
        {
            nodes[at].start = start;
            nodes[at].count = count;
            return at;
        }
        // Split at the median of the triangles' centres along the box's longest side.
        var size = cmx - cmn;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        for (int i = start; i < start + count; i++) keys[i] = centres[order[i] * 3 + axis];
        Array.Sort(keys, order, start, count);
        int half = count / 2;
        Build(start, half, centres, keys);
        nodes[at].start = Build(start + half, count - half, centres, keys);
        nodes[at].count = 0;
        return at;
    }

    /// <summary>
    /// The nearest triangle (its number in the mesh) the ray crosses, either side, closer than
    /// <paramref name="maxT"/>, in units of <paramref name="direction"/>'s length.
    /// </summary>
    public bool Cast(Vector3 origin, Vector3 direction, float maxT, out float t, out int triangle)
    {
        t = maxT;
        triangle = -1;
        if (nodeCount == 0) return false;
        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int at = stack[--top];
            ref var node = ref nodes[at];
            if (!HitsBox(node.min, node.max, origin, inv, t)) continue;
            if (node.count > 0)
            {
                for (int i = node.start; i < node.start + node.count; i++)
                {
                    int k = order[i];
                    if (RendererRaycast.Triangle(origin, direction, a[k], b[k], c[k], out float d) && d < t)
                    {
                        t = d;
                        triangle = k;
                    }
                }
                continue;
            }
            // Median splits keep the tree under 32 levels, so the stack cannot overflow.
            stack[top++] = node.start;
            stack[top++] = at + 1;
        }
        return triangle >= 0;
    }

    /// <summary>Slab test against a box, allowing a little slack for flat boxes (a floor's thickness is zero).</summary>
    static bool HitsBox(Vector3 mn, Vector3 mx, Vector3 o, Vector3 inv, float maxT)
    {
        const float Slack = 1e-4f;
        float t0 = 0f, t1 = maxT;
        for (int axis = 0; axis < 3; axis++)
        {
            float lo = mn[axis] - Slack, hi = mx[axis] + Slack, oa = o[axis], ia = inv[axis];
            if (float.IsInfinity(ia))
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float n = (lo - oa) * ia, f = (hi - oa) * ia;
            if (n > f) (n, f) = (f, n);
            t0 = MathF.Max(t0, n);
            t1 = MathF.Min(t1, f);
            if (t0 > t1) return false;
        }
        return true;
    }
}
