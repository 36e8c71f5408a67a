using System.Runtime.CompilerServices;

namespace Murkle.Game;

/// <summary>
/// Paints a picture for a sliding puzzle onto its object's material: a portrait of a skin of the
/// catalogue (its shop icon, a three-quarter view) in front of a little landscape, a sun high on the
/// left and hills that fall to the right, so that every tile of it looks different and the picture
/// can be put together by eye. Pictures are made once per run for each set of values.
/// </summary>
public class PuzzlePicture : Component
{
    /// <summary>Item ID of the skin portrayed; empty for the first skin of the catalogue.</summary>
    public string skinID = "";
    public Color skyTop = new(0.45f, 0.72f, 0.98f);
    public Color skyBottom = new(0.85f, 0.93f, 1f);
    public Color sunColor = new(1f, 0.84f, 0.3f);
    public Color hillColor = new(0.45f, 0.78f, 0.35f);
    public Color farHillColor = new(0.62f, 0.86f, 0.5f);
    public Color frameColor = new(0.55f, 0.36f, 0.2f);
    public int resolution = 256;

    static readonly ConditionalWeakTable<Runtime, Dictionary<string, Texture2D>> Painted = new();

    protected override void Awake()
    {
        var renderer = GetComponentInChildren<MeshRenderer>();
        if (renderer == null)
        {
            Debug.LogError($"PuzzlePicture on '{transform.GetPath()}' has no mesh renderer to paint on");
            return;
        }
        var material = renderer.material;
        if (material != null) material.mainTexture = Picture();
    }

    Texture2D Picture()
    {
        int size = Math.Clamp(resolution, 16, 1024);
        string key = string.Join("|", skinID, skyTop, skyBottom, sunColor, hillColor, farHillColor, frameColor, size);
        var cache = Painted.GetValue(Runtime.Current, static _ => new Dictionary<string, Texture2D>());
        if (cache.TryGetValue(key, out var done)) return done;
        var tex = Paint(size, Portrait());
        cache[key] = tex;
        return tex;
    }

    Texture2D? Portrait()
    {
        var catalogue = GameDataManager.get;
        var skin = skinID.Length > 0 ? catalogue.GetSkinByID(skinID) : catalogue.skinsList.FirstOrDefault();
        var icon = skin?.Icon?.texture;
        if (icon == null || icon.pixels.Length == 0)
            Debug.LogWarning($"PuzzlePicture on '{transform.GetPath()}': no portrait of skin '{skinID}' in the catalogue; the picture is the landscape alone");
        return icon;
    }

    Texture2D Paint(int size, Texture2D? portrait)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = 1f - (y + 0.5f) / size;
                var c = Landscape(u, v);
                if (portrait != null) c = Over(c, Sample(portrait, (u - 0.14f) / 0.8f, (v - 0.02f) / 0.8f));
                float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
                if (edge < 0.025f) c = frameColor;
                int i = (y * size + x) * 4;
                px[i] = To8(c.r); px[i + 1] = To8(c.g); px[i + 2] = To8(c.b); px[i + 3] = 255;
            }
        var tex = new Texture2D(size, size);
        tex.SetPixels(px);
        return tex;
    }

    Color Landscape(float u, float v)
    {
        var c = Color.Lerp(skyBottom, skyTop, v);
        float sun = Dist(u, v, 0.2f, 0.8f);
        if (sun < 0.2f) c = Color.Lerp(c, sunColor, 0.35f * (1f - sun / 0.2f));
        if (sun < 0.11f) c = sunColor;
        if (Dist(u, v, 0.62f, 0.84f) < 0.06f || Dist(u, v, 0.7f, 0.86f) < 0.075f || Dist(u, v, 0.78f, 0.83f) < 0.05f) c = Color.Lerp(c, Color.white, 0.9f);
        if (InEllipse(u, v, 0.85f, -0.05f, 0.6f, 0.45f)) c = farHillColor;
        if (InEllipse(u, v, 0.1f, -0.25f, 0.7f, 0.45f)) c = hillColor;
        return c;
    }

    static float Dist(float u, float v, float cu, float cv) => MathF.Sqrt((u - cu) * (u - cu) + (v - cv) * (v - cv));

    static bool InEllipse(float u, float v, float cu, float cv, float ru, float rv)
    {
        float a = (u - cu) / ru, b = (v - cv) / rv;
        return a * a + b * b <= 1f;
    }

    /// <summary>The portrait's colour at (u, v) (0 to 1, v up), clear outside it.</summary>
    static Color Sample(Texture2D t, float u, float v)
    {
        if (u < 0f || u >= 1f || v < 0f || v >= 1f) return Color.clear;
        return t.GetPixel((int)(u * t.width), (int)((1f - v) * t.height));
    }

    static Color Over(Color under, Color over) => new(
        under.r + (over.r - under.r) * over.a,
        under.g + (over.g - under.g) * over.a,
        under.b + (over.b - under.b) * over.a, 1f);

    static byte To8(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
