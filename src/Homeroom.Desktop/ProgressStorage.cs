using Homeroom.Platform.Logging;
using Homeroom.Platform.Settings;

namespace Homeroom.Desktop;

/// <summary>Opens the player's progress store for the desktop.</summary>
internal static class ProgressStorage
{
    /// <summary>
    /// The store in the per-user data folder (or <paramref name="dataDir"/>). When another running game
    /// holds the folder, this one runs read-only and says so once.
    /// </summary>
    public static SettingsStore Open(string? dataDir, DebugLog log, TextWriter error)
    {
        var store = SettingsFiles.OpenUserData(dataDir, log);
        if (!store.IsWritable)
            error.WriteLine($"homeroom: the data folder {DataFolder.Resolve(dataDir)} is in use by another running Homeroom; this window will not save progress.");
        return store;
    }
}
