using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// A designer-drawn route: moves its object from where it stands through <see cref="waypoints"/>.
/// Waypoints are in the parent's space when <see cref="local"/> (so a route drawn in a level moves with the
/// level), else in world space. Plays on its first frame when <see cref="autoPlay"/>; <see cref="Play"/>,
/// <see cref="Pause"/> and <see cref="Kill"/> drive it from code or event lists. A deactivated object's
/// route pauses and carries on when it is active again.
/// </summary>
public sealed class TweenPath : Component
{
    public Vector3[] waypoints = Array.Empty<Vector3>();
    /// <summary>Seconds for the whole route (or units per second when <see cref="speedBased"/>).</summary>
    [Min(0)] public float duration = 2f;
    public bool speedBased;
    [Min(0)] public float delay;
    public Ease ease = Ease.Linear;
    /// <summary>Times the route is run (−1: endlessly).</summary>
    [LoopCount] public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public PathKind pathKind = PathKind.Linear;
    /// <summary>Goes back to the starting point at the end of each run.</summary>
    public bool closed;
    public bool local = true;
    /// <summary>Turns the object to face the way it moves.</summary>
    public bool orientToPath;
    public bool autoPlay = true;
    public EventList OnPathComplete = new();

    Tween tween;
    bool pausedByDisable;

    /// <summary>The route's tween, while it runs.</summary>
    public Tween CurrentTween => tween;
    public bool IsPlaying => tween.IsPlaying;

    protected override void Start()
    {
        if (autoPlay && !tween.IsActive) Play();
    }

    /// <summary>Starts the route from where the object stands, or resumes it when paused.</summary>
    public void Play()
    {
        pausedByDisable = false;
        if (tween.IsActive)
        {
            tween.Play();
            return;
        }
        if (waypoints == null || waypoints.Length == 0)
        {
            Debug.LogError($"The path of {name} has no waypoints; it does not play.");
            return;
        }
        tween = transform.TweenPath(waypoints, duration, pathKind, closed, local, orientToPath)
            .WithEase(ease).WithLoops(loops, loopType).WithDelay(delay)
            .WhenComplete(OnPathComplete.Invoke);
        if (speedBased) tween.AsSpeedBased();
    }

    public void Pause()
    {
        pausedByDisable = false;
        tween.Pause();
    }

    /// <summary>Stops the route where it is; the next <see cref="Play"/> starts a new run from there.</summary>
    public void Kill()
    {
        tween.Kill();
        tween = default;
    }

    protected override void OnEnable()
    {
        if (pausedByDisable) { pausedByDisable = false; tween.Play(); }
    }

    protected override void OnDisable()
    {
        if (!tween.IsPlaying) return;
        tween.Pause();
        pausedByDisable = true;
    }

    protected override void OnDestroy() => tween.Kill();
}
