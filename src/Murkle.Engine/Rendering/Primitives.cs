using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// The procedural primitive library. Every shape is centred on its object (plus the recipe's centre),
/// has outward normals and texture coordinates, and winds its front faces clockwise seen from outside.
/// </summary>
static class Primitives
{
    public static void Build(Mesh m)
    {
        var b = new MeshBuilder();
        switch (m.primitive)
        {
            case PrimitiveType.Cube: Box(b, m.size * 0.5f, 0f, 1); break;
            case PrimitiveType.RoundedBox:
                {
                    var e = m.size * 0.5f;
                    float r = MathF.Min(m.cornerRadius, MathF.Min(e.X, MathF.Min(e.Y, e.Z)));
                    Box(b, e, r, r > 0f ? Math.Max(1, m.rings / 3) : 1);
                    break;
                }
            case PrimitiveType.Sphere: Capsule(b, m.radius, 0f, m.segments, m.rings); break;
            case PrimitiveType.Capsule:
                {
                    float h = m.height > 0f ? m.height : 2f;
                    Capsule(b, m.radius, MathF.Max(0f, h - 2f * m.radius), m.segments, m.rings);
                    break;
                }
            case PrimitiveType.Cylinder: Cylinder(b, m.radius, m.radius, m.height > 0f ? m.height : 1f, m.segments); break;
            case PrimitiveType.Cone: Cylinder(b, m.radius, 0f, m.height > 0f ? m.height : 1f, m.segments); break;
            case PrimitiveType.Torus: Torus(b, m.radius, m.tubeRadius, m.segments, m.rings); break;
            case PrimitiveType.Quad: Quad(b, m.size.X * 0.5f, m.size.Y * 0.5f); break;
            case PrimitiveType.Plane: Plane(b, m.size.X * 0.5f, m.size.Z * 0.5f); break;
            default: throw new InvalidOperationException($"no primitive '{m.primitive}'");
        }
        b.Offset(m.center);
        b.WriteTo(m);
    }

    /// <summary>A box with half-size <paramref name="e"/>; with a corner radius its edges and corners are rounded.</summary>
    static void Box(MeshBuilder b, Vector3 e, float r, int steps)
    {
        var inner = e - new Vector3(r);
        // Along each axis: the edge, then the rounded steps to the flat part, on both sides.
        float[] Coords(float ext)
        {
            if (r <= 0f) return new[] { -ext, ext };
            var list = new List<float>();
            for (int k = 0; k <= steps; k++) list.Add(-(ext - r) - r * MathF.Cos(k / (float)steps * MathF.PI / 2f));
            for (int k = steps; k >= 0; k--) list.Add((ext - r) + r * MathF.Cos(k / (float)steps * MathF.PI / 2f));
            return list.ToArray();
        }
        var cx = Coords(e.X); var cy = Coords(e.Y); var cz = Coords(e.Z);
        // Each face: normal axis, the two tangent axes and their coordinate lists.
        Face(b, Vector3.UnitX, 2, 1, cz, cy, e, inner, r);
        Face(b, -Vector3.UnitX, 2, 1, cz, cy, e, inner, r);
        Face(b, Vector3.UnitY, 0, 2, cx, cz, e, inner, r);
        Face(b, -Vector3.UnitY, 0, 2, cx, cz, e, inner, r);
        Face(b, Vector3.UnitZ, 0, 1, cx, cy, e, inner, r);
        Face(b, -Vector3.UnitZ, 0, 1, cx, cy, e, inner, r);
    }

    static void Face(MeshBuilder b, Vector3 normal, int ua, int va, float[] us, float[] vs, Vector3 e, Vector3 inner, float r)
    {
        int first = b.p.Count;
        int na = normal.X != 0 ? 0 : normal.Y != 0 ? 1 : 2;
        float sign = normal[na];
        // Texture u runs to the right and v upwards as seen from outside the face.
        bool flipU = na switch { 0 => sign < 0, 1 => false, _ => sign > 0 };
        bool flipV = na == 1 && sign < 0;
        for (int j = 0; j < vs.Length; j++)
            for (int i = 0; i < us.Length; i++)
            {
                var q = Vector3.Zero;
                q[na] = sign * e[na];
                q[ua] = us[i];
                q[va] = vs[j];
                Vector3 pos, nrm;
                if (r > 0f)
                {
                    var c = Vector3.Clamp(q, -inner, inner);
                    var d = q - c;
                    nrm = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : normal;
                    pos = c + nrm * r;
                }
                else { pos = q; nrm = normal; }
                float u = (us[i] + e[ua]) / (2f * e[ua]), v = (vs[j] + e[va]) / (2f * e[va]);
                b.Vertex(pos, nrm, new Vector2(flipU ? 1f - u : u, flipV ? 1f - v : v));
            }
        b.Grid(first, vs.Length - 1, us.Length - 1);
    }

