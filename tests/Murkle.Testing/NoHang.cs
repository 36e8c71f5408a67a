using System.Runtime.ExceptionServices;

namespace Murkle.Testing;

/// <summary>
/// Runs a test body that must not block (a read or write of a FIFO would) on its own background thread,
/// so a body that hangs fails its test instead of stopping the whole run.
/// </summary>
public static class NoHang
{
    public static void Run(Action body, double seconds = 60)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { body(); }
            catch (Exception e) { failure = e; }
        }) { IsBackground = true };
        thread.Start();
        if (!thread.Join(TimeSpan.FromSeconds(seconds))) throw new TimeoutException($"still blocked after {seconds} s");
        if (failure != null) ExceptionDispatchInfo.Capture(failure).Throw();
    }
}
