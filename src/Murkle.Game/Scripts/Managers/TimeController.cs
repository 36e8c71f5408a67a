namespace Murkle.Game;

/// <summary>Global slow motion: blends the time scale to a new value.</summary>
public class TimeController : Component
{
    /// <summary>Seconds of the blend.</summary>
    [Min(0)] public float blendTime = 1f;

    Tween blend;
    float blendTarget = 1f;

    /// <summary>
    /// Tweens the time scale from its value now to <paramref name="newScale"/> over <see cref="blendTime"/>
    /// seconds of real time (a blend on game time would slow itself down and never reach 0).
    /// </summary>
    public void SetTimeScale(float newScale)
    {
        if (!float.IsFinite(newScale) || newScale < 0f)
        {
            Debug.LogError($"TimeController: the time scale {newScale} is not a number of zero or more; it stays {Time.timeScale}");
            return;
        }
        blend.Kill();
        blendTarget = newScale;
        blend = Tween.To(() => Time.timeScale, v => Time.timeScale = v, newScale, blendTime).IgnoringTimeScale().WithTarget(this);
    }

    /// <summary>Stops a blend under way and returns where it was going (null when none runs), so a pause can hold time still.</summary>
    public float? StopBlend()
    {
        if (!blend.IsActive) return null;
        blend.Kill();
        return blendTarget;
    }
}