    /// <summary>A sphere (straight = 0) or a capsule: two hemispheres joined by a straight part along y.</summary>
    static void Capsule(MeshBuilder b, float radius, float straight, int segments, int rings)
    {
        int half = Math.Max(1, rings / 2);
        float total = straight + MathF.PI * radius;
        int first = b.p.Count;
        int rows = 0;
        void Row(float phi, float yOffset, float arc)
        {
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            for (int j = 0; j <= segments; j++)
            {
                float th = j / (float)segments * MathF.PI * 2f;
                var nrm = new Vector3(s * MathF.Cos(th), y, s * MathF.Sin(th));
                b.Vertex(nrm * radius + new Vector3(0, yOffset, 0), nrm, new Vector2(1f - j / (float)segments, 1f - arc / total));
            }
            rows++;
        }
        for (int i = 0; i <= half; i++)
        {
            float phi = i / (float)half * MathF.PI / 2f;
            Row(phi, straight / 2f, phi * radius);
        }
        for (int i = straight > 0f ? 0 : 1; i <= half; i++)
        {
            float phi = MathF.PI / 2f + i / (float)half * MathF.PI / 2f;
            Row(phi, -straight / 2f, straight + phi * radius);
        }
        b.Grid(first, rows - 1, segments);
    }

    /// <summary>A cylinder, or a cone when the top radius is 0, standing on y with caps.</summary>
    static void Cylinder(MeshBuilder b, float bottom, float top, float height, int segments)
    {
        float h2 = height / 2f;
        float slope = (bottom - top) / height;
        int first = b.p.Count;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? h2 : -h2, r = row == 0 ? top : bottom;
            for (int j = 0; j <= segments; j++)
            {
                float th = j / (float)segments * MathF.PI * 2f;
                var dir = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                var nrm = Vector3.Normalize(dir + new Vector3(0, slope, 0));
                // A cone's apex is one point; its normal follows the side it belongs to.
                b.Vertex(dir * r + new Vector3(0, y, 0), nrm, new Vector2(1f - j / (float)segments, row == 0 ? 1f : 0f));
            }
        }
        b.Grid(first, 1, segments);
        if (top > 0f) Cap(b, h2, top, segments, Vector3.UnitY);
        Cap(b, -h2, bottom, segments, -Vector3.UnitY);
    }

    static void Cap(MeshBuilder b, float y, float r, int segments, Vector3 normal)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.p.Count;
        for (int j = 0; j <= segments; j++)
        {
            float th = j / (float)segments * MathF.PI * 2f;
            float c = MathF.Cos(th), s = MathF.Sin(th);
            b.Vertex(new Vector3(c * r, y, s * r), normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f * normal.Y));
        }
        for (int j = 0; j < segments; j++) b.Triangle(centre, first + j, first + j + 1);
    }

    /// <summary>A ring lying flat (its hole along y).</summary>
    static void Torus(MeshBuilder b, float ring, float tube, int segments, int rings)
    {
        int first = b.p.Count;
        for (int i = 0; i <= rings; i++)
        {
            float phi = i / (float)rings * MathF.PI * 2f;
            float cp = MathF.Cos(phi), sp = MathF.Sin(phi);
            for (int j = 0; j <= segments; j++)
            {
                float th = j / (float)segments * MathF.PI * 2f;
                var dir = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                var nrm = dir * cp + Vector3.UnitY * sp;
                b.Vertex(dir * ring + nrm * tube, nrm, new Vector2(1f - j / (float)segments, i / (float)rings));
            }
        }
        b.Grid(first, rings, segments);
    }

    /// <summary>A quad in the xy plane facing −z (towards a camera in front of it). Vertices: bottom-left, bottom-right, top-left, top-right.</summary>
    static void Quad(MeshBuilder b, float hx, float hy)
    {
        var n = -Vector3.UnitZ;
        int bl = b.Vertex(new Vector3(-hx, -hy, 0), n, new Vector2(0, 0));
        int br = b.Vertex(new Vector3(hx, -hy, 0), n, new Vector2(1, 0));
        int tl = b.Vertex(new Vector3(-hx, hy, 0), n, new Vector2(0, 1));
        int tr = b.Vertex(new Vector3(hx, hy, 0), n, new Vector2(1, 1));
        b.Triangle(bl, tl, tr);
        b.Triangle(bl, tr, br);
    }

    /// <summary>A floor in the xz plane facing up.</summary>
    static void Plane(MeshBuilder b, float hx, float hz)
    {
        var n = Vector3.UnitY;
        int a = b.Vertex(new Vector3(-hx, 0, -hz), n, new Vector2(0, 0));
        int c = b.Vertex(new Vector3(hx, 0, -hz), n, new Vector2(1, 0));
        int d = b.Vertex(new Vector3(-hx, 0, hz), n, new Vector2(0, 1));
        int e = b.Vertex(new Vector3(hx, 0, hz), n, new Vector2(1, 1));
        b.Triangle(a, d, e);
        b.Triangle(a, e, c);
    }
}
