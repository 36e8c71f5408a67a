using System.Numerics;

namespace Murkle.Engine;

/// <summary>The lights that shine in one frame, as the lit shader receives them.</summary>
public sealed class SceneLighting
{
    public const int MaxPointLights = 8;

    /// <summary>Ambient used when no <see cref="AmbientLight"/> is on: a dim night.</summary>
    public static readonly Color NightSky = new(0.16f, 0.18f, 0.27f);
    public static readonly Color NightGround = new(0.07f, 0.07f, 0.09f);

    /// <summary>Direction the sunlight travels (unit).</summary>
    public Vector3 sunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
    /// <summary>Sun colour times intensity; black when no directional light is on.</summary>
    public Color sunColor;
    public Color ambientSky = NightSky;
    public Color ambientGround = NightGround;
    public int pointLightCount;
    public readonly Vector3[] pointPositions = new Vector3[MaxPointLights];
    /// <summary>Colour times intensity.</summary>
    public readonly Color[] pointColors = new Color[MaxPointLights];
    public readonly float[] pointRanges = new float[MaxPointLights];
    /// <summary>Distance haze (none while <see cref="fogEnd"/> is not beyond <see cref="fogStart"/>).</summary>
    public Color fogColor;
    public float fogStart, fogEnd;

    /// <summary>A rough measure of how bright a surface facing up and towards the sun is (for checks and tools).</summary>
    public float Brightness
    {
        get
        {
            float b = Luma(ambientSky) + Luma(sunColor) * MathF.Max(0f, -sunDirection.Y);
            for (int i = 0; i < pointLightCount; i++) b += Luma(pointColors[i]) * 0.5f;
            return b;
        }
    }

    static float Luma(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
}
