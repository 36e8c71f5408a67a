namespace Murkle.Engine;

/// <summary>Tweens of a sound source. Each is one of the source's tweens for <see cref="Tween.Kill(object, bool)"/>.</summary>
public static class AudioTweens
{
    public static Tween TweenVolume(this AudioSource source, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Tween.Start(TweenChannel.Volume, TweenShape.Lerp, source, new System.Numerics.Vector4(end, 0f, 0f, 0f), duration);
    }

    public static int KillTweens(this AudioSource source, bool complete = false) => Tween.Kill(source, complete);
}
