/*
 * Formats messages and exceptions for the current engine's log, looked up on each call, or for a
 * shared console-only sink when there is no runtime.
 */
namespace Murkle.Engine;

/// <summary>Writes to the engine's debug log.</summary>
public static class Debug
{
    static readonly LogSink Fallback = new(true);

    static LogSink Sink => Runtime.CurrentOrNull?.Log ?? Fallback;

    public static void Log(object? message) => Sink.Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Sink.Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Sink.Write(LogLevel.Error, message?.ToString() ?? "Null");

    public static void LogException(Exception e, EngineObject? context = null, string? where = null)
    {
        // A live component adds its path and type, so a Door with where set to Open ends in
        // (Door.Open); otherwise where stands alone, if given.
        string ctx = context is Component c && !c.isDestroyed ? $" in {SafePath(c)} ({c.GetType().Name}{(where != null ? "." + where : "")})" : where != null ? $" in {where}" : "";
        Sink.Write(LogLevel.Exception, $"{e.GetType().Name}{ctx}: {e.Message}\n{e.StackTrace}");
    }

    static string SafePath(Component c)
    {
        // Exceptions are logged from inside catch blocks, so a failing path lookup must not throw
        // and lose the first one.
        try { return c.transform.GetPath(); } catch { return "?"; }
    }

    public static void Assert(bool condition, string? message = null)
    {
        if (!condition) LogError("Assertion failed" + (message != null ? ": " + message : ""));
    }
}
