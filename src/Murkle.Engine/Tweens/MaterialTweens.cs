using System.Numerics;

namespace Murkle.Engine;

/// <summary>Tweens of a material's colours, named floats and texture offsets. Each is one of the material's tweens for <see cref="Tween.Kill(object, bool)"/>.</summary>
public static class MaterialTweens
{
    /// <summary>Tweens the main colour.</summary>
    public static Tween TweenColor(this Material material, Color end, float duration) =>
        TweenColor(material, Material.ColorName, end, duration);

    public static Tween TweenColor(this Material material, string property, Color end, float duration) =>
        Start(material, TweenChannel.MaterialColor, property, end.ToVector4(), duration);

    /// <summary>Tweens a named float property such as "_Glossiness".</summary>
    public static Tween TweenFloat(this Material material, string property, float end, float duration) =>
        Start(material, TweenChannel.MaterialFloat, property, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>Tweens the main texture's offset.</summary>
    public static Tween TweenTextureOffset(this Material material, Vector2 end, float duration) =>
        TweenTextureOffset(material, Material.MainTexName, end, duration);

    public static Tween TweenTextureOffset(this Material material, string property, Vector2 end, float duration) =>
        Start(material, TweenChannel.MaterialOffset, property, new Vector4(end, 0f, 0f), duration);

    public static int KillTweens(this Material material, bool complete = false) => Tween.Kill(material, complete);

    static Tween Start(Material material, TweenChannel channel, string property, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (string.IsNullOrEmpty(property))
        {
            Debug.LogError($"A tween of the material {material.displayName} names no property; nothing changes.");
            return default;
        }
        // Materials take any property name; a colour or float they lack starts from clear or 0, likely a misspelling.
        if (channel != TweenChannel.MaterialOffset && !material.HasProperty(property))
            Debug.LogWarning($"The material {material.displayName} has no property '{property}'; its tween starts from {(channel == TweenChannel.MaterialFloat ? "0" : "clear")}.");
        var tween = Tween.Start(channel, TweenShape.Lerp, material, end, duration);
        tween.Core()!.property = property;
        return tween;
    }
}
