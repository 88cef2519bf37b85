namespace Homeroom.Desktop;

/// <summary>What the command line asked for, validated.</summary>
public sealed record LaunchOptions
{
    /// <summary>The scene the game starts with.</summary>
    public string Scene { get; init; } = "Splash";

    /// <summary>The progress folder, overriding the per-user default and HOMEROOM_DATA_DIR.</summary>
    public string? DataDir { get; init; }

    /// <summary>The settings folder, overriding the per-user default and HOMEROOM_CONFIG_DIR.</summary>
    public string? ConfigDir { get; init; }

    /// <summary>True when the command line set the window's size (it then wins over the player's setting).</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Run without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames (headless, or before a screenshot).</summary>
    public int? Frames { get; init; }

    /// <summary>Stop after this many seconds of game time on the headless clock.</summary>
    public double? Seconds { get; init; }

    /// <summary>The window's client size in pixels.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Start in (borderless) full screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Render, save this PNG after the last frame and exit.</summary>
    public string? Screenshot { get; init; }

    /// <summary>A TTF font to draw the UI with, before any other.</summary>
    public string? Font { get; init; }

    /// <summary>Start with the sound muted.</summary>
    public bool Mute { get; init; }

    /// <summary>Draw sun shadows even when the quality setting has them off.</summary>
    public bool Shadows { get; init; }

    /// <summary>Play this scripted play-through ("level1") instead of taking the player's input.</summary>
    public string? Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/> in the window: save a screenshot at each of the script's moments here.</summary>
    public string? ShotsDir { get; init; }

    /// <summary>With <see cref="Autoplay"/> headless: how many times to play it in one process (a soak).</summary>
    public int Repeat { get; init; } = 1;

    /// <summary>Debug: the cutscene to play in place of the level's opening one.</summary>
    public int? Cutscene { get; init; }

    /// <summary>Debug: hold the drawing camera at this pose (metres, then yaw and pitch in degrees).</summary>
    public CameraPose? Camera { get; init; }
}
