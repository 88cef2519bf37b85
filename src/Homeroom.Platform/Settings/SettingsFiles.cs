using Homeroom.Platform.Logging;

namespace Homeroom.Platform.Settings;

/// <summary>Opens the settings store over the progress file of a data folder.</summary>
public static class SettingsFiles
{
    /// <summary>
    /// A store over <c>progress.txt</c> in <paramref name="folder"/> (created when missing), starting
    /// from what the folder holds. When another running game holds the folder the store still reads
    /// the values but writes nothing: <see cref="SettingsStore.IsWritable"/> is false then, and the log
    /// says so. Disposing the store saves pending changes and lets go of the folder.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be created or locked, or a progress file cannot be read.</exception>
    public static SettingsStore Open(string folder, DebugLog log)
    {
        var persistence = new FileSettingsPersistence(folder, log);
        try
        {
            return SettingsStore.Over(persistence);
        }
        catch
        {
            persistence.Dispose();
            throw;
        }
    }

    /// <summary>
    /// <see cref="Open"/> on the per-user data folder: <paramref name="dataDirOption"/> (the
    /// <c>--data-dir</c> option) when given, else as <see cref="DataFolder.Resolve(string?)"/> finds it.
    /// </summary>
    /// <exception cref="ArgumentException">The option is empty or blank.</exception>
    /// <exception cref="IOException">The folder cannot be resolved, created or locked, or a progress file cannot be read.</exception>
    public static SettingsStore OpenUserData(string? dataDirOption, DebugLog log)
        => Open(DataFolder.Prepare(dataDirOption), log);
}
