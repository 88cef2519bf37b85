namespace Homeroom.Platform.Logging;

/// <summary>Severity of a debug log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the debug log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double GameTime, long Frame);

/// <summary>Receives every line written to a <see cref="DebugLog"/>.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The game's debug log. Lines go to every attached sink (console, file, memory). No behaviour of the
/// game depends on it; it is where failures isolated by the engine are reported.
/// </summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> sinks = new();
    private readonly object gate = new();

    /// <summary>Supplies the game time and frame stamped on each line; set by the engine.</summary>
    internal Func<(double Time, long Frame)>? Clock { get; set; }

    /// <summary>The lowest level written; lines below it are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks.Remove(sink);
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var (time, frame) = Clock?.Invoke() ?? (0, 0);
        var entry = new LogEntry(level, message, time, frame);
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++)
            {
                try { sinks[i].Write(entry); }
                catch (Exception) { /* a broken sink must never take the game down */ }
            }
        }
    }

    /// <summary>Logs an exception that an engine guard caught, with the place it came from.</summary>
    public void Exception(string where, Exception exception)
    {
        var inner = exception;
        while (inner is System.Reflection.TargetInvocationException { InnerException: { } next }) inner = next;
        Error($"{where}: {inner.GetType().Name}: {inner.Message}");
    }
}

/// <summary>Writes log lines to standard error (warnings, errors) and standard output (info).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var text = Format(entry);
        if (entry.Level == LogLevel.Info) Console.Out.WriteLine(text);
        else Console.Error.WriteLine(text);
    }

    internal static string Format(in LogEntry entry) => entry.Level switch
    {
        LogLevel.Warning => "warning: " + entry.Message,
        LogLevel.Error => "error: " + entry.Message,
        _ => entry.Message,
    };
}

/// <summary>Appends log lines to a file, flushing each line so a crash loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        writer.WriteLine($"{DateTime.UtcNow:O} [{entry.Frame}] {ConsoleLogSink.Format(entry)}");
    }

    public void Dispose() => writer.Dispose();
}

/// <summary>Keeps log lines in memory, for tests and for the on-screen problem list.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public void Write(in LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (entries)
        {
            foreach (var e in entries)
                if ((level is null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public void Clear()
    {
        lock (entries) entries.Clear();
    }
}
