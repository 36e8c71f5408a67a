namespace Hubkit;

/// <summary>One sound the sound manager plays on its own object; the object goes when the sound ends.</summary>
public class SoundElement : Component
{
    [NonSerialized] public AudioSource? audioSource;
    /// <summary>Real seconds since it started.</summary>
    [NonSerialized] public float time;
    /// <summary>Runs when the element is destroyed (the sound manager forgets it).</summary>
    [NonSerialized] public Action? onDestroyAction;

    protected override void Update()
    {
        time += Time.unscaledDeltaTime;
        if (audioSource == null || !audioSource.isPlaying) Destroy(gameObject);
    }

    protected override void OnDestroy() => onDestroyAction?.Invoke();
}
