/*
 * Checks an outline and appends its slab to a MeshBuilder. Check must pass before Build, which
 * takes the triangle list as non-null. Build writes both faces from one triangulation, then a quad
 * per edge; faces and sides have their own vertices because their normals differ. SignedArea tells
 * which way the outline runs, so either direction works.
 */
using System.Numerics;

namespace Murkle.Engine;

/// <summary>Turns an <see cref="Extrusion"/> into a slab: the outline's front (facing −z) and back, and a flat face along each edge.</summary>
static class ExtrusionBuilder
{
    public static string? Check(Extrusion e)
    {
        if (e.outline.Length < 3) return "an extrusion's outline needs at least three points";
        // Written as a negated test so that a NaN depth is refused too.
        if (!(e.depth > 0f)) return "extrude.depth must be above 0";
        if (MathF.Abs(SignedArea(e.outline)) < 1e-10f) return "the extrusion's outline encloses no area";
        if (CrossesItself(e.outline) || Triangulate(e.outline) == null) return "the extrusion's outline crosses itself";
        return null;
    }

    public static void Build(MeshBuilder b, Extrusion e)
    {
        var o = e.outline;
        float h = e.depth * 0.5f;
        Vector2 min = o[0], max = o[0];
        foreach (var p in o) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var size = Vector2.Max(max - min, new Vector2(1e-6f));
        var tris = Triangulate(o)!;
        foreach (float z in new[] { -h, h })
        {
            // Indices from Triangulate count from 0, so they are shifted past the vertices already
            // in the builder.
            int first = b.p.Count;
            var n = new Vector3(0, 0, MathF.Sign(z));
            // The outline's bounding box maps to 0..1: with x from -1 to 3, a point at x = 0 gets
            // u = 0.25.
            foreach (var p in o) b.Vertex(new Vector3(p, z), n, (p - min) / size);
            for (int i = 0; i < tris.Count; i += 3) b.Triangle(first + tris[i], first + tris[i + 1], first + tris[i + 2]);
        }
        // Outward along each edge: to the right of it when the outline runs anticlockwise.
        float turn = SignedArea(o) > 0f ? 1f : -1f;
        for (int i = 0; i < o.Length; i++)
        {
            Vector2 a = o[i], c = o[(i + 1) % o.Length];
            var d = c - a;
            // A repeated point makes an edge without direction, and normalizing it would give a
            // NaN normal.
            if (d.LengthSquared() < 1e-14f) continue;
            var n2 = Vector2.Normalize(new Vector2(d.Y, -d.X)) * turn;
            var n = new Vector3(n2, 0f);
            int first = b.p.Count;
            b.Vertex(new Vector3(a, -h), n, Vector2.Zero);
            b.Vertex(new Vector3(c, -h), n, new Vector2(1, 0));
            b.Vertex(new Vector3(c, h), n, new Vector2(1, 1));
            b.Vertex(new Vector3(a, h), n, new Vector2(0, 1));
            b.Quad(first, first + 1, first + 2, first + 3);
        }
    }

    static bool CrossesItself(Vector2[] o)
    {
        int n = o.Length;
        // Edges sharing a corner are not compared, hence i + 2. With four points only pairs 0-2
        // and 1-3 are tested.
        for (int i = 0; i < n; i++)
            for (int j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue; // neighbours through the closing edge
                if (Cross(o[i], o[(i + 1) % n], o[j], o[(j + 1) % n])) return true;
            }
        return false;
    }

    /// <summary>Whether segments ab and cd cross at a point inside both.</summary>
    static bool Cross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Turn(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        float d1 = Turn(c, d, a), d2 = Turn(c, d, b), d3 = Turn(a, b, c), d4 = Turn(a, b, d);
        // Each segment's ends must lie strictly on opposite sides of the other; a mere touch gives
        // 0 and does not count.
        return d1 * d2 < 0f && d3 * d4 < 0f;
    }

    /// <summary>
    /// Shoelace sum, positive when anticlockwise: the unit square from (0,0) through (1,0) gives 2
    /// * 0.5 = 1.
    /// </summary>
    static float SignedArea(Vector2[] o)
    {
        float s = 0f;
        for (int i = 0; i < o.Length; i++)
        {
            Vector2 a = o[i], c = o[(i + 1) % o.Length];
            s += a.X * c.Y - c.X * a.Y;
        }
        return s * 0.5f;
    }

    /// <summary>Ear clipping, so outlines need not be convex; null when the outline crosses itself.</summary>
    static List<int>? Triangulate(Vector2[] o)
    {
        var left = Enumerable.Range(0, o.Length).ToList();
        // Clipping needs anticlockwise order, so that a positive cross product means a convex
        // corner. Only the index list is reversed; its entries still point into the outline.
        if (SignedArea(o) < 0f) left.Reverse();
        var result = new List<int>();
        while (left.Count > 3)
        {
            bool clipped = false;
            for (int k = 0; k < left.Count && !clipped; k++)
            {
                int ia = left[(k + left.Count - 1) % left.Count], ib = left[k], ic = left[(k + 1) % left.Count];
                Vector2 a = o[ia], b = o[ib], c = o[ic];
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (cross <= 1e-12f) continue; // a reflex corner, or three in a line
                bool empty = true;
                // Another remaining corner in or on the triangle rules this ear out, since the cut
                // could cover space outside the outline.
                foreach (int ip in left)
                    if (ip != ia && ip != ib && ip != ic && Inside(o[ip], a, b, c)) { empty = false; break; }
                if (!empty) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                left.RemoveAt(k);
                clipped = true;
            }
            // Each pass must remove a corner or the loop would not end. Five points give two ears
            // plus the last triangle, nine indices.
            if (!clipped) return null;
        }
        result.AddRange(left);
        return result;
    }

    static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        // Holds only for a, b, c in anticlockwise order; points on an edge count as inside.
        return Side(a, b, p) >= 0f && Side(b, c, p) >= 0f && Side(c, a, p) >= 0f;
    }
}
