/*
 * Each round starts the child on one shared temporary folder, kills it after a random delay and
 * then opens the folder in this process, so what one kill leaves behind is the starting state of
 * the next. RunAndKill returns only once the child has exited, which CheckFolder depends on
 * because it expects to get the folder's write access. The generation that CheckFolder returns
 * becomes the lower bound for the next round. AssertWhole is the common test of content, used for
 * reads during saving, for the progress file and for its backup.
 */
using System.Diagnostics;
using System.Globalization;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Settings;

namespace Homeroom.Platform.Tests.Settings;

/// <summary>
/// Kills a process that saves progress in a loop (tests/Homeroom.SettingsStress) at random moments
/// and checks what it leaves behind. HOMEROOM_STRESS_KILLS sets the number of kills (25 by default).
/// </summary>
public class CrashTests
{
    /// <summary>
    /// Limits the wait for the child's ready line only; the random delay of a round starts after
    /// that line has come.
    /// </summary>
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void KilledWhileSaving_LeavesACompleteGeneration_NeverADamagedFile()
    {
        // An unset, non-numeric, zero or negative value falls back to 25, so the loop runs at
        // least once.
        int kills = int.TryParse(Environment.GetEnvironmentVariable("HOMEROOM_STRESS_KILLS"), out var n) && n > 0 ? n : 25;
        // The seed goes into each failure message through context. Reusing it repeats the choices
        // of wait and delay, though not the exact moment at which the kill lands.
        int seed = Environment.TickCount;
        var random = new Random(seed);
        using var temp = new TempFolder();
        // Zero means no save yet, the same value CheckFolder returns for a folder without
        // progress.
        int lastGeneration = 0;

        for (int kill = 1; kill <= kills; kill++)
        {
            // Most kills land in the save loop; some during start-up, while the child loads the folder.
            bool waitForSaves = random.Next(5) != 0;
            // The upper bound is exclusive: 0 to 39 ms after the first save, or 0 to 149 ms
            // counted from process start.
            int delayMs = random.Next(0, waitForSaves ? 40 : 150);
            var context = $"kill {kill} of {kills}, seed {seed}, {(waitForSaves ? "after the first save" : "from start")} + {delayMs} ms";

            var stderr = RunAndKill(temp.Path, waitForSaves, delayMs);

            int generation = CheckFolder(temp, context + (stderr.Length > 0 ? "\nchild stderr: " + stderr : ""));
            // After a ready line at least one new save is complete, so the generation must have
            // grown. A child killed from the start may not have saved at all, so 7 after 7 passes
            // there, but 6 after 7 means lost progress.
            if (waitForSaves) Assert.True(generation > lastGeneration, $"{context}: generation {generation} after {lastGeneration}");
            else Assert.True(generation >= lastGeneration, $"{context}: generation went back from {lastGeneration} to {generation}");
            lastGeneration = generation;
        }
        // Keeps the test from passing with a child that hardly ever saves: with 25 kills, 25 / 2
        // is 12, so at least 13 generations are needed.
        Assert.True(lastGeneration > kills / 2, $"the child saved only {lastGeneration} generations in {kills} runs");
    }

    private static string RunAndKill(string folder, bool waitForSaves, int delayMs)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable; without it the
        // dotnet found on the PATH is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Homeroom.SettingsStress.dll"));
        start.ArgumentList.Add(folder);

