namespace Homeroom.Desktop;

/// <summary>What the command line asked for, validated.</summary>
public sealed record LaunchOptions
{
    /// <summary>The scene the game starts with.</summary>
    public string Scene { get; init; } = "Splash";

    /// <summary>The progress folder, overriding the per-user default and HOMEROOM_DATA_DIR.</summary>
    public string? DataDir { get; init; }

    /// <summary>Run without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames (headless, or before a screenshot).</summary>
    public int? Frames { get; init; }

    /// <summary>Stop after this many seconds of game time on the headless clock.</summary>
    public double? Seconds { get; init; }
}
