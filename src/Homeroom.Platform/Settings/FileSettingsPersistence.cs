using Homeroom.Platform.Logging;

namespace Homeroom.Platform.Settings;

/// <summary>
/// Keeps the progress in one text file, <c>progress.txt</c>, in the data folder. A save writes a new
/// file next to it, flushes it to disk, keeps the previous file as <c>progress.txt.bak</c> and renames
/// the new file over the old one, so a crash at any moment leaves a complete old or new file. A file
/// that cannot be read as progress is renamed aside (<c>progress.damaged-&lt;UTC time&gt;.txt</c>,
/// never deleted), a warning names it and the reason, and the backup or the empty defaults are used.
/// <para>
/// The folder is locked for the life of this object through <c>homeroom.lock</c>, held open with no
/// sharing; the operating system lets go of it when the process ends, however it ends. A second
/// game on the same folder gets the values but <see cref="CanWrite"/> false: it writes, renames and
/// deletes nothing there.
/// </para>
/// </summary>
public sealed class FileSettingsPersistence : ISettingsPersistence
{
    /// <summary>The progress file's name inside the data folder.</summary>
    public const string FileName = "progress.txt";

    /// <summary>The previous progress file, kept by every save.</summary>
    public const string BackupFileName = "progress.txt.bak";

    /// <summary>The file held open to keep a second game from writing the folder.</summary>
    public const string LockFileName = "homeroom.lock";

    internal const string TempFileName = "progress.txt.tmp";
    internal const string BackupTempFileName = "progress.txt.bak.tmp";


