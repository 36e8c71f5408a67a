namespace Murkle.Game;

/// <summary>Lets a looping effect die down instead of vanishing: emission and speed fade out, then it stops (and its object's sound fades with it).</summary>
public class ParticleController : Component
{
    public ParticleSystem? particles;
    public float duration = 0.8f;

    public void SlowDeactivation()
    {
        if (particles == null) { Debug.LogError($"ParticleController on {transform.GetPath()} has no particle system to calm"); return; }
        var p = particles;
        Tween.To(() => p.emissionRateMultiplier, v => p.emissionRateMultiplier = v, 0f, duration).WithTarget(p);
        Tween.To(() => p.startSpeedMultiplier, v => p.startSpeedMultiplier = v, 0f, duration).WithTarget(p)
            .WhenComplete(() => p.Stop());
        var sound = GetComponent<AudioSource>();
        if (sound != null) sound.TweenVolume(0f, duration);
    }
}
