using static Murkle.Engine.SpritePainter;

namespace Murkle.Engine;

/// <summary>The pictures a renderer draws effects with: the particle shapes, the blob shadow and the beam's cross-section.</summary>
public static class EffectTextures
{
    /// <summary>Sprites of the particle shapes.</summary>
    public static Texture2D ParticleSprite(ParticleSprite s) => s switch
    {
        Engine.ParticleSprite.Circle => Disc(64, (u, v) => 1f - Smooth(0.85f, 1f, Radius(u, v))),
        Engine.ParticleSprite.Ring => Disc(64, (u, v) => { float r = Radius(u, v); return Smooth(0.55f, 0.7f, r) * (1f - Smooth(0.85f, 1f, r)); }),
        Engine.ParticleSprite.Star => Disc(64, (u, v) =>
        {
            float r = Radius(u, v), a = MathF.Atan2(v, u);
            float edge = 0.55f + 0.4f * MathF.Pow(MathF.Abs(MathF.Cos(a * 2.5f)), 3f);
            return 1f - Smooth(edge - 0.12f, edge, r);
        }),
        Engine.ParticleSprite.Square => Disc(16, (u, v) => 1f),
        Engine.ParticleSprite.Spark => Disc(64, (u, v) => { float r = Radius(u * 0.35f, v * 1.2f); return MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 1.5f); }),
        _ => Disc(64, (u, v) => { float r = Radius(u, v); return MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 1.6f); }),
    };

    /// <summary>The soft dark disc under characters and props.</summary>
    public static Texture2D ShadowBlob() => Disc(64, (u, v) => { float r = Radius(u, v); return MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 1.2f); });

    /// <summary>Across a beam: a bright core and soft edges (u across, v ignored).</summary>
    public static Texture2D BeamProfile() => Disc(32, (u, v) => { float a = MathF.Abs(u); return MathF.Pow(Math.Clamp(1f - a, 0f, 1f), 1.4f); });

    /// <summary>A white square whose alpha is a function of the point, from −1 to 1 across.</summary>
    static Texture2D Disc(int size, Func<float, float, float> alpha)
    {
        var t = new Texture2D(size, size);
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                float a = Math.Clamp(alpha(u, v), 0f, 1f);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
            }
        t.SetPixels(px);
        return t;
    }

    static float Radius(float u, float v) => MathF.Sqrt(u * u + v * v);
}
