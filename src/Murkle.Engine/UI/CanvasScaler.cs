namespace Murkle.Engine;

/// <summary>
/// Scales a canvas so that its layout, made for <see cref="referenceResolution"/>, fills any window:
/// <see cref="matchWidthOrHeight"/> 0 matches the width, 1 the height, values between blend them
/// (logarithmically, so halving one side and doubling the other cancels out).
/// </summary>
public sealed class CanvasScaler : Component
{
    public System.Numerics.Vector2 referenceResolution = new(1080f, 1920f);
    public float matchWidthOrHeight;

    public float ScaleFor(float width, float height)
    {
        var r = referenceResolution;
        if (r.X <= 0f || r.Y <= 0f || width <= 0f || height <= 0f) return 1f;
        float logW = MathF.Log2(width / r.X), logH = MathF.Log2(height / r.Y);
        return MathF.Pow(2f, Mathf.LerpUnclamped(logW, logH, Mathf.Clamp01(matchWidthOrHeight)));
    }
}
