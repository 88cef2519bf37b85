/*
 * Exercises the progress file through real files: saving, reopening, recovery from damage, a
 * second game on the same folder and failing writes. xUnit builds a new instance for each test, so
 * the folder, log and sink start empty every time. An open store or persistence holds the folder
 * until it is disposed, so tests close one before they open the next, except where the conflict
 * itself is the subject. Many tests also check the sink, since a normal run must log nothing and
 * each recovery must give its reason.
 */
using System.Text;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Settings;

namespace Homeroom.Platform.Tests.Settings;

public class FileSettingsPersistenceTests : IDisposable
{
    /// <summary>
    /// The value 7 occurs in none of the damaged files below, so reading it proves that the backup
    /// was the source.
    /// </summary>
    private const string ValidBackup = "homeroom-progress 1\nCash=7\nend\n";

    private readonly TempFolder temp = new();
    private readonly MemoryLogSink sink = new();
    private readonly DebugLog log = new();

    public FileSettingsPersistenceTests() => log.AddSink(sink);

    public void Dispose() => temp.Dispose();

    private string Main => temp.File(FileSettingsPersistence.FileName);
    private string Backup => temp.File(FileSettingsPersistence.BackupFileName);

    /// <summary>
    /// The caller must dispose the store: disposal saves pending values and frees the folder for
    /// the next opening.
    /// </summary>
    private SettingsStore Open() => SettingsFiles.Open(temp.Path, log);

    [Fact]
    public void Values_SurviveAReopen_InAReadableFile()
    {
        // The integer limits, and key names that could break a format of key=value lines: the
        // separator, the escape sign itself, a newline, a control character, a Unicode line
        // separator, non-ASCII text and outer spaces.
        var keys = new Dictionary<string, int>
        {
            ["Cash"] = 500,
            ["car3"] = 1,
            ["min"] = int.MinValue,
            ["max"] = int.MaxValue,
            ["with=equals%and\nnewline\u0001\u2028"] = -5,
            ["ünïcode 🐎"] = 42,
            [" spaced "] = 3,
        };
        using (var store = Open())
        {
            foreach (var (k, v) in keys) store.SetInt(k, v);
        }

        // Both sides are sorted the same way, so the comparison does not depend on the order in
        // which the store lists its keys.
        using (var store = Open())
            Assert.Equal(keys.OrderBy(p => p.Key, StringComparer.Ordinal), store.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal));

        var lines = File.ReadAllText(Main).Split('\n');
        Assert.Equal("homeroom-progress 1", lines[0]);
        Assert.Contains("Cash=500", lines);
        // Escapes stand for UTF-8 bytes: = is %3D, % is %25, and the single character U+2028
        // becomes the three escapes %E2%80%A8.
        Assert.Contains("with%3Dequals%25and%0Anewline%01%E2%80%A8=-5", lines);
        // The file closes with "end" and a newline, so splitting leaves an empty last item. A file
        // without that end line counts as cut off.
        Assert.Equal(["end", ""], lines[^2..]);
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void EachSave_KeepsThePreviousFileAsBackup_AndLeavesNoTemporaryFiles()
    {
        using var store = Open();
        store.SetInt("Cash", 1);
        store.Flush();
        store.SetInt("Cash", 2);
        store.Flush();

        Assert.Contains("Cash=2", File.ReadAllText(Main));
        Assert.Contains("Cash=1", File.ReadAllText(Backup));
        // The list is complete, so a leftover temporary file would fail here. The lock file is
        // present because the store is still open.
        Assert.Equal([FileSettingsPersistence.LockFileName, FileSettingsPersistence.FileName, FileSettingsPersistence.BackupFileName],
            temp.Names());
    }

    [Fact]
    public void UnchangedValues_WriteNothing()
    {
        // Built by hand rather than through Open, to have WriteCount at hand.
        using var persistence = new FileSettingsPersistence(temp.Path, log);
        using var store = SettingsStore.Over(persistence);
        store.SetInt("Cash", 5);
        store.Flush();
        var written = File.GetLastWriteTimeUtc(Main);

        store.SetInt("Cash", 5);
        Assert.False(store.IsDirty);
        // Changing 5 to 6 and back to 5 before a flush must also write nothing: what counts is the
        // difference from the saved content, not the number of calls.
        store.SetInt("Cash", 6);
        store.SetInt("Cash", 5);
        store.Flush();

        Assert.Equal(1, persistence.WriteCount);
        Assert.Equal(written, File.GetLastWriteTimeUtc(Main));
        // A backup appears only with a second write, so its absence confirms that there was none.
        Assert.False(File.Exists(Backup));
    }

