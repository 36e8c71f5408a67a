namespace Murkle.Engine;

/// <summary>A clip as one animator plays it: each track's bone binding (-1 when the bone is missing) and each event's bound receivers.</summary>
sealed class ClipBinding
{
    public readonly AnimationClip clip;
    public readonly int[] trackBinding;
    public Action[][] receivers = Array.Empty<Action[]>();
    /// <summary>How many components the object had when the events were bound; a change binds them again.</summary>
    public int componentCount = -1;

    public ClipBinding(AnimationClip clip, int[] trackBinding)
    {
        this.clip = clip;
        this.trackBinding = trackBinding;
    }
}
