namespace Homeroom.Platform.Timeline;

/// <summary>What an activation (or camera) track leaves its objects as once the timeline stops.</summary>
public enum PostPlaybackState
{
    /// <summary>As they were when the timeline started.</summary>
    Revert,
    Active,
    Inactive,
    /// <summary>As the last evaluated time left them.</summary>
    LeaveAsIs,
}