    public static TheoryData<string> DamageCases => new()
    {
        "empty", "garbage", "binary zeros", "not UTF-8", "non-integer value", "too large number", "over 1 MiB",
        "truncated", "duplicate key", "empty key", "broken escape", "raw control character", "newer format", "text after end",
    };

    /// <summary>
    /// Turns a case name into file content. "over 1 MiB" has 100,000 lines of 12 bytes, 1,200,000
    /// in all against a limit of 1,048,576. "too large number" is one above int.MaxValue. In
    /// "duplicate key", %73 is the letter s, so both lines name Cash and the clash shows only after
    /// decoding. "truncated" lacks the end line. A new case needs its name in DamageCases and an
    /// arm here, or the switch throws.
    /// </summary>
    private static byte[] Damaged(string kind) => kind switch
    {
        "empty" => [],
        "garbage" => Encoding.UTF8.GetBytes("{\"Cash\": 500}\n"),
        "binary zeros" => new byte[512],
        "not UTF-8" => [.. Encoding.UTF8.GetBytes("homeroom-progress 1\nCash=5\n"), 0xFF, 0xFE, .. Encoding.UTF8.GetBytes("\nend\n")],
        "non-integer value" => Encoding.UTF8.GetBytes("homeroom-progress 1\nCash=12.5\nend\n"),
        "too large number" => Encoding.UTF8.GetBytes("homeroom-progress 1\nCash=2147483648\nend\n"),
        "over 1 MiB" => Encoding.UTF8.GetBytes("homeroom-progress 1\n"
            + string.Concat(Enumerable.Range(0, 100_000).Select(i => $"key{i:D6}=1\n")) + "end\n"),
        "truncated" => Encoding.UTF8.GetBytes("homeroom-progress 1\nCash=500\nCurrentLev"),
        "duplicate key" => Encoding.UTF8.GetBytes("homeroom-progress 1\nCash=1\nCa%73h=2\nend\n"),
        "empty key" => Encoding.UTF8.GetBytes("homeroom-progress 1\n=1\nend\n"),
        "broken escape" => Encoding.UTF8.GetBytes("homeroom-progress 1\nCa%4=1\nend\n"),
        "raw control character" => Encoding.UTF8.GetBytes("homeroom-progress 1\nCa\tsh=1\nend\n"),
        "newer format" => Encoding.UTF8.GetBytes("homeroom-progress 2\nCash=1\nend\n"),
        "text after end" => Encoding.UTF8.GetBytes("homeroom-progress 1\nCash=1\nend\nCash=2\n"),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void DamagedFile_IsMovedAside_AndTheBackupUsed(string kind)
    {
        var bytes = Damaged(kind);
        File.WriteAllBytes(Main, bytes);
        File.WriteAllText(Backup, ValidBackup);

        using (var store = Open())
        {
            Assert.Equal(7, store.GetInt("Cash"));
            Assert.Equal(1, store.Count);
            // The progress file is already restored from the backup on opening, before the store
            // has saved anything.
            Assert.Equal(ValidBackup, File.ReadAllText(Main));
            store.SetInt("Cash", 8);
        }

        var aside = Assert.Single(temp.Names("progress.damaged-*.txt"));
        // The damaged bytes are kept exactly, so nothing the player had is destroyed by the
        // recovery.
        Assert.Equal(bytes, File.ReadAllBytes(temp.File(aside)));
        Assert.True(sink.Contains($"'{Main}' is damaged", LogLevel.Warning));
        Assert.True(sink.Contains(aside, LogLevel.Warning));
        using (var reopened = Open()) Assert.Equal(8, reopened.GetInt("Cash"));
        // The save of 8 replaced the restored copy holding 7, so the backup still has the same
        // text as before.
        Assert.Equal(ValidBackup, File.ReadAllText(Backup));
    }

    [Theory]
    [InlineData("empty", "the file is empty")]
    [InlineData("non-integer value", "line 2: the value '12.5' is not an integer")]
    [InlineData("too large number", "line 2: the value '2147483648' is outside the 32-bit range")]
    [InlineData("over 1 MiB", "larger than 1 MiB")]
    [InlineData("truncated", "cut off")]
    [InlineData("duplicate key", "line 3: the key 'Cash' appears twice")]
    public void DamagedFile_WithoutBackup_StartsFromDefaults_AndSaysWhy(string kind, string reason)
    {
        File.WriteAllBytes(Main, Damaged(kind));

        using (var store = Open()) Assert.Equal(0, store.Count);

        // The damaged file is set aside even when there is nothing to replace it with.
        Assert.Single(temp.Names("progress.damaged-*.txt"));
        Assert.True(sink.Contains(reason, LogLevel.Warning), string.Join("\n", sink.Entries.Select(e => e.Message)));
        Assert.True(sink.Contains("starts from the defaults", LogLevel.Warning));
    }

    [Fact]
    public void DamagedBackupToo_BothMovedAside_DefaultsUsed()
    {
        File.WriteAllText(Main, "garbage");
        // The Cash line is whole, but without the end line the file is rejected and its value is
        // not used.
        File.WriteAllText(Backup, "homeroom-progress 1\nCash=1");

        using (var store = Open()) Assert.Equal(0, store.Count);

        Assert.Single(temp.Names("progress.damaged-*.txt"));
        Assert.Single(temp.Names("progress.bak.damaged-*.txt"));
        // Nothing was set, so closing the store writes no file of defaults.
        Assert.False(File.Exists(Main));
        Assert.False(File.Exists(Backup));
        Assert.True(sink.Contains($"'{Backup}' is damaged (the file ends before its end line", LogLevel.Warning));
    }

    [Fact]
    public void MissingFile_WithABackup_StartsFromTheBackup()
    {
        File.WriteAllText(Backup, ValidBackup);

        using (var store = Open()) Assert.Equal(7, store.GetInt("Cash"));

        Assert.True(sink.Contains("is missing; progress restored from the backup", LogLevel.Warning));
        Assert.Equal(ValidBackup, File.ReadAllText(Main));
        // Cleared so that the second opening is judged alone: the file is back in place, and the
        // warning must not return.
        sink.Clear();
        using (var again = Open()) Assert.Equal(7, again.GetInt("Cash"));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void SecondGame_OnTheSameFolder_ReadsButNeverWrites()
    {
        using var first = Open();
        first.SetInt("Cash", 10);
        first.Flush();
        var firstBytes = File.ReadAllBytes(Main);

        var secondPersistence = new FileSettingsPersistence(temp.Path, log);
        using (var second = SettingsStore.Over(secondPersistence))
        {
            Assert.True(secondPersistence.IsInUseElsewhere);
            Assert.False(second.IsWritable);
            Assert.Equal(10, second.GetInt("Cash"));
            // The second store accepts the value in memory, but neither the flush nor the disposal
            // may bring it to disk.
            second.SetInt("Cash", 99);
            second.Flush();
        }
        Assert.True(sink.Contains($"The data folder '{temp.Path}' is in use by another running Homeroom; progress will not be saved in this window.", LogLevel.Warning));
        Assert.Equal(firstBytes, File.ReadAllBytes(Main));
        // The first game has saved once so far, so a backup would betray a write by the second.
        Assert.False(File.Exists(Backup));

        // The first game still owns the folder after the second has gone.
        first.SetInt("Cash", 11);
        first.Flush();
        Assert.Contains("Cash=11", File.ReadAllText(Main));
        // Frees the folder for the third store. The using declaration disposes the first store
        // again at the end of the test, so Dispose has to tolerate a second call.
        first.Dispose();
        using var third = Open();
        Assert.True(third.IsWritable);
        Assert.Equal(11, third.GetInt("Cash"));
    }

    [Fact]
    public void SecondGame_LeavesADamagedFileInPlace()
    {
        // Takes the folder before the damaged file is written and does not load it, so only the
        // second game meets the damage. Without write access that game may use the backup but must
        // not move or replace files that belong to the first.
        using var first = new FileSettingsPersistence(temp.Path, log);
        File.WriteAllText(Main, "garbage");
        File.WriteAllText(Backup, ValidBackup);

        using var second = Open();

        Assert.Equal(7, second.GetInt("Cash"));
        Assert.Equal("garbage", File.ReadAllText(Main));
        Assert.Empty(temp.Names("*damaged*"));
        Assert.True(sink.Contains("it is left in place", LogLevel.Warning));
    }

    [Fact]
    public void FailedSave_IsLoggedNotThrown_AndRetriedOnDispose()
    {
        var persistence = new FileSettingsPersistence(temp.Path, log);
        var store = SettingsStore.Over(persistence);
        var blocker = temp.File(FileSettingsPersistence.TempFileName);
        // A folder under the temporary file's name makes each save fail until it is deleted.
        Directory.CreateDirectory(blocker);

        store.SetInt("Cash", 3);
        store.Flush();
        store.SetInt("Cash", 4);
        store.Flush();

        Assert.False(File.Exists(Main));
        // Two flushes failed, but only one error is logged, so a lasting fault does not flood the
        // log.
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains($"could not be saved to '{Main}'"));
        Directory.Delete(blocker);
        // No value changed since the last failure; the store still counts 4 as unsaved and writes
        // it on disposal.
        store.Dispose();
        Assert.Contains("Cash=4", File.ReadAllText(Main));
    }

    [Fact]
    public void KeysTheFileCannotHold_AreLeftOutWithOneWarning()
    {
        using (var store = Open())
        {
            store.SetInt("", 1);
            // Half of a surrogate pair has no valid UTF-8 form, so this key could not be read back
            // as it was.
            store.SetInt("lone\uD800", 2);
            store.SetInt("Cash", 3);
            store.Flush();
            store.SetInt("Cash", 4);
            store.Flush();
        }

        using (var store = Open()) Assert.Equal(new Dictionary<string, int> { ["Cash"] = 4 }, store.Snapshot());
        // Two entries for two unusable keys: the second flush does not repeat them, and the key
        // Cash is saved regardless.
        Assert.Equal(2, sink.Entries.Count(e => e.Message.Contains("cannot be saved")));
        Assert.Empty(temp.Names("*damaged*"));
    }

    [Fact]
    public void ProgressPast1MiB_IsNotWritten_SoTheLastGoodFileStays()
    {
        using (var store = Open())
        {
            store.SetInt("Cash", 1);
            store.Flush();
            // Each line takes at least 12 bytes, so the content passes 1.2 million bytes, and
            // reading would reject a file of that size as damaged.
            for (int i = 0; i < 100_000; i++) store.SetInt($"key{i:D6}", i);
            store.Flush();
            store.SetInt("Cash", 2);
        }

        // The flush and the disposal both try to save too much, yet the error appears once.
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("grown past 1 MiB"));
        using var reopened = Open();
        Assert.Equal(1, reopened.Count);
        Assert.Empty(temp.Names("*damaged*"));
    }

