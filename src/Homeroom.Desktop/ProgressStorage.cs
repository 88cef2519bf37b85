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

    /// <summary>What the window tells the player about the progress store, in order; none when all is well.</summary>
    public static IEnumerable<string> Notices(SettingsStore store)
    {
        if (!store.IsWritable) yield return "Another copy of Homeroom is running: this one will not save your progress.";
        if (store.OpenedDamaged)
            yield return store.OpenedFromBackup
                ? "Your save was damaged: it was set aside and your progress restored from the backup."
                : "Your save was damaged and was set aside: your progress starts afresh.";
        else if (store.OpenedFromBackup) yield return "Your save was missing: your progress was restored from the backup.";
    }
}
