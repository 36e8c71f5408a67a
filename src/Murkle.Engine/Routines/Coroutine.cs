/*
 * Runs one routine as a stack of iterators and records what it is waiting for. RoutineRunner calls
 * MoveNext, which advances the top iterator until it yields something to wait on, stores the kind
 * of wait with its time, condition or routine, and returns true. The runner then judges when that
 * wait is over and calls MoveNext again. Finishing, failing or stopping empties the stack for
 * good, so a routine cannot be restarted.
 */
using System.Collections;

namespace Murkle.Engine;

/// <summary>A running timed routine, hosted by a component's object.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum Wait { None, NextFrame, ScaledTime, RealTime, FixedStep, EndOfFrame, Until, While, Routine }

    internal readonly Component host;
    internal readonly IEnumerator Root;
    readonly Stack<IEnumerator> stack = new();
    internal Wait wait;
    internal double resumeAt;
    internal Func<bool>? condition;
    internal Coroutine? waitingOn;
    /// <summary>
    /// Frame in which Start created the routine. Resume sets it to -1, so it holds Tick back only
    /// until the first resumption.
    /// </summary>
    internal int frameStarted;

    public bool isRunning { get; private set; } = true;

    internal Coroutine(Component host, IEnumerator root)
    {
        this.host = host;
        Root = root;
        stack.Push(root);
    }

    /// <summary>Stops the routine; it does not run again.</summary>
    public void Stop()
    {
        if (!isRunning) return;
        StopSilently();
        host.routines?.Remove(this);
    }

    /// <summary>
    /// Unlike Stop, leaves host.routines as it is.
    /// </summary>
    internal void StopSilently()
    {
        isRunning = false;
        stack.Clear();
    }

    /// <summary>Runs the routine until its next wait. Returns false when it has finished.</summary>
    internal bool MoveNext(RoutineRunner runner)
    {
        while (isRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e, host, "routine");
                Finish();
                return false;
            }
            // The routine's own code may have called Stop, which empties the stack; the Pop below
            // would then throw.
            if (!isRunning) return false;
            // A finished nested iterator hands back to the one that yielded it within the same
            // call, with no frame between them.
            if (!more) { stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case null:
                    wait = Wait.NextFrame;
                    return true;
                case WaitForSeconds w:
                    wait = Wait.ScaledTime;
                    // Counted from the moment of the yield: at 10.51 a wait of 0.5 ends at 11.01,
                    // even if the wait before it was due at 10.5.
                    resumeAt = runner.ScaledNow + w.seconds;
                    return true;
                case WaitForSecondsRealtime w:
                    wait = Wait.RealTime;
                    resumeAt = runner.RealNow + w.seconds;
                    return true;
                case WaitForFixedUpdate:
                    wait = Wait.FixedStep;
                    return true;
                case WaitForEndOfFrame:
                    wait = Wait.EndOfFrame;
                    return true;
                case WaitUntil w:
                    // A condition that already holds costs no frame; the loop goes straight on.
                    if (w.condition()) continue;
                    wait = Wait.Until; condition = w.condition;
                    return true;
                case WaitWhile w:
                    if (!w.condition()) continue;
                    wait = Wait.While; condition = w.condition;
                    return true;
                case Coroutine other:
                    if (!other.isRunning) continue;
                    wait = Wait.Routine; waitingOn = other;
                    return true;
                case IEnumerator nested:
                    // The nested iterator starts within this call. An exception in it ends the
                    // whole routine, because the catch above does not pass it to the iterator
                    // underneath.
                    stack.Push(nested);
                    continue;
                default:
                    // Any other value waits one frame.
                    wait = Wait.NextFrame;
                    return true;
            }
        }
        Finish();
        return false;
    }

    void Finish()
    {
        isRunning = false;
        stack.Clear();
        host.routines?.Remove(this);
    }
}
