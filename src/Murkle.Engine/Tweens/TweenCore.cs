/*
 * Moves one property from a start value to an end value over time, with delay, easing, loops and
 * callbacks. TweenSystem fills a core, keeps it in its frame or fixed list and calls Advance on
 * each pass. The first step past the delay runs Begin, which reads the start value through
 * TweenChannels and works out the end. After that Apply eases the position within the loop and
 * sets the value for the shape, and NextLoop shifts the range between incremental loops. Endings
 * set killed; TweenSystem then resets and pools the core after a pass.
 */
using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// The state of one running tween. Cores are pooled by <see cref="TweenSystem"/>; a <see cref="Tween"/>
/// handle remembers the core's <see cref="id"/>, which changes on reuse, so an old handle goes inert.
/// </summary>
sealed class TweenCore
{
    internal int id;
    /// <summary>
    /// Marks the tween as over. The core stays in its list until Compact runs after the pass, so a
    /// callback can kill tweens while the list is being walked.
    /// </summary>
    internal bool killed;
    internal bool started;
    internal bool paused;
    internal bool fixedStep;
    /// <summary>
    /// Picks the unscaled delta for frame tweens; in fixed steps both deltas are the same, so it
    /// changes nothing there.
    /// </summary>
    internal bool unscaled;

    internal TweenChannel channel;
    internal TweenShape shape;
    /// <summary>What <see cref="Tween.Kill(object, bool)"/> matches: the transform, body, material… or the setter's owner.</summary>
    internal object? target;
    /// <summary>When set, the tween ends quietly once this object is destroyed.</summary>
    internal EngineObject? owner;
    internal object? getter, setter;
    /// <summary>The material property a material tween drives.</summary>
    internal string property = "";

    // Values. For Slerp the end is a rotation (or Euler angles when endIsEuler, or computed for look-at).
    internal Vector4 endValue, from, to, change;
    internal Quaternion qFrom, qTo;
    internal bool endIsEuler;
    internal bool lookAt;
    internal Vector3 lookPoint, lookUp;
    internal AxisConstraint lookAxis;
    /// <summary>
    /// The eased share of change that the rotation already contains, for the two axis-add shapes.
    /// </summary>
    internal float lastAdd;

    /// <summary>
    /// duration is the seconds of one loop, except that a speed-based tween keeps its speed here
    /// until Begin converts it. elapsed counts within the current loop.
    /// </summary>
    internal float duration, delayLeft, elapsed;
    internal bool relative, speedBased;
    /// <summary>
    /// Negative loops run endlessly; 0 acts like 1, because the first loop end already counts as
    /// the last.
    /// </summary>
    internal int loops = 1, loopIndex;
    internal LoopType loopType;
    internal Ease ease;
    internal AnimationCurve? curve;

    internal float jumpHeight;
    internal int jumpCount = 1;
    internal PathCurve? path;
    internal Vector3[]? pathPoints;
    internal PathKind pathKind;
    internal bool pathClosed, orientToPath;
    internal Vector3 lastPathPoint;

    internal string textFrom = "", textTo = "";
    internal bool richText;
    /// <summary>
    /// typed is the number of visible characters last written, so unchanged text is not composed
    /// again.
    /// </summary>
    internal int textLength, typed;

    internal Action? onComplete, onLoop;

    /// <summary>Loops handled in one step at most, so a very short looping tween cannot stall a frame.</summary>
    const int MaxLoopsPerStep = 1000;
    /// <summary>Steps of 1/60 s or 0.02 s do not add up exactly in floats; a tween this close (as a fraction of its loop) to its end has reached it.</summary>
    const float TimeEpsilon = 1e-5f;

