namespace Homeroom.Platform.Settings;

/// <summary>The drawing quality presets; shadows are a switch of their own.</summary>
public enum GraphicsQuality
{
    Low,
    Medium,
    High,
}
