using System.Numerics;

namespace Murkle.Engine;

/// <summary>Which property a <see cref="TweenAnimation"/> drives (<see cref="AnchorMove"/>: a screen element's anchored position).</summary>
public enum TweenAnimationKind { Move, LocalMove, Rotate, LocalRotate, Scale, AnchorMove }

/// <summary>
/// A designer-set tween of its own object (a lid that opens, a sign that bobs), played on its first frame when
/// <see cref="autoPlay"/> or by <see cref="Play"/> from code or event lists.
/// </summary>
public sealed class TweenAnimation : Component
{
    public TweenAnimationKind kind = TweenAnimationKind.LocalRotate;
    /// <summary>The end position, Euler angles or scale (an offset from the start when <see cref="relative"/>); x and y of an anchored position.</summary>
    public Vector3 endValue;
    public bool relative;
    [Min(0)] public float duration = 1f;
    [Min(0)] public float delay;
    public Ease ease = Ease.Default;
    /// <summary>Used instead of <see cref="ease"/> when it has keys.</summary>
    public AnimationCurve? curve;
    /// <summary>Times played (−1: endlessly).</summary>
    [LoopCount] public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public RotateMode rotateMode = RotateMode.Shortest;
    public bool ignoreTimeScale;
    public bool autoPlay = true;
    public EventList OnAnimationComplete = new();

    Tween tween;

    public Tween CurrentTween => tween;
    public bool IsPlaying => tween.IsPlaying;

    protected override void Start()
    {
        if (autoPlay && !tween.IsActive) Play();
    }

    /// <summary>Starts the animation from the object's current pose, or resumes it when paused.</summary>
    public void Play()
    {
        if (tween.IsActive)
        {
            tween.Play();
            return;
        }
        var t = transform;
        if (kind == TweenAnimationKind.AnchorMove && GetComponent<RectTransform>() == null)
        {
            Debug.LogError($"TweenAnimation on '{t.GetPath()}' moves an anchored position, but its object is no screen element");
            return;
        }
        tween = kind switch
        {
            TweenAnimationKind.AnchorMove => GetComponent<RectTransform>()!.TweenAnchoredPosition(new Vector2(endValue.X, endValue.Y), duration),
            TweenAnimationKind.Move => t.TweenPosition(endValue, duration),
            TweenAnimationKind.LocalMove => t.TweenLocalPosition(endValue, duration),
            TweenAnimationKind.Rotate => t.TweenRotation(endValue, duration, rotateMode),
            TweenAnimationKind.LocalRotate => t.TweenLocalRotation(endValue, duration, rotateMode),
            _ => t.TweenScale(endValue, duration),
        };
        tween.AsRelative(relative).WithDelay(delay).WithLoops(loops, loopType).IgnoringTimeScale(ignoreTimeScale)
            .WhenComplete(OnAnimationComplete.Invoke);
        if (curve != null && curve.HasKeys) tween.WithEase(curve); else tween.WithEase(ease);
    }

    public void Pause() => tween.Pause();

    /// <summary>Stops where it is, without completing; the next <see cref="Play"/> starts again from there.</summary>
    public void Kill()
    {
        tween.Kill();
        tween = default;
    }

    protected override void OnDestroy() => tween.Kill();
}
