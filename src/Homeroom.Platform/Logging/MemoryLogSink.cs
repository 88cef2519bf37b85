/*
 * Collects entries in a list that grows until Clear, using the list itself as the lock for reads
 * and writes alike.
 */
namespace Homeroom.Platform.Logging;

/// <summary>Keeps log lines in memory, for tests and for the on-screen problem list.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        // Copies under the lock, so a caller can enumerate the result while other threads keep
        // writing; each read costs a full copy.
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
