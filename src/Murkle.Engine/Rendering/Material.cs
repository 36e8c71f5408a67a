using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// How a surface looks: colour, texture with offset and scale, emission, shininess, rim light, blending,
/// and named float properties. Shared by every renderer that names it; a renderer's <c>material</c>
/// gives that renderer its own copy.
/// The usual property names map to the fields: "_Color", "_EmissionColor", "_MainTex", "_Glossiness".
/// </summary>
[AssetKind("material")]
public sealed class Material : Asset
{
    public const string ColorName = "_Color";
    public const string EmissionName = "_EmissionColor";
    public const string MainTexName = "_MainTex";
    public const string GlossinessName = "_Glossiness";
    public const string RimName = "_Rim";

    public string name = "";
    public Color color = Color.white;
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Light the surface gives off by itself (not dimmed by the scene's lights).</summary>
    public Color emissionColor = Color.black;
    /// <summary>0 matte … 1 shiny highlight.</summary>
    public float glossiness = 0.15f;
    /// <summary>Strength of the soft edge light that keeps silhouettes readable.</summary>
    public float rim = 0.25f;
    /// <summary>Ignores lights: shows its colour and texture as they are.</summary>
    public bool unlit;
    /// <summary>Draws both sides of each triangle (thin cards and leaves).</summary>
    public bool doubleSided;
    public RenderMode renderMode = RenderMode.Opaque;
    /// <summary>Named float properties (for effects and game code).</summary>
    public MaterialFloat[] floats = Array.Empty<MaterialFloat>();

    // Run-time properties by name beyond the fields above.
    Dictionary<string, float>? floatValues;
    Dictionary<string, Color>? colorValues;
    Dictionary<string, TextureSlot>? textures;

    struct TextureSlot
    {
        public Texture2D? texture;
        public Vector2 offset;
        public Vector2 scale;
    }

    public Material() { }

    /// <summary>A copy of <paramref name="source"/> that can be changed on its own.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        emissionColor = source.emissionColor;
        glossiness = source.glossiness;
        rim = source.rim;
        unlit = source.unlit;
        doubleSided = source.doubleSided;
        renderMode = source.renderMode;
        floats = (MaterialFloat[])source.floats.Clone();
        if (source.floatValues != null) floatValues = new Dictionary<string, float>(source.floatValues);
        if (source.colorValues != null) colorValues = new Dictionary<string, Color>(source.colorValues);
        if (source.textures != null) textures = new Dictionary<string, TextureSlot>(source.textures);
    }

    public override string displayName => name.Length > 0 ? name : resourcePath ?? "Material";

    /// <summary>A renderer's own copy, named after the original.</summary>
    internal Material CloneInstance()
    {
        var m = new Material(this);
        m.name = displayName.EndsWith(" (Instance)", StringComparison.Ordinal) ? displayName : displayName + " (Instance)";
        return m;
    }

    /// <summary>True for a see-through or additive material (drawn after the solid ones).</summary>
    public bool isTransparent => renderMode != RenderMode.Opaque;

    public override void OnLoaded(AssetContext context)
    {
        if (!(mainTextureScale.X != 0f && mainTextureScale.Y != 0f)) context.Error("mainTextureScale cannot be 0 on an axis");
        if (glossiness < 0f || glossiness > 1f) context.Error("glossiness must be 0 to 1");
        if (rim < 0f) context.Error("rim cannot be negative");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < floats.Length; i++)
        {
            var f = floats[i];
            if (string.IsNullOrEmpty(f.name)) { context.Error($"floats[{i}] has no name"); continue; }
            if (!seen.Add(f.name)) { context.Error($"floats[{i}]: '{f.name}' is written twice"); continue; }
            SetFloat(f.name, f.value);
        }
    }

    // ---- Named properties --------------------------------------------------------------

    public bool HasProperty(string property) => property switch
    {
        ColorName or EmissionName or MainTexName or GlossinessName or RimName => true,
        _ => (floatValues?.ContainsKey(property) ?? false) || (colorValues?.ContainsKey(property) ?? false) || (textures?.ContainsKey(property) ?? false),
    };

    public float GetFloat(string property) => property switch
    {
        GlossinessName => glossiness,
        RimName => rim,
        _ => floatValues != null && floatValues.TryGetValue(property, out var v) ? v : 0f,
    };

    public void SetFloat(string property, float value)
    {
        switch (property)
        {
            case GlossinessName: glossiness = value; break;
            case RimName: rim = value; break;
            default: (floatValues ??= new Dictionary<string, float>(StringComparer.Ordinal))[property] = value; break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        ColorName => color,
        EmissionName => emissionColor,
        _ => colorValues != null && colorValues.TryGetValue(property, out var c) ? c : Color.clear,
    };

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorName: color = value; break;
            case EmissionName: emissionColor = value; break;
            default: (colorValues ??= new Dictionary<string, Color>(StringComparer.Ordinal))[property] = value; break;
        }
    }

    public Texture2D? GetTexture(string property) =>
        property == MainTexName ? mainTexture : textures != null && textures.TryGetValue(property, out var s) ? s.texture : null;

    public void SetTexture(string property, Texture2D? texture)
    {
        if (property == MainTexName) { mainTexture = texture; return; }
        var s = Slot(property);
        s.texture = texture;
        textures![property] = s;
    }

    public Vector2 GetTextureOffset(string property) =>
        property == MainTexName ? mainTextureOffset : textures != null && textures.TryGetValue(property, out var s) ? s.offset : Vector2.Zero;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == MainTexName) { mainTextureOffset = offset; return; }
        var s = Slot(property);
        s.offset = offset;
        textures![property] = s;
    }

    public Vector2 GetTextureScale(string property) =>
        property == MainTexName ? mainTextureScale : textures != null && textures.TryGetValue(property, out var s) ? s.scale : Vector2.One;

    public void SetTextureScale(string property, Vector2 scale)
    {
        if (property == MainTexName) { mainTextureScale = scale; return; }
        var s = Slot(property);
        s.scale = scale;
        textures![property] = s;
    }

    TextureSlot Slot(string property)
    {
        textures ??= new Dictionary<string, TextureSlot>(StringComparer.Ordinal);
        return textures.TryGetValue(property, out var s) ? s : new TextureSlot { scale = Vector2.One };
    }
}
