/*
 * Paints a texture's pixels from its pattern settings. Fill walks the pixels row by row, asks Mix
 * for a blend weight at each pixel centre, blends the two colours by it and hands the finished
 * buffer to SetPixels. Nothing is kept between calls, and the noise is hashed from the seed, so
 * equal settings give equal pixels.
 */
using System.Numerics;

namespace Murkle.Engine;

/// <summary>Pixels of the texture patterns.</summary>
static class TextureGenerator
{
    public static void Fill(Texture2D t)
    {
        int w = t.width, h = t.height;
        var px = new byte[w * h * 4];
        float tiles = t.tiles;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Samples at pixel centres, so u and v stay inside 0 to 1: a width of 4 gives
                // 0.125, 0.375, 0.625 and 0.875.
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                float k = Mix(t.pattern, u, v, tiles, t.seed);
                Put(px, (y * w + x) * 4, Color.LerpUnclamped(t.color, t.color2, k));
            }
        t.SetPixels(px);
    }

    /// <summary>0 = first colour, 1 = second.</summary>
    static float Mix(TexturePattern p, float u, float v, float tiles, int seed)
    {
        switch (p)
        {
            case TexturePattern.Solid: return 0f;
            case TexturePattern.Checker: return ((int)MathF.Floor(u * tiles) + (int)MathF.Floor(v * tiles)) % 2;
            case TexturePattern.Stripes: return (int)MathF.Floor(u * tiles * 2f) % 2;
            case TexturePattern.Dots:
                {
                    float fu = Frac(u * tiles) - 0.5f, fv = Frac(v * tiles) - 0.5f;
                    float d = MathF.Sqrt(fu * fu + fv * fv);
                    // The weight is 1 up to 0.28 from the cell's centre, 0.5 at 0.30 and 0 from
                    // 0.32, which softens the rim.
                    return 1f - Smooth(0.28f, 0.32f, d);
                }
            case TexturePattern.Gradient: return v;
            case TexturePattern.Radial:
                {
                    float du = u - 0.5f, dv = v - 0.5f;
                    return Math.Clamp(MathF.Sqrt(du * du + dv * dv) * 2f, 0f, 1f);
                }
            case TexturePattern.Noise:
                // The weights add up to 1, keeping the sum in range. Each octave doubles both
                // frequency and period, so with a whole number of tiles they all repeat at the
                // texture's edge.
                return 0.55f * ValueNoise(u * tiles, v * tiles, seed, (int)tiles) + 0.3f * ValueNoise(u * tiles * 2f, v * tiles * 2f, seed + 1, (int)tiles * 2) + 0.15f * ValueNoise(u * tiles * 4f, v * tiles * 4f, seed + 2, (int)tiles * 4);
            case TexturePattern.Grid:
                {
                    float fu = Frac(u * tiles), fv = Frac(v * tiles);
                    float line = 0.06f;
                    return fu < line || fv < line ? 1f : 0f;
                }
            case TexturePattern.Bricks:
                {
                    float rows = tiles * 2f;
                    float row = MathF.Floor(v * rows);
                    float fu = Frac(u * tiles + (row % 2f) * 0.5f), fv = Frac(v * rows);
                    // Rows are half as high as bricks are wide, so 0.1 of a row is as thick as
                    // 0.05 of a brick.
                    return fu < 0.05f || fv < 0.1f ? 1f : 0f;
                }
            default: return 0f;
        }
    }

    static float Frac(float x) => x - MathF.Floor(x);
    static float Smooth(float a, float b, float x) { float t = Math.Clamp((x - a) / (b - a), 0f, 1f); return t * t * (3f - 2f * t); }

    /// <summary>Tileable value noise in [0, 1].</summary>
    static float ValueNoise(float x, float y, int seed, int period)
    {
        // Hash takes remainders by the period, and zero would throw.
        period = Math.Max(1, period);
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, seed, period), b = Hash(x0 + 1, y0, seed, period);
        float c = Hash(x0, y0 + 1, seed, period), d = Hash(x0 + 1, y0 + 1, seed, period);
        return (a + (b - a) * sx) + ((c + (d - c) * sx) - (a + (b - a) * sx)) * sy;
    }

    static float Hash(int x, int y, int seed, int period)
    {
        // The second remainder brings negatives into range: with period 4, -1 becomes 3 and 4
        // becomes 0.
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    static void Put(byte[] px, int i, Color c)
    {
        px[i] = To8(c.r); px[i + 1] = To8(c.g); px[i + 2] = To8(c.b); px[i + 3] = To8(c.a);
    }

    static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
