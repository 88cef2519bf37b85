namespace Homeroom.Platform.Logging;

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
