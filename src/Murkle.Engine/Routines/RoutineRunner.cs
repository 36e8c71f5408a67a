/*
 * Keeps the list of waiting routines and resumes each when its wait is over. Start runs a routine
 * at once up to its first wait and lists it only if it got that far. Tick judges waits on time,
 * conditions and other routines, while ResumeAfterFixedStep and ResumeAtEndOfFrame resume just the
 * routines waiting for that point. Stopped or finished entries stay listed but skipped until Tick
 * compacts the list, so indexes hold still during a pass.
 */
using System.Collections;

namespace Murkle.Engine;

/// <summary>Resumes timed routines at their points in the frame.</summary>
public sealed class RoutineRunner
{
    readonly Runtime engine;
    readonly List<Coroutine> active = new();
    int tickFrame = -1;

    internal RoutineRunner(Runtime engine) { this.engine = engine; }

    internal double ScaledNow => engine.time.scaledTimeD;
    internal double RealNow => engine.time.unscaledTimeD;

    public int Count => active.Count;

    internal Coroutine? Start(Component host, IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        if (host.isDestroyed || !host.gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Routine not started: {host.name} ({host.GetType().Name}) is inactive");
            return null;
        }
        var co = new Coroutine(host, routine) { frameStarted = engine.time.frameCount };
        (host.routines ??= new List<Coroutine>()).Add(co);
        // The routine is already in the host's list here, because one that ends without waiting
        // takes itself off that list in Finish. The caller then gets a Coroutine whose isRunning
        // is false.
        if (co.MoveNext(this)) active.Add(co);
        return co;
    }

    /// <summary>The per-frame pass after Update.</summary>
    internal void Tick()
    {
        tickFrame = engine.time.frameCount;
        // A resumed routine can start others; they land past n and are left for a later pass.
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var co = active[i];
            if (!co.isRunning) continue;
            // A routine started during this frame's Update waits at least until the next frame.
            if (co.frameStarted == tickFrame) continue;
            // A waiter listed after the routine it waits on resumes in the same Tick that ends it;
            // listed before, one Tick later. The 1e-9 forgives rounding in the times. FixedStep
            // and EndOfFrame fall to the last arm and are left to ResumeKind.
            bool ready = co.wait switch
            {
                Coroutine.Wait.NextFrame => true,
                Coroutine.Wait.ScaledTime => ScaledNow >= co.resumeAt - 1e-9,
                Coroutine.Wait.RealTime => RealNow >= co.resumeAt - 1e-9,
                Coroutine.Wait.Until => SafeCondition(co, true),
                Coroutine.Wait.While => !SafeCondition(co, false),
                Coroutine.Wait.Routine => co.waitingOn == null || !co.waitingOn.isRunning,
                _ => false,
            };
            if (ready) Resume(co);
        }
        Compact();
    }

    internal void ResumeAfterFixedStep() => ResumeKind(Coroutine.Wait.FixedStep);
    internal void ResumeAtEndOfFrame() => ResumeKind(Coroutine.Wait.EndOfFrame);

    /// <summary>
    /// Does not look at frameStarted, so a routine started in Update that waits for the end of the
    /// frame resumes in that same frame. An entry is visited once per call, so one that yields the
    /// same wait again waits for the next call.
    /// </summary>
    void ResumeKind(Coroutine.Wait kind)
    {
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var co = active[i];
            if (co.isRunning && co.wait == kind) Resume(co);
        }
    }

    void Resume(Coroutine co)
    {
        co.wait = Coroutine.Wait.None;
        co.condition = null;
        co.waitingOn = null;
        co.frameStarted = -1;
        co.MoveNext(this);
    }

    /// <summary>
    /// On an exception, onError is the value that makes the wait count as over: true for Until,
    /// false for While, which Tick negates. Resume then calls MoveNext, which finds the routine
    /// stopped and goes to Finish, taking it off the host's list.
    /// </summary>
    static bool SafeCondition(Coroutine co, bool onError)
    {
        try { return co.condition!(); }
        catch (Exception e)
        {
            Debug.LogException(e, co.host, "routine condition");
            co.StopSilently();
            return onError;
        }
    }

    /// <summary>
    /// Keeps the order: A, stopped B, C becomes A, C with w = 2, and the one entry left at the end
    /// is cut off.
    /// </summary>
    void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
            if (active[r].isRunning) active[w++] = active[r];
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }

    internal void Clear() => active.Clear();
}
