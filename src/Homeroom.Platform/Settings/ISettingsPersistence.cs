namespace Homeroom.Platform.Settings;

/// <summary>Where a <see cref="SettingsStore"/> keeps its values between runs.</summary>
public interface ISettingsPersistence : IDisposable
{
    /// <summary>Reads the stored values (the backup or nothing when the file is damaged).</summary>
    IReadOnlyDictionary<string, int> Load();

    /// <summary>Writes every value, atomically: afterwards either the old or the new data is on disk.</summary>
    void Save(IReadOnlyDictionary<string, int> values);

    /// <summary>False when another running game holds the folder: nothing is written then.</summary>
    bool CanWrite { get; }
}
