using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// A handle on one running tween, with its settings written fluently:
/// <c>transform.TweenPositionY(1f, 0.6f).WithLoops(2, LoopType.Yoyo).WhenComplete(Land)</c>.
/// Settings apply when made in the frame the tween starts (before its delay ends). The default handle
/// and the handle of a finished or killed tween are inert: every call on them does nothing.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenCore? core;
    readonly int id;

    internal Tween(TweenCore core)
    {
        this.core = core;
        id = core.id;
    }

    TweenCore? Live => core != null && core.id == id && !core.killed ? core : null;

    /// <summary>The live state, for the engine's own tween builders.</summary>
    internal TweenCore? Core() => Live;

    /// <summary>Started and not yet finished or killed.</summary>
    public bool IsActive => Live != null;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Live is { paused: false };

    /// <summary>Seconds per loop (for a speed-based tween, known once its delay has passed).</summary>
    public float Duration => Live?.duration ?? 0f;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => Live?.loopIndex ?? 0;

    // ---- Settings ----------------------------------------------------------------------

    /// <summary>Waits this many seconds before starting; the start value is read when the wait ends.</summary>
    public Tween WithDelay(float seconds)
    {
        if (Live is { } c)
        {
            if (seconds >= 0f && float.IsFinite(seconds)) c.delayLeft = seconds;
            else Debug.LogError($"A tween of {c.Describe()} was given the delay {seconds}; it starts without one.");
        }
        return this;
    }

    public Tween WithEase(Ease ease)
    {
        if (Live is { } c) { c.ease = ease; c.curve = null; }
        return this;
    }

    /// <summary>Eases by a designer curve mapping time (0 to 1) to progress (0 to 1). A curve without keys keeps the default ease.</summary>
    public Tween WithEase(AnimationCurve? curve)
    {
        if (Live is { } c)
        {
            if (curve != null && curve.HasKeys) c.curve = curve;
            else Debug.LogError($"A tween of {c.Describe()} was given an easing curve without keys; it uses the default ease.");
        }
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops in all (−1: endlessly).</summary>
    public Tween WithLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            if (count == 0 || count < -1)
            {
                Debug.LogError($"A tween of {c.Describe()} was given {count} loops; it plays once.");
                count = 1;
            }
            c.loops = count;
            c.loopType = type;
        }
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tween AsRelative(bool relative = true)
    {
        if (Live is { started: false } c) c.relative = relative;
        return this;
    }

    /// <summary>The duration given at the start is a speed instead (units, or degrees, per second).</summary>
    public Tween AsSpeedBased()
    {
        if (Live is { started: false } c) c.speedBased = true;
        return this;
    }

    /// <summary>Runs on real time, so a time scale of 0 does not stop it. Body tweens always follow the physics step.</summary>
    public Tween IgnoringTimeScale(bool ignore = true)
    {
        if (Live is { fixedStep: false } c) c.unscaled = ignore;
        return this;
    }

    /// <summary>Called once when the last loop ends (never for endless or killed tweens).</summary>
    public Tween WhenComplete(Action callback)
    {
        if (Live is { } c) c.onComplete += callback;
        return this;
    }

    /// <summary>Called at the end of every loop, the last one included.</summary>
    public Tween WhenLoopComplete(Action callback)
    {
        if (Live is { } c) c.onLoop += callback;
        return this;
    }

    /// <summary>Makes the tween one of <paramref name="target"/>'s for <see cref="Kill(object, bool)"/>, and ends it quietly when an engine object target is destroyed.</summary>
    public Tween WithTarget(object target)
    {
        if (Live is { } c)
        {
            c.target = target;
            c.owner = target as EngineObject;
        }
        return this;
    }

    // ---- Control -----------------------------------------------------------------------

    public Tween Pause()
    {
        if (Live is { } c) c.paused = true;
        return this;
    }

    public Tween Play()
    {
        if (Live is { } c) c.paused = false;
        return this;
    }

    /// <summary>Ends the tween where it is, without its completion; with <paramref name="complete"/> it jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } c) return;
        if (complete) c.FinishNow();
        c.killed = true;
    }

    // ---- Starting tweens and killing them by target ------------------------------------

    static TweenSystem System => Runtime.Current.GetSystem<TweenSystem>();

    internal static Tween Start(TweenChannel channel, TweenShape shape, object? target, Vector4 end, float duration, bool fixedStep = false)
    {
        var c = System.Start(channel, shape, target, duration, fixedStep);
        c.endValue = end;
        return new Tween(c);
    }

    static Tween StartGeneric(TweenChannel channel, object getter, object setter, Vector4 end, float duration)
    {
        // A setter written inside a component (v => weight = v) targets that component, so it stops with it.
        var c = System.Start(channel, TweenShape.Lerp, (setter as Delegate)?.Target as EngineObject, duration);
        c.getter = getter;
        c.setter = setter;
        c.endValue = end;
        return new Tween(c);
    }

    /// <summary>Tweens any float from its current value (read through <paramref name="getter"/> when the tween starts) to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return StartGeneric(TweenChannel.Float, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return StartGeneric(TweenChannel.Vector2, getter, setter, new Vector4(end, 0f, 0f), duration);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return StartGeneric(TweenChannel.Vector3, getter, setter, new Vector4(end, 0f), duration);
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return StartGeneric(TweenChannel.Color, getter, setter, end.ToVector4(), duration);
    }

    /// <summary>Ends every tween of <paramref name="target"/> (a transform, body, material, sound, screen element or <see cref="WithTarget"/> target). Returns how many.</summary>
    public static int Kill(object target, bool complete = false) =>
        target is null ? 0 : Runtime.Current.TryGetSystem<TweenSystem>()?.Kill(target, complete) ?? 0;

    /// <summary>Tweens running in the current engine.</summary>
    public static int RunningCount => Runtime.Current.TryGetSystem<TweenSystem>()?.RunningCount ?? 0;

    public bool Equals(Tween other) => core == other.core && id == other.id;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(core, id);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
