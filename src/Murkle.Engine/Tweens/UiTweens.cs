using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// Tweens of screen elements: a rectangle's anchored position, size and scale, a graphic's colour and alpha,
/// a group's alpha, a slider's value and a label's text typed in. Each is one of its component's tweens for
/// <see cref="Tween.Kill(object, bool)"/> (the rectangle's for position, size and scale).
/// </summary>
public static class UiTweens
{
    static Tween Start(Component target, TweenChannel channel, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.Start(channel, TweenShape.Lerp, target, end, duration);
    }

    static Vector4 V(float f) => new(f, 0f, 0f, 0f);

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) => Start(rect, TweenChannel.AnchoredPosition, new Vector4(end, 0f, 0f), duration);
    public static Tween TweenAnchoredPositionX(this RectTransform rect, float end, float duration) => Start(rect, TweenChannel.AnchoredPositionX, V(end), duration);
    public static Tween TweenAnchoredPositionY(this RectTransform rect, float end, float duration) => Start(rect, TweenChannel.AnchoredPositionY, V(end), duration);

    /// <summary>Tweens the size beyond the anchors' span (the whole size when the anchors meet).</summary>
    public static Tween TweenSize(this RectTransform rect, Vector2 end, float duration) => Start(rect, TweenChannel.UiSize, new Vector4(end, 0f, 0f), duration);
    public static Tween TweenWidth(this RectTransform rect, float end, float duration) => Start(rect, TweenChannel.UiWidth, V(end), duration);

    public static Tween TweenScale(this RectTransform rect, Vector3 end, float duration) => Start(rect, TweenChannel.UiScale, new Vector4(end, 0f), duration);
    public static Tween TweenScale(this RectTransform rect, float uniform, float duration) => TweenScale(rect, new Vector3(uniform), duration);

    public static Tween TweenColor(this Graphic graphic, Color end, float duration) => Start(graphic, TweenChannel.GraphicColor, end.ToVector4(), duration);
    public static Tween TweenAlpha(this Graphic graphic, float end, float duration) => Start(graphic, TweenChannel.GraphicAlpha, V(end), duration);
    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration) => Start(group, TweenChannel.GroupAlpha, V(end), duration);
    public static Tween TweenValue(this Slider slider, float end, float duration) => Start(slider, TweenChannel.SliderValue, V(end), duration);

    /// <summary>
    /// Types <paramref name="end"/> over the label's current text, character by character (with
    /// <paramref name="richText"/>, tags appear whole and take no time). Speed-based: characters per second.
    /// </summary>
    public static Tween TweenText(this Text label, string end, float duration, bool richText = true)
    {
        ArgumentNullException.ThrowIfNull(label);
        var tween = Tween.Start(TweenChannel.Text, TweenShape.Text, label, default, duration);
        var c = tween.Core()!;
        c.textTo = end ?? "";
        c.richText = richText;
        return tween;
    }

    public static int KillTweens(this RectTransform rect, bool complete = false) => Tween.Kill(rect, complete);
    public static int KillTweens(this Graphic graphic, bool complete = false) => Tween.Kill(graphic, complete);
}
