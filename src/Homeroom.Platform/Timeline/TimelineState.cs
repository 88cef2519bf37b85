namespace Homeroom.Platform.Timeline;

/// <summary>Whether a <see cref="TimelinePlayer"/> plays.</summary>
public enum TimelineState
{
    Stopped,
    Playing,
    Paused,
}
