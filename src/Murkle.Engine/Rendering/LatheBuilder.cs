using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// Turns a <see cref="Lathe"/> into triangles: the whole shape, or one piece of it between two crack
/// lines around and two across. The whole is the piece from 0° to 360° over the full outline, so a
/// piece's surface lies exactly on the whole's.
/// </summary>
static class LatheBuilder
{
    /// <summary>What is wrong with the recipe, or null.</summary>
    public static string? Check(Lathe l)
    {
        if (l.profile.Length < 2) return "a lathe's profile needs at least two points";
        for (int i = 0; i < l.profile.Length; i++)
        {
            var p = l.profile[i].at;
            if (!(p.X >= 0f) || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return $"lathe.profile[{i}]: the radius must be 0 or more";
            if (i > 0 && p == l.profile[i - 1].at) return $"lathe.profile[{i}] is the same point as the one before";
        }
        if (!(l.thickness >= 0f)) return "lathe.thickness cannot be negative";
        if (l.segments < 3 || l.segments > Mesh.MaxDivisions) return $"lathe.segments must be 3 to {Mesh.MaxDivisions}";
        return null;
    }

    public static string? Check(LatheShard s)
    {
        if (s.of == null) return "shard.of must name a lathe mesh";
        if (s.of.lathe == null) return $"shard.of: {s.of.displayName} is not a lathe";
        if (!(s.angles.Y > s.angles.X) || s.angles.Y - s.angles.X > 360f) return "shard.angles must rise, by at most 360 degrees";
        if (!(s.heights.Y > s.heights.X)) return "shard.heights must rise";
        return null;
    }

    public static void Build(MeshBuilder b, Lathe l) => Build(b, l, new Vector2(0f, 360f), new Vector2(float.NegativeInfinity, float.PositiveInfinity));

    public static void Build(MeshBuilder b, LatheShard s) => Build(b, s.of!.lathe!, s.angles, s.heights);

    static void Build(MeshBuilder b, Lathe l, Vector2 angles, Vector2 heights)
    {
        var outline = new LatheOutline(l);
        bool ring = angles.Y - angles.X >= 360f;
        float t0 = outline.ParamAt(heights.X), t1 = outline.ParamAt(heights.Y);
        // Rows at the cracks and at every outline point between (and a little beyond, where a crack may
        // wander past one), so corners of the outline stay corners in every piece.
        var points = new List<int>();
        for (int k = (int)MathF.Floor(t0 - 1f) + 1; k < t1 + 1f; k++)
            if (k > 0 && k < outline.end) points.Add(k);
        int rows = points.Count + 1;
        int cols = Math.Max(1, (int)MathF.Round((angles.Y - angles.X) / 360f * l.segments));
        bool shell = l.thickness > 0f;

        // The grid of points: column j runs up the outline at one step around, row i across.
        var outer = new Vector3[cols + 1, rows + 1];
        var inner = new Vector3[cols + 1, rows + 1];
        var normal = new Vector3[cols + 1, rows + 1];
        var color = new Color[cols + 1, rows + 1];
        var innerColor = new Color[cols + 1, rows + 1];
        var along = new Vector3[cols + 1, rows + 1];
        for (int j = 0; j <= cols; j++)
        {
            float u = j / (float)cols;
            float nominal = angles.X + (angles.Y - angles.X) * u;
            float bottom = Cut(l, outline, heights.X, nominal), top = Cut(l, outline, heights.Y, nominal);
            for (int i = 0; i <= rows; i++)
            {
                float t = i == 0 ? bottom : i == rows ? top : Math.Clamp(points[i - 1], bottom, top);
                float deg = ring ? nominal : Side(l, angles.X, t) + (Side(l, angles.Y, t) - Side(l, angles.X, t)) * u;
                float rad = deg * MathF.PI / 180f;
                var (pos, nrm, col, innerCol, tangent) = outline.At(t);
                outer[j, i] = Turn(pos, rad);
                inner[j, i] = Turn(pos - nrm * l.thickness, rad);
                normal[j, i] = Vector3.Normalize(Turn(nrm, rad));
                color[j, i] = col;
                innerColor[j, i] = innerCol;
                along[j, i] = Turn(tangent, rad);
            }
        }

        Surface(b, outer, normal, color, outline.coloured, 1f);
        if (!shell) return;
        Surface(b, inner, normal, innerColor, outline.coloured, -1f);

        // The cut faces, flat; the outline's open start keeps no face.
        float Around(int j) => (angles.X + (angles.Y - angles.X) * (j / (float)cols)) * MathF.PI / 180f;
        if (!ring)
            for (int i = 0; i < rows; i++)
            {
                Wall(b, outline.coloured, -Tangent(Around(0)), (outer[0, i], color[0, i]), (outer[0, i + 1], color[0, i + 1]), (inner[0, i + 1], innerColor[0, i + 1]), (inner[0, i], innerColor[0, i]));
                Wall(b, outline.coloured, Tangent(Around(cols)), (outer[cols, i], color[cols, i]), (outer[cols, i + 1], color[cols, i + 1]), (inner[cols, i + 1], innerColor[cols, i + 1]), (inner[cols, i], innerColor[cols, i]));
            }
        for (int j = 0; j < cols; j++)
        {
            if (t0 > 0f)
                Wall(b, outline.coloured, -along[j, 0], (outer[j, 0], color[j, 0]), (outer[j + 1, 0], color[j + 1, 0]), (inner[j + 1, 0], innerColor[j + 1, 0]), (inner[j, 0], innerColor[j, 0]));
            Wall(b, outline.coloured, along[j, rows], (outer[j, rows], color[j, rows]), (outer[j + 1, rows], color[j + 1, rows]), (inner[j + 1, rows], innerColor[j + 1, rows]), (inner[j, rows], innerColor[j, rows]));
        }
    }

    static void Surface(MeshBuilder b, Vector3[,] pos, Vector3[,] normal, Color[,] color, bool coloured, float facing)
    {
        int cols = pos.GetLength(0) - 1, rows = pos.GetLength(1) - 1;
        int first = b.p.Count;
        for (int i = 0; i <= rows; i++)
            for (int j = 0; j <= cols; j++)
            {
                var uv = new Vector2(j / (float)cols, i / (float)rows);
                if (coloured) b.Vertex(pos[j, i], normal[j, i] * facing, uv, color[j, i]);
                else b.Vertex(pos[j, i], normal[j, i] * facing, uv);
            }
        b.Grid(first, rows, cols);
    }

    /// <summary>A flat quad facing along <paramref name="outward"/>.</summary>
    static void Wall(MeshBuilder b, bool coloured, Vector3 outward, params (Vector3 p, Color c)[] corners)
    {
        var f = Mesh.FaceNormal(corners[0].p, corners[1].p, corners[2].p) + Mesh.FaceNormal(corners[0].p, corners[2].p, corners[3].p);
        if (f.LengthSquared() < 1e-14f) return; // closed to a point (the centre of a plate)
        var n = Vector3.Normalize(f);
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        int first = b.p.Count;
        foreach (var (p, c) in corners)
            if (coloured) b.Vertex(p, n, Vector2.Zero, c); else b.Vertex(p, n, Vector2.Zero);
        b.Quad(first, first + 1, first + 2, first + 3);
    }

    static Vector3 Turn(Vector2 v, float rad) => new(v.X * MathF.Cos(rad), v.Y, v.X * MathF.Sin(rad));

    static Vector3 Tangent(float rad) => new(-MathF.Sin(rad), 0f, MathF.Cos(rad));

    /// <summary>Where a crack across the outline at a height meets the angle: the outline's ends stay straight.</summary>
    static float Cut(Lathe l, LatheOutline o, float height, float degrees)
    {
        if (height <= o.lowest) return 0f;
        if (height >= o.highest) return o.end;
        float wander = l.crackHeightWander * Noise(l.crackSeed, 1_000_000 + (int)MathF.Round(height * 10000f), degrees / 30f, 12);
        return Math.Clamp(o.ParamAt(height + wander), 0f, o.end);
    }

    /// <summary>The angle of a crack up the outline, at outline parameter <paramref name="t"/>.</summary>
    static float Side(Lathe l, float degrees, float t)
    {
        float key = ((degrees % 360f) + 360f) % 360f;
        return degrees + l.crackWander * Noise(l.crackSeed, (int)MathF.Round(key * 100f), t / 2f, 0);
    }

    /// <summary>Smooth value noise in [-1, 1] along x, one value per whole x; with a period it wraps round.</summary>
    static float Noise(int seed, int line, float x, int period)
    {
        int i = (int)MathF.Floor(x);
        float f = x - i, s = f * f * (3f - 2f * f);
        int i1 = i + 1;
        if (period > 0) { i = ((i % period) + period) % period; i1 = ((i1 % period) + period) % period; }
        float a = Hash(seed, line, i), c = Hash(seed, line, i1);
        return a + (c - a) * s;
    }

    static float Hash(int seed, int line, int i)
    {
        uint h = unchecked((uint)seed * 0x9E3779B1u ^ (uint)line * 0x85EBCA77u ^ (uint)i * 0xC2B2AE3Du);
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return h / (float)uint.MaxValue * 2f - 1f;
    }
}
