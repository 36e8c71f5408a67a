namespace Murkle.Game;

/// <summary>
/// Varies a sound's pitch a little when created, so the same sound in many places (birds, a crackling fire,
/// a crowd's chatter) never plays in unison; then plays it. Give the source itself playOnAwake false, so it
/// starts at its new pitch.
/// </summary>
public class PitchRandomizer : Component
{
    /// <summary>The lowest pitch it sets: at 0 a sound stops and below it is no pitch at all.</summary>
    public const float MinPitch = 0.05f;

    /// <summary>The sound; the source on this object when not set.</summary>
    public AudioSource? aSource;
    public bool playOnAwake = true;
    /// <summary>The largest change either way.</summary>
    public float range = 0.15f;

    protected override void Awake()
    {
        aSource ??= GetComponent<AudioSource>();
        if (aSource == null) { Debug.LogError($"PitchRandomizer on {transform.GetPath()} has no sound to vary"); return; }
        float r = MathF.Abs(range);
        aSource.pitch = MathF.Max(MinPitch, aSource.pitch + Random.Range(-r, r));
        if (playOnAwake) aSource.Play();
    }
}