    [Fact]
    public void LeftoversOfACutShortSave_AreCleared()
    {
        File.WriteAllText(Main, ValidBackup);
        // Imitates a save interrupted before its rename: the real file is whole and a partial one
        // lies beside it. Opening removes the partial file without a log entry, since no progress
        // was damaged.
        File.WriteAllText(temp.File(FileSettingsPersistence.TempFileName), "homeroom-progress 1\nCa");

        using var store = Open();

        Assert.Equal(7, store.GetInt("Cash"));
        Assert.False(File.Exists(temp.File(FileSettingsPersistence.TempFileName)));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void Engine_FlushesAtTheEndOfADirtyFrame_AndOnDispose()
    {
        var store = Open();
        using (var engine = new Engine(new EngineOptions { Log = log, Settings = store }))
        {
            engine.Settings.SetInt("CurrentLevel", 2);
            // No explicit flush here: the frame itself has to bring the changed value to disk
            // before it returns.
            engine.Frame(0.02f);
            Assert.Contains("CurrentLevel=2", File.ReadAllText(Main));
            engine.Settings.SetInt("CurrentLevel", 3);
        }
        Assert.Contains("CurrentLevel=3", File.ReadAllText(Main));
        using var reopened = Open();
        // Write access proves that disposing the engine also disposed the store it was given, and
        // so released the folder.
        Assert.True(reopened.IsWritable);
    }
}
