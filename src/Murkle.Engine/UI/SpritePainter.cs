using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// Paints anti-aliased shapes from signed distance functions into an RGBA image. Shape coordinates are
/// the square [-1, 1]² (y up) scaled to the image's shorter side and centred; distances are in those units.
/// Sprite shapes paint with it (see <see cref="SpriteShapeAttribute"/>).
/// </summary>
public sealed class SpritePainter
{
    public readonly int width, height;
    readonly float[] r, g, b, a;
    readonly float unit;        // pixels per shape unit
    public float pixel => 1f / unit;

    public SpritePainter(int width, int height)
    {
        this.width = width;
        this.height = height;
        r = new float[width * height]; g = new float[width * height]; b = new float[width * height]; a = new float[width * height];
        unit = Math.Min(width, height) * 0.5f;
    }

    /// <summary>The shape point at the centre of pixel (x, y), rows counted from the top.</summary>
    public Vector2 At(int x, int y) => new((x + 0.5f - width * 0.5f) / unit, (height * 0.5f - (y + 0.5f)) / unit);

    /// <summary>Covers the inside of <paramref name="sdf"/> (negative distances) with a colour.</summary>
    public void Fill(Func<Vector2, float> sdf, Color c)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float d = sdf(At(x, y));
                float cover = Math.Clamp(0.5f - d * unit, 0f, 1f);
                Blend(y * width + x, c, cover * c.a);
            }
    }

    /// <summary>Paints every pixel with a colour computed from its point (gradients, soft shapes).</summary>
    public void Shade(Func<Vector2, Color> shader)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = shader(At(x, y));
                Blend(y * width + x, c, c.a);
            }
    }

    void Blend(int i, Color c, float sa)
    {
        float da = a[i];
        if (sa <= 0f)
        {
            // Keep colour under transparent pixels so filtered edges do not darken.
            if (da <= 0f) { r[i] = c.r; g[i] = c.g; b[i] = c.b; }
            return;
        }
        float oa = sa + da * (1f - sa);
        r[i] = (c.r * sa + r[i] * da * (1f - sa)) / oa;
        g[i] = (c.g * sa + g[i] * da * (1f - sa)) / oa;
        b[i] = (c.b * sa + b[i] * da * (1f - sa)) / oa;
        a[i] = oa;
    }

    public Texture2D ToTexture()
    {
        var px = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            px[i * 4] = To8(r[i]); px[i * 4 + 1] = To8(g[i]); px[i * 4 + 2] = To8(b[i]); px[i * 4 + 3] = To8(a[i]);
        }
        var t = new Texture2D(width, height) { filterMode = FilterMode.Bilinear };
        t.SetPixels(px);
        return t;
    }

    static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---- Distance functions ------------------------------------------------------------

    public static float Circle(Vector2 p, Vector2 c, float radius) => Vector2.Distance(p, c) - radius;

    public static float Ring(Vector2 p, Vector2 c, float radius, float thickness) => MathF.Abs(Vector2.Distance(p, c) - radius) - thickness * 0.5f;

    /// <summary>A box of half size <paramref name="half"/> with rounded corners.</summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A thick line with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>Signed distance to a closed polygon (any winding).</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var bq = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(bq, bq));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A star with <paramref name="points"/> tips, first tip straight up.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float ang = MathF.PI / 2f + i * MathF.PI / points;
            float rad = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * rad;
        }
        return v;
    }

    /// <summary>How much of a pixel the inside of a shape covers, for shaders that mask by a distance.</summary>
    public static float Cover(float d, float pixel) => Math.Clamp(0.5f - d / pixel, 0f, 1f);

    /// <summary>Stretches a point per axis, to draw circles as ellipses.</summary>
    public static Vector2 Scale(Vector2 q, float sx, float sy) => new(q.X * sx, q.Y * sy);

    public static Vector2 Rotate(Vector2 p, float radians)
    {
        float cs = MathF.Cos(radians), sn = MathF.Sin(radians);
        return new Vector2(p.X * cs - p.Y * sn, p.X * sn + p.Y * cs);
    }

    public static float Union(float x, float y) => MathF.Min(x, y);
    public static float Subtract(float x, float cut) => MathF.Max(x, -cut);
    public static float Intersect(float x, float y) => MathF.Max(x, y);

    public static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
