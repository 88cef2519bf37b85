namespace Homeroom.Platform.Settings;

/// <summary>The window modes the player can pick.</summary>
public enum WindowMode
{
    Windowed,
    Fullscreen,
}
