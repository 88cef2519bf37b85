namespace Homeroom.Platform.Timeline;

/// <summary>What a timeline player does on reaching its asset's end.</summary>
public enum TimelineWrapMode
{
    /// <summary>Stops and applies the tracks' after-end states.</summary>
    None,
    /// <summary>Starts over from 0 (markers fire again on each pass).</summary>
    Loop,
    /// <summary>Stays at the end, still playing, until stopped.</summary>
    Hold,
}
