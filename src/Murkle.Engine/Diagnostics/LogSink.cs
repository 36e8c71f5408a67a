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
    // Folders of this machine that a line must not show (they name the user), longest first, and what it shows instead.
    readonly List<(string path, string shownAs)> concealed = new();

    /// <summary>Raised for every line (on the thread that logged it).</summary>
    public event Action<LogEntry>? logged;

    public LogSink(bool toConsole) { this.toConsole = toConsole; }

    /// <summary>
    /// Every later line shows <paramref name="path"/> (a folder of this machine) as <paramref name="shownAs"/>, so the log
    /// never carries the user's name or the machine's layout.
    /// </summary>
    public void Conceal(string path, string shownAs)
    {
        path = Path.TrimEndingDirectorySeparator(path);
        if (path.Length < 2) return;
        lock (gate)
        {
            concealed.RemoveAll(c => c.path == path);
            concealed.Add((path, shownAs));
            concealed.Sort((a, b) => b.path.Length.CompareTo(a.path.Length));
        }
    }

    string Concealed(string text)
    {
        foreach (var (path, shownAs) in concealed)
        {
            int at = text.IndexOf(path, StringComparison.Ordinal);
            if (at < 0) continue;
            var b = new System.Text.StringBuilder(text.Length);
            int from = 0;
            while (at >= 0)
            {
                int end = at + path.Length;
                // A longer name that only starts the same (another user's folder) is not this folder.
                if (end < text.Length && (char.IsLetterOrDigit(text[end]) || text[end] is '.' or '-' or '_'))
                {
                    at = text.IndexOf(path, at + 1, StringComparison.Ordinal);
                    continue;
                }
                b.Append(text, from, at - from).Append(shownAs);
                from = end;
                at = text.IndexOf(path, end, StringComparison.Ordinal);
            }
            text = b.Append(text, from, text.Length - from).ToString();
        }
        return text;
    }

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
        LogEntry entry;
        lock (gate)
        {
            if (concealed.Count > 0) text = Concealed(text);
            entry = new LogEntry(frame(), level, text);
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
