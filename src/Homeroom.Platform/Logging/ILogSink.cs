namespace Homeroom.Platform.Logging;

/// <summary>Receives every line written to a <see cref="DebugLog"/>.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
