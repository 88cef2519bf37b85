namespace Homeroom.Platform.Timeline;

/// <summary>A span of a timeline, in seconds: <see cref="Start"/> included, <see cref="End"/> excluded.</summary>
public readonly record struct TimeRange(float Start, float End)
{
    /// <summary>Is <paramref name="time"/> inside? A range reaching the timeline's end also covers the end itself, so the last frame keeps it.</summary>
    public bool Covers(float time, float duration) => time >= Start && (time < End || (End >= duration && time <= End));
}