    private readonly DebugLog log;
    private readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);
    private FileStream? lockStream;

    // What the progress file on disk holds, when this object wrote or validated it; null when unknown.
    private byte[]? onDisk;
    private bool saveFailing;
    private bool tooLarge;
    private Dictionary<string, int>? unsaved;

    /// <summary>
    /// Opens the progress of <paramref name="folder"/> (created when missing) and tries to lock it.
    /// Nothing is read until <see cref="Load"/>.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be created, or locked for a reason other than another running game.</exception>
    public FileSettingsPersistence(string folder, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        Folder = DataFolder.EnsureExists(folder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = Path.Combine(Folder, BackupFileName);

        var lockPath = Path.Combine(Folder, LockFileName);
        try
        {
            lockStream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldByAnotherProcess(e))
        {
            IsInUseElsewhere = true;
            log.Warning($"The data folder '{Folder}' is in use by another running Homeroom; progress will not be saved in this window.");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder '{Folder}' cannot be locked ({lockPath}): {e.Message}", e);
        }

        // Half-written files of a save that was cut short; the files they were to replace are intact.
        TryDelete(Path.Combine(Folder, TempFileName));
        TryDelete(Path.Combine(Folder, BackupTempFileName));
    }

    /// <summary>The data folder (full path).</summary>
    public string Folder { get; }

    /// <summary>The progress file (full path).</summary>
    public string FilePath { get; }

    /// <summary>The backup of the previous progress file (full path).</summary>
    public string BackupPath { get; }

    /// <summary>True when another running game held the folder's lock when this one opened it.</summary>
    public bool IsInUseElsewhere { get; }

    /// <summary>True while this object holds the folder's lock: false in a second game and after <see cref="Dispose"/>.</summary>
    public bool CanWrite => lockStream is not null;

    /// <summary>The last load found the progress file damaged (it was set aside when the folder could be written).</summary>
    public bool FoundDamaged { get; private set; }

    /// <summary>The last load took the progress from the backup.</summary>
    public bool RestoredFromBackup { get; private set; }

    /// <summary>Saves that reached the disk (tests read it to see that nothing was written).</summary>
    internal int WriteCount { get; private set; }

    /// <summary>
    /// The stored values: the progress file's, else the backup's, else none. A damaged file is moved
    /// aside (when this object may write the folder) and reported as a warning.
    /// </summary>
    /// <exception cref="IOException">A file exists but cannot be read (permissions, a folder in its place).</exception>
    public IReadOnlyDictionary<string, int> Load()
    {
        onDisk = null;
        FoundDamaged = RestoredFromBackup = false;
        if (TryRead(FilePath, out var values, out var bytes, out var reason))
        {
            onDisk = bytes;
            return values;
        }
        bool mainDamaged = reason is not null;
        FoundDamaged = mainDamaged;
        if (mainDamaged) ReportDamage(FilePath, reason!);

        if (TryRead(BackupPath, out values, out var backupBytes, out var backupReason))
        {
            log.Warning(mainDamaged
                ? $"Progress restored from the backup '{BackupPath}'."
                : $"The progress file '{FilePath}' is missing; progress restored from the backup '{BackupPath}'.");
            RestoreFromBackup(backupBytes);
            RestoredFromBackup = true;
            return values;
        }
        if (backupReason is not null)
        {
            ReportDamage(BackupPath, backupReason);
            log.Warning("Progress starts from the defaults.");
        }
        else if (mainDamaged)
        {
            log.Warning("There is no backup; progress starts from the defaults.");
        }
        return new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>
    /// Writes every value when this object holds the folder, atomically. A failure to write (disk
    /// full, permissions) is logged, not thrown, and the next save or <see cref="Dispose"/> tries again.
    /// </summary>
    public void Save(IReadOnlyDictionary<string, int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (!CanWrite) return;

        var bytes = ProgressFileFormat.Serialize(values, out var skipped);
        foreach (var key in skipped)
            if (reportedKeys.Add(key))
                log.Warning($"The progress key '{Printable(key)}' cannot be saved (empty, or not valid text); it lasts for this run only.");
        if (bytes.Length > ProgressFileFormat.MaxBytes)
        {
            // A file over the limit would be refused when read back, so the last good file stays.
            if (!tooLarge) log.Error($"Progress was not saved to '{FilePath}': it has grown past 1 MiB ({values.Count} keys).");
            tooLarge = true;
            return;
        }
        tooLarge = false;

        try
        {
            if (onDisk is not null && bytes.AsSpan().SequenceEqual(onDisk)) return;
            WriteAtomically(bytes);
            onDisk = bytes;
            WriteCount++;
            unsaved = null;
            if (saveFailing) log.Info($"Progress saved to '{FilePath}' again.");
            saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unsaved = new Dictionary<string, int>(values, StringComparer.Ordinal);
            if (!saveFailing) log.Error($"Progress could not be saved to '{FilePath}': {e.Message}");
            saveFailing = true;
            TryDelete(Path.Combine(Folder, TempFileName));
            TryDelete(Path.Combine(Folder, BackupTempFileName));
        }
    }

    /// <summary>Retries a save that failed, then lets go of the folder's lock.</summary>
    public void Dispose()
    {
        if (lockStream is null) return;
        if (unsaved is not null) Save(unsaved);
        lockStream.Dispose();
        lockStream = null;
    }

    // Puts the backup back as the progress file at once, so the next start finds a whole folder
    // even if nothing changes in this run.
    private void RestoreFromBackup(byte[] bytes)
    {
        if (!CanWrite) return;
        try
        {
            WriteAtomically(bytes);
            onDisk = bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The progress file '{FilePath}' could not be restored from the backup: {e.Message}");
            TryDelete(Path.Combine(Folder, TempFileName));
        }
    }

    private void WriteAtomically(byte[] bytes)
    {
        var temp = Path.Combine(Folder, TempFileName);
        WriteDurably(temp, bytes);

        var previous = onDisk;
        if (previous is null && File.Exists(FilePath))
        {
            // Not read by Load: make sure no damaged file takes the backup's place.
            if (TryRead(FilePath, out _, out var existing, out var reason)) previous = existing;
            else if (reason is not null) ReportDamage(FilePath, reason);
        }
        if (previous is not null)
        {
            var backupTemp = Path.Combine(Folder, BackupTempFileName);
            WriteDurably(backupTemp, previous);
            File.Move(backupTemp, BackupPath, overwrite: true);
        }
        File.Move(temp, FilePath, overwrite: true);
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Reads and checks one file. False with a null reason when the file does not exist, false with
    /// the reason when it is damaged.
    /// </summary>
    private static bool TryRead(string path, out Dictionary<string, int> values, out byte[] bytes, out string? reason)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        bytes = [];
        reason = null;
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The progress file '{path}' cannot be read: {e.Message}", e);
        }

        using (stream)
        {
            if (stream.Length > ProgressFileFormat.MaxBytes)
            {
                reason = "the file is larger than 1 MiB";
                return false;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        if (ProgressFileFormat.TryParse(bytes, out values, out var why)) return true;
        reason = why;
        return false;
    }

    private void ReportDamage(string path, string reason)
    {
        if (!CanWrite)
        {
            log.Warning($"The progress file '{path}' is damaged ({reason}); it is left in place, as another running Homeroom holds the folder.");
            return;
        }
        var aside = DamagedName(path);
        try
        {
            File.Move(path, aside);
            log.Warning($"The progress file '{path}' is damaged ({reason}); it was moved aside to '{aside}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The progress file '{path}' is damaged ({reason}) and could not be moved aside: {e.Message}");
        }
    }

    // progress.txt -> progress.damaged-20260101T120000Z.txt; progress.txt.bak -> progress.bak.damaged-….txt
    private string DamagedName(string path)
    {
        var stem = Path.GetFileName(path) == BackupFileName ? "progress.bak" : "progress";
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var candidate = Path.Combine(Folder, $"{stem}.damaged-{stamp}.txt");
        for (int n = 2; File.Exists(candidate); n++)
            candidate = Path.Combine(Folder, $"{stem}.damaged-{stamp}-{n}.txt");
        return candidate;
    }

    // Windows reports a sharing or lock violation; on Unix the runtime's flock gives EWOULDBLOCK,
    // whose number the exception carries (11 on Linux, 35 on macOS and the BSDs).
    private static bool IsHeldByAnotherProcess(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException) return false;
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for the next start */ }
    }

    private static string Printable(string key)
    {
        var chars = key.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i]) || char.IsSurrogate(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
