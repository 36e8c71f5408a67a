namespace Murkle.Engine;

public enum LogLevel { Info, Warning, Error, Exception }

public readonly record struct LogEntry(int Frame, LogLevel Level, string Text);

/// <summary>The debug log: standard error, a file in the data folder, and the lines of this run in memory.</summary>
public sealed class LogSink : IDisposable
{
    readonly object gate = new();
    readonly List<LogEntry> entries = new();
    StreamWriter? file;
    public bool toConsole;
    public int maxKeptEntries = 20000;
    public int errorCount { get; private set; }
    public int exceptionCount { get; private set; }
    internal Func<int> frame = () => 0;

    /// <summary>Raised for every line (on the thread that logged it).</summary>
    public event Action<LogEntry>? logged;

    public LogSink(bool toConsole) { this.toConsole = toConsole; }

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Opening a FIFO to write waits for a reader: a start that never comes.
            if (RegularFile.IsSomethingElse(path)) throw new IOException("it is not a regular file");
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Write(LogLevel.Warning, $"Log file {path} could not be opened: {e.Message}");
        }
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    public bool Contains(string text)
    {
        lock (gate) return entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal));
    }

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(frame(), level, text);
        lock (gate)
        {
            if (level == LogLevel.Error) errorCount++;
            if (level == LogLevel.Exception) exceptionCount++;
            if (entries.Count < maxKeptEntries) entries.Add(entry);
            string line = level switch
            {
                LogLevel.Warning => "[warning] " + text,
                LogLevel.Error => "[error] " + text,
                LogLevel.Exception => "[exception] " + text,
                _ => text,
            };
            if (toConsole) Console.Error.WriteLine(line);
            try { file?.WriteLine(line); } catch (IOException) { file = null; }
        }
        logged?.Invoke(entry);
    }

    public void Dispose()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }
}