    /// <summary>
    /// A pooled core skips the field initialisers, so a new field must be cleared here too. channel
    /// and shape are left alone because TweenSystem.Start overwrites them.
    /// </summary>
    internal void Reset()
    {
        id++;
        killed = started = paused = fixedStep = unscaled = false;
        target = owner = null;
        getter = setter = null;
        property = "";
        endValue = from = to = change = default;
        qFrom = qTo = Quaternion.Identity;
        endIsEuler = lookAt = false;
        lookPoint = lookUp = default;
        lookAxis = AxisConstraint.None;
        lastAdd = 0f;
        duration = delayLeft = elapsed = 0f;
        relative = speedBased = false;
        loops = 1;
        loopIndex = 0;
        loopType = LoopType.Restart;
        ease = Ease.Default;
        curve = null;
        jumpHeight = 0f;
        jumpCount = 1;
        path = null;
        pathPoints = null;
        pathKind = PathKind.Linear;
        pathClosed = orientToPath = false;
        lastPathPoint = default;
        textFrom = textTo = "";
        richText = false;
        textLength = typed = 0;
        onComplete = onLoop = null;
    }

    internal bool OwnerGone => owner is not null && owner.isDestroyed;

    // ---- Stepping ----------------------------------------------------------------------

    internal void Advance(float dt)
    {
        if (paused) return;
        if (OwnerGone) { killed = true; return; }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            // The part of the step that outlasts the delay goes to the tween: with 0.01 s left and
            // a step of 0.016 s, it moves on by 0.006 s.
            dt = -delayLeft;
            delayLeft = 0f;
        }
        // Begin waits for the delay to end, so the start value is the one the property has then.
        // It must also come before the duration check, as it may change duration.
        if (!started && !Begin()) return;
        elapsed += dt;
        if (duration <= 0f) { FinishNow(); return; }
        float loopEnd = duration * (1f - TimeEpsilon);
        // One step can cross several loops: with a duration of 0.5 and elapsed at 1.2, two loops
        // end here and the rest is applied at 0.2 / 0.5 = 0.4.
        for (int guard = 0; elapsed >= loopEnd; guard++)
        {
            bool last = loops >= 0 && loopIndex + 1 >= loops;
            // Each loop lands on its exact end before onLoop runs, so the callback sees the
            // finished value.
            Apply(1f);
            if (killed) return;
            if (onLoop != null && !Call(onLoop)) return;
            if (last) { Complete(); return; }
            // loopEnd lies just under duration, so the difference can be slightly negative; Max
            // keeps the next loop from starting before 0.
            elapsed = MathF.Max(0f, elapsed - duration);
            loopIndex++;
            NextLoop();
            // At the cap the time still owed is dropped rather than carried into the next step.
            if (guard >= MaxLoopsPerStep) { elapsed = 0f; break; }
        }
        Apply(elapsed / duration);
    }

    /// <summary>Jumps to the end of the last loop (or of the current one, when endless) and completes.</summary>
    internal void FinishNow()
    {
        if (killed) return;
        if (!started && !Begin()) return;
        if (loops > 0)
        {
            // Skipped loops still shift the range, without calling onLoop: an incremental tween
            // from 0 to 10 with 3 loops ends at 30, and a yoyo with 2 loops ends at its start.
            while (loopIndex + 1 < loops) { loopIndex++; NextLoop(); }
        }
        Apply(1f);
        if (killed) return;
        Complete();
    }

    void Complete()
    {
        // Set before the callback, so killing or finishing this tween from inside onComplete does
        // nothing more.
        killed = true;
        if (onComplete != null) Call(onComplete);
    }

    /// <summary>Runs a callback; false when it threw or killed this tween.</summary>
    bool Call(Action callback)
    {
        // An exception is logged and the tween carries on; the result depends on killed alone.
        try { callback(); }
        catch (Exception e) { Debug.LogException(e, owner, "tween callback"); }
        return !killed;
    }

    /// <summary>Reads the start values and works out the end. False (and killed) when the target cannot be read.</summary>
    bool Begin()
    {
        started = true;
        if (!TryRead(out var current)) return false;
        float distance;
        switch (shape)
        {
            case TweenShape.Slerp:
                qFrom = AsQuaternion(current);
                // LookTarget falls back to qFrom, so qFrom has to be set first.
                if (lookAt) qTo = LookTarget();
                else if (endIsEuler)
                {
                    var e = new Vector3(endValue.X, endValue.Y, endValue.Z);
                    qTo = Mathf.Euler(relative ? Mathf.ToEuler(qFrom) + e : e);
                }
                else qTo = relative ? Quaternion.Normalize(qFrom * AsQuaternion(endValue)) : Quaternion.Normalize(AsQuaternion(endValue));
                distance = Mathf.Angle(qFrom, qTo);
                break;
            case TweenShape.Euler:
                qFrom = AsQuaternion(current);
                var fromEuler = Mathf.ToEuler(qFrom);
                from = new Vector4(fromEuler, 0f);
                // Angles are subtracted without wrapping: from 10 to 350 turns 340 degrees, not 20
                // the other way.
                change = relative ? endValue : endValue - from;
                change.W = 0f;
                to = from + change;
                distance = change.Length();
                break;
            case TweenShape.WorldAxisAdd:
            case TweenShape.LocalAxisAdd:
                change = endValue;
                change.W = 0f;
                distance = change.Length();
                break;
            case TweenShape.Path:
                from = current;
                path = PathCurve.Build(new Vector3(current.X, current.Y, current.Z), pathPoints ?? Array.Empty<Vector3>(), pathKind, pathClosed);
                lastPathPoint = new Vector3(current.X, current.Y, current.Z);
                distance = path.Length;
                break;
            case TweenShape.Text:
                textFrom = ((Text)target!).text ?? "";
                textLength = TextTyping.VisibleLength(textTo, richText);
                // No real count is -1, so the first Apply writes even when no character shows yet.
                typed = -1;
                distance = textLength;
                break;
            default: // Lerp, Jump
                from = current;
                to = relative ? current + endValue : endValue;
                change = to - from;
                distance = change.Length();
                break;
        }
        if (speedBased)
        {
            float speed = duration;
            // A distance of 10 at speed 4 gives 2.5 s. A distance of 0 gives 0 s, which Advance
            // finishes at once.
            if (speed > 0f && float.IsFinite(speed)) duration = distance / speed;
            else
            {
                Debug.LogError($"A speed-based tween of {Describe()} needs a positive speed, not {speed}; it ends at once.");
                duration = 0f;
            }
        }
        return true;
    }

    Quaternion LookTarget()
    {
        var position = target is Transform t ? t.position : Vector3.Zero;
        var dir = lookPoint - position;
        switch (lookAxis)
        {
            case AxisConstraint.X: dir.X = 0f; break;
            case AxisConstraint.Y: dir.Y = 0f; break;
            case AxisConstraint.Z: dir.Z = 0f; break;
        }
        // A target at the object's own position gives no direction, so the rotation stays as it
        // is.
        return dir.LengthSquared() < 1e-12f ? qFrom : Mathf.LookRotation(dir, lookUp == Vector3.Zero ? Vector3.UnitY : lookUp);
    }

    void NextLoop()
    {
        if (loopType != LoopType.Incremental) return;
        switch (shape)
        {
            case TweenShape.Slerp:
                // The turn of one loop, applied again on top of the end: 0 to 90 degrees about an
                // axis becomes 90 to 180.
                var step = qTo * Quaternion.Inverse(qFrom);
                qFrom = qTo;
                qTo = Quaternion.Normalize(step * qTo);
                break;
            case TweenShape.WorldAxisAdd:
            case TweenShape.LocalAxisAdd:
                // After a full loop lastAdd is 1; taking it to 0 makes the next loop add a new
                // turn instead of undoing the last one.
                lastAdd -= 1f;
                break;
            case TweenShape.Path:
                break; // a path starts over from its own first point
            default:
                from = to;
                to += change;
                break;
        }
    }

    /// <summary>Sets the property for position <paramref name="p"/> (0 to 1) within the current loop.</summary>
    void Apply(float p)
    {
        // Mirrored before easing, so the way back retraces the same curve: 0.25 into an odd loop
        // is read at 0.75.
        if ((loopIndex & 1) == 1 && loopType == LoopType.Yoyo) p = 1f - p;
        float e = curve != null ? curve.Evaluate(p) : Easing.Evaluate(ease, p);
        switch (shape)
        {
            case TweenShape.Lerp:
                Write(Blend(e));
                break;
            case TweenShape.Slerp:
                Write(AsVector(Mathf.SlerpUnclamped(qFrom, qTo, e)));
                break;
            case TweenShape.Euler:
                var v = from + change * e;
                Write(AsVector(Mathf.Euler(v.X, v.Y, v.Z)));
                break;
            case TweenShape.WorldAxisAdd:
            case TweenShape.LocalAxisAdd:
                {
                    // The rotation is read afresh and only this tween's share is swapped, so turns
                    // made by other code survive. For a 90 degree turn going from 0.25 to 0.5,
                    // 22.5 is taken out and 45 put in.
                    if (!TryRead(out var cur)) return;
                    var now = Mathf.Euler(change.X * e, change.Y * e, change.Z * e);
                    var before = Mathf.Euler(change.X * lastAdd, change.Y * lastAdd, change.Z * lastAdd);
                    var q = AsQuaternion(cur);
                    // Multiplying on the left turns about the world's axes, on the right about the
                    // object's own.
                    q = shape == TweenShape.WorldAxisAdd
                        ? now * Quaternion.Inverse(before) * q
                        : q * Quaternion.Inverse(before) * now;
                    lastAdd = e;
                    Write(AsVector(Quaternion.Normalize(q)));
                    break;
                }
            case TweenShape.Jump:
                {
                    var basePoint = Blend(e);
                    float hops = jumpCount;
                    float x = Mathf.Clamp01(e) * hops;
                    // u runs from 0 to 1 within each hop, and 4u(1 - u) peaks at 1 halfway. With 2
                    // hops and e at 0.75, x is 1.5 and u 0.5, the top of the second hop.
                    float u = x - MathF.Min(MathF.Floor(x), hops - 1f);
                    basePoint.Y += jumpHeight * 4f * u * (1f - u);
                    Write(basePoint);
                    break;
                }
            case TweenShape.Text:
                {
                    // A new string only when another character shows.
                    int n = (int)MathF.Round(Mathf.Clamp01(e) * textLength);
                    if (n == typed) break;
                    typed = n;
                    ((Text)target!).text = TextTyping.Compose(textFrom, textTo, n, richText);
                    break;
                }
            case TweenShape.Path:
                {
                    var point = path!.Evaluate(e);
                    Write(new Vector4(point, 0f));
                    if (orientToPath && !killed)
                    {
                        var dir = point - lastPathPoint;
                        // A step too short to give a direction keeps the current facing.
                        if (dir.LengthSquared() > 1e-10f && target is Transform t)
                        {
                            var look = Mathf.LookRotation(dir);
                            // Points of a LocalPosition path are in the parent's space, so the
                            // facing is set there too.
                            if (channel == TweenChannel.LocalPosition) t.localRotation = look; else t.rotation = look;
                        }
                    }
                    lastPathPoint = point;
                    break;
                }
        }
    }

    /// <summary>The straight blend, landing exactly on the start and end values.</summary>
    Vector4 Blend(float e) => e == 1f ? to : e == 0f ? from : from + change * e;

    // ---- Reading and writing the property ----------------------------------------------

    bool TryRead(out Vector4 value)
    {
        try
        {
            value = TweenChannels.Read(this);
            return true;
        }
        catch (Exception e)
        {
            value = default;
            if (!OwnerGone) Debug.LogException(e, owner, $"reading the start of a tween of {Describe()}");
            // A failed read ends the tween, so the same error is not logged on every step.
            killed = true;
            return false;
        }
    }

    void Write(Vector4 value)
    {
        try { TweenChannels.Write(this, value); }
        catch (Exception e)
        {
            if (!OwnerGone) Debug.LogException(e, owner, $"a tween of {Describe()}");
            killed = true;
        }
    }

    /// <summary>
    /// A destroyed object is named by its type, without touching its name.
    /// </summary>
    internal string Describe() => target switch
    {
        null => channel.ToString(),
        EngineObject o when !o.isDestroyed => $"{o.name} ({channel})",
        _ => $"{target.GetType().Name} ({channel})",
    };

    internal static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    internal static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
