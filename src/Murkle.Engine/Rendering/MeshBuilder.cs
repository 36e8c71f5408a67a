using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// Vertex and triangle lists for generated meshes; triangles are turned to face along their vertices'
/// normals, so generators need not track winding. Vertex colours are written only when one was given.
/// </summary>
sealed class MeshBuilder
{
    public readonly List<Vector3> p = new();
    public readonly List<Vector3> n = new();
    public readonly List<Vector2> t = new();
    public readonly List<Color> c = new();
    public readonly List<int> idx = new();
    bool coloured;

    public int Vertex(Vector3 pos, Vector3 normal, Vector2 uv)
    {
        p.Add(pos); n.Add(normal); t.Add(uv); c.Add(Color.white);
        return p.Count - 1;
    }

    public int Vertex(Vector3 pos, Vector3 normal, Vector2 uv, Color color)
    {
        coloured = true;
        int i = Vertex(pos, normal, uv);
        c[i] = color;
        return i;
    }

    public void Triangle(int a, int b, int c)
    {
        var f = Mesh.FaceNormal(p[a], p[b], p[c]);
        if (f.LengthSquared() < 1e-14f) return; // degenerate (poles, apex)
        if (Vector3.Dot(f, n[a] + n[b] + n[c]) < 0f) (b, c) = (c, b);
        idx.Add(a); idx.Add(b); idx.Add(c);
    }

    /// <summary>Two triangles over a quad whose corners go round in order.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Connects a (rows+1)×(cols+1) block of vertices starting at <paramref name="first"/>.</summary>
    public void Grid(int first, int rows, int cols)
    {
        int stride = cols + 1;
        for (int r = 0; r < rows; r++)
            for (int col = 0; col < cols; col++)
            {
                int a = first + r * stride + col, b2 = a + 1, d = a + stride, e = d + 1;
                Triangle(a, d, e);
                Triangle(a, e, b2);
            }
    }

    public void Offset(Vector3 o)
    {
        if (o == Vector3.Zero) return;
        for (int i = 0; i < p.Count; i++) p[i] += o;
    }

    public void WriteTo(Mesh m)
    {
        m.vertices = p.ToArray();
        m.normals = n.ToArray();
        m.uv = t.ToArray();
        m.colors = coloured ? c.ToArray() : Array.Empty<Color>();
        m.triangles = idx.ToArray();
        m.subMeshStarts = Array.Empty<int>();
    }
}
