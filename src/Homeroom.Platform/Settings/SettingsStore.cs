namespace Homeroom.Platform.Settings;

/// <summary>
/// Named 32-bit integers that outlive scenes and runs. Writes land in memory at once; the engine
/// flushes them to the persistence at the end of a frame in which something changed, and on exit.
/// Writing the value a key already holds changes nothing and costs nothing.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    // Room for every key the game keeps, so that a key written for the first time in play (the
    // cash on a first win) does not grow the table in the middle of a frame.
    private readonly Dictionary<string, int> values = new(64, StringComparer.Ordinal);
    private readonly ISettingsPersistence? persistence;

    private SettingsStore(ISettingsPersistence? persistence)
    {
        this.persistence = persistence;
        if (persistence is not null)
            foreach (var (k, v) in persistence.Load()) values[k] = v;
    }

    /// <summary>A store that keeps its values in memory only (tests, benchmarks).</summary>
    public static SettingsStore InMemory() => new(null);

    /// <summary>A store over the given persistence, starting from what it holds.</summary>
    public static SettingsStore Over(ISettingsPersistence persistence) => new(persistence ?? throw new ArgumentNullException(nameof(persistence)));

    /// <summary>True when there are changes not yet flushed.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>False when the store cannot write its data folder (another game holds it).</summary>
    public bool IsWritable => persistence?.CanWrite ?? true;

    /// <summary>The progress file was found damaged when the store opened.</summary>
    public bool OpenedDamaged => persistence is FileSettingsPersistence { FoundDamaged: true };

    /// <summary>The progress was taken from the backup when the store opened.</summary>
    public bool OpenedFromBackup => persistence is FileSettingsPersistence { RestoredFromBackup: true };

    public int Count => values.Count;

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(values, StringComparer.Ordinal);

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key was never written.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        IsDirty = true;
    }

    /// <summary>Writes pending changes now. A store without persistence just clears its dirty flag.</summary>
    public void Flush()
    {
        if (!IsDirty) return;
        IsDirty = false;
        if (persistence is { CanWrite: true }) persistence.Save(values);
    }

    public void Dispose()
    {
        Flush();
        persistence?.Dispose();
    }
}