        using var child = Process.Start(start) ?? throw new InvalidOperationException("The stress child did not start.");
        var stderr = new System.Text.StringBuilder();
        // The handler runs on another thread, hence the lock around the builder. A null Data marks
        // the end of the stream. Reading all the time also keeps the child from blocking on a full
        // error pipe.
        child.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        child.BeginErrorReadLine();
        try
        {
            if (waitForSaves)
            {
                // A child that closes its output early yields null, which fails the comparison
                // just as a wrong line does. On a timeout the first condition already decides, so
                // Result is not read and cannot block.
                var ready = child.StandardOutput.ReadLineAsync();
                if (!ready.Wait(StartTimeout) || ready.Result != "ready")
                    Assert.Fail($"The stress child did not report its first save (exit: {(child.HasExited ? child.ExitCode : "running")}): {stderr}");
                ReadWhileTheChildSaves(folder, delayMs);
            }
            // Killed at a moment of its own saving, whatever it is: the wait ends early if the child does.
            else child.WaitForExit(delayMs);
            // A child that is already gone was not interrupted by the kill, so the round would
            // prove nothing.
            Assert.False(child.HasExited, $"The stress child ended by itself (exit {(child.HasExited ? child.ExitCode : 0)}): {stderr}");
        }
        finally
        {
            // In finally, so that a failed assertion does not leave a child running and holding
            // the folder. WaitForExit without a timeout also waits for the redirected error stream
            // to end, so the text returned below is complete.
            child.Kill();
            child.WaitForExit();
        }
        lock (stderr) return stderr.ToString();
    }

    /// <summary>
    /// A second game while the child runs: it must find the folder locked by the other process and
    /// still read whole generations, however its reads fall among the child's renames.
    /// </summary>
    private static void ReadWhileTheChildSaves(string folder, int delayMs)
    {
        var sink = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(sink);
        using var second = new FileSettingsPersistence(folder, log);
        Assert.True(second.IsInUseElsewhere);
        Assert.False(second.CanWrite);
        // The loop tests its condition last, so even a delay of 0 ms makes one read.
        var until = Stopwatch.StartNew();
        do
        {
            var values = second.Load();
            AssertWhole(values, values.GetValueOrDefault(StressKeys.Generation), "read while the child saves");
        } while (until.ElapsedMilliseconds < delayMs);
        // Exactly one such warning is expected, however many loads the loop made.
        Assert.Single(sink.Entries, e => e.Message.Contains("is in use by another running Homeroom"));
    }

    /// <summary>Loads the folder as the next game would and checks it holds one whole generation.</summary>
    private static int CheckFolder(TempFolder temp, string context)
    {
        // A fresh sink for each check: a kill must leave a folder that loads without a single log
        // entry, so even a successful recovery from damage fails here.
        var sink = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(sink);
        IReadOnlyDictionary<string, int> values;
        using (var persistence = new FileSettingsPersistence(temp.Path, log))
        {
            Assert.True(persistence.CanWrite, $"{context}: the killed child still holds the folder");
            values = persistence.Load();
        }
        Assert.True(sink.Entries.Count == 0, $"{context}: {string.Join("; ", sink.Entries.Select(e => e.Message))}");
        Assert.Empty(temp.Names("*damaged*"));

        int generation = values.GetValueOrDefault(StressKeys.Generation);
        // Killed before the very first save: acceptable only if there are no values at all.
        if (generation == 0)
        {
            Assert.True(values.Count == 0, $"{context}: values without a generation");
            return 0;
        }
        AssertWhole(values, generation, context + ", progress file");

        // The backup is the file before the last save: whole too, and never newer.
        if (File.Exists(temp.File(FileSettingsPersistence.BackupFileName)))
        {
            // Parsed straight from its bytes, so that the backup is judged by itself and not
            // through the progress file.
            var bytes = File.ReadAllBytes(temp.File(FileSettingsPersistence.BackupFileName));
            Assert.True(ProgressFileFormat.TryParse(bytes, out var backup, out var reason), $"{context}: backup damaged: {reason}");
            int backupGeneration = backup.GetValueOrDefault(StressKeys.Generation);
            AssertWhole(backup, backupGeneration, context + ", backup");
            Assert.True(backupGeneration <= generation, $"{context}: backup {backupGeneration} newer than file {generation}");
        }
        return generation;
    }

    /// <summary>
    /// Rebuilds the full content from the generation number alone, since the child stores that
    /// number under every key. The equal count rules out extra keys, and the lookup rules out
    /// missing keys or values from another generation. A missing generation key fails too, because
    /// it is among the expected ones.
    /// </summary>
    private static void AssertWhole(IReadOnlyDictionary<string, int> values, int generation, string context)
    {
        var expected = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [StressKeys.Generation] = generation,
            [StressKeys.Escaped] = generation,
        };
        for (int i = 0; i < StressKeys.CountFor(generation); i++) expected[StressKeys.Key(i)] = generation;
        Assert.True(expected.Count == values.Count && expected.All(p => values.TryGetValue(p.Key, out var v) && v == p.Value),
            $"{context}: not one whole generation {generation.ToString(CultureInfo.InvariantCulture)}: "
            + string.Join(", ", values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}")));
    }
}
