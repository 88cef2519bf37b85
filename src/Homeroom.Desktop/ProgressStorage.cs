using Homeroom.Platform.Logging;
using Homeroom.Platform.Settings;

namespace Homeroom.Desktop;

/// <summary>Opens the player's progress store for the desktop.</summary>
internal static class ProgressStorage
{
    public static SettingsStore Open(string? dataDir, DebugLog log) => SettingsStore.InMemory();
}
