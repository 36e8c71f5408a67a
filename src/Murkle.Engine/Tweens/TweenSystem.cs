namespace Murkle.Engine;

/// <summary>
/// Runs the tweens of one engine. Tweens on scaled or real time advance once a frame after Update and the
/// routines; tweens of physics bodies advance at the start of each physics step, so their moves go into it.
/// Tween state objects are pooled, so running tweens allocate nothing.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    readonly List<TweenCore> frameTweens = new(64);
    readonly List<TweenCore> fixedTweens = new(16);
    readonly Stack<TweenCore> pool = new();
    Action? runFixed;

    /// <summary>Before the animators, so they see this frame's tweened values.</summary>
    public override int Order => -100;

    /// <summary>Tweens started and not yet finished or killed.</summary>
    public int RunningCount => Count(frameTweens) + Count(fixedTweens);

    static int Count(List<TweenCore> list)
    {
        int n = 0;
        foreach (var c in list) if (!c.killed) n++;
        return n;
    }

    internal TweenCore Start(TweenChannel channel, TweenShape shape, object? target, float duration, bool fixedStep = false)
    {
        var c = pool.Count > 0 ? pool.Pop() : new TweenCore();
        c.channel = channel;
        c.shape = shape;
        c.target = target;
        c.owner = target as EngineObject;
        c.fixedStep = fixedStep;
        if (!(duration >= 0f) || float.IsPositiveInfinity(duration))
        {
            Debug.LogError($"A tween of {c.Describe()} was given the duration {duration}; it ends at once.");
            duration = 0f;
        }
        c.duration = duration;
        if (fixedStep && runFixed == null)
        {
            runFixed = RunFixed;
            Runtime.GetSystem<PhysicsWorld>().BeforeStep += runFixed;
        }
        (fixedStep ? fixedTweens : frameTweens).Add(c);
        return c;
    }

    void RunFixed()
    {
        float dt = Runtime.time.fixedDeltaTime;
        Run(fixedTweens, dt, dt);
    }

    public override void OnUpdate() => Run(frameTweens, Runtime.time.deltaTime, Runtime.time.unscaledDeltaTime);

    void Run(List<TweenCore> list, float scaled, float unscaled)
    {
        // Tweens started during this pass (from callbacks) take their first step next time.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.killed) c.Advance(c.unscaled ? unscaled : scaled);
        }
        Compact(list);
    }

    void Compact(List<TweenCore> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c.killed)
            {
                c.Reset();
                pool.Push(c);
            }
            else list[w++] = c;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Ends every tween of <paramref name="target"/>; with <paramref name="complete"/> they jump to their end and call their completion first.</summary>
    public int Kill(object target, bool complete = false) => Kill(frameTweens, target, complete) + Kill(fixedTweens, target, complete);

    static int Kill(List<TweenCore> list, object target, bool complete)
    {
        int killed = 0;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.killed || !ReferenceEquals(c.target, target)) continue;
            if (complete) c.FinishNow();
            c.killed = true;
            killed++;
        }
        return killed;
    }

    /// <summary>Ends every tween without completing it.</summary>
    public void KillAll()
    {
        foreach (var c in frameTweens) c.killed = true;
        foreach (var c in fixedTweens) c.killed = true;
    }

    public override void OnSceneUnloading(Scene scene)
    {
        // Objects of the scene are going; their tweens go with them rather than waiting to notice.
        KillWhere(frameTweens, scene);
        KillWhere(fixedTweens, scene);
    }

    static void KillWhere(List<TweenCore> list, Scene scene)
    {
        foreach (var c in list)
        {
            var go = c.owner switch { GameObject g => g, Component comp when !comp.isDestroyed => comp.gameObject, _ => null };
            if (go != null && go.scene == scene) c.killed = true;
        }
    }

    public override void WriteDump(System.Text.Json.Utf8JsonWriter w) => w.WriteNumber("runningTweens", RunningCount);

    public override void OnShutdown()
    {
        frameTweens.Clear();
        fixedTweens.Clear();
        pool.Clear();
    }
}
