using Homeroom.Platform.Device;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Settings;
using Homeroom.Platform.Speech;

namespace Homeroom.Platform;

/// <summary>What an engine is built with; anything left out gets its headless default.</summary>
public sealed class EngineOptions
{
    public DebugLog? Log { get; init; }
    public SettingsStore? Settings { get; init; }
    public PreferencesFile? PreferencesFile { get; init; }
    public ISpeechService? Speech { get; init; }
    public DeviceServices? Device { get; init; }
}
