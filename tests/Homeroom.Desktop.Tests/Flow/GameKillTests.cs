using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Settings;

namespace Homeroom.Desktop.Tests.Flow;

/// <summary>
/// The whole game played headless in a child process (<c>--autoplay game</c>) and killed at a random
/// moment of a random day, then read back as the next start would: the progress file is whole, and
/// it holds what the last finished day left (never less; the day in progress may have finished just
/// before the kill). HOMEROOM_GAME_KILLS sets the number of kills (3 by default).
/// </summary>
public partial class GameKillTests
{
    [Fact]
    public void Killed_during_any_day_the_progress_is_what_the_last_finished_day_left()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("HOMEROOM_GAME_KILLS"), out var n) && n > 0 ? n : 3;
        int seed = Environment.TickCount;
        var random = new Random(seed);
        for (int kill = 1; kill <= kills; kill++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "homeroom-kill-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                int day = random.Next(1, 11);
                int delayMs = random.Next(0, 600);
                var context = $"kill {kill} of {kills}, seed {seed}: during day {day}, {delayMs} ms in";
                int finished = RunAndKill(folder, day, delayMs, context);
                Check(folder, finished, context);
            }
            finally
            {
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            }
        }
    }

    // Runs the game until day `day` has begun (its line in the log), waits, kills it; returns the days
    // it had finished by then, as it said.
    private static int RunAndKill(string folder, int day, int delayMs, string context)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Homeroom.dll"));
        foreach (var a in new[] { "--headless", "--autoplay", "game", "--data-dir", folder }) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("The game did not start.");
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        int finished = 0;
        bool begun = false;
        var watch = Stopwatch.StartNew();
        try
        {
            while (!begun && watch.Elapsed < TimeSpan.FromMinutes(3))
            {
                var line = child.StandardOutput.ReadLine();
                if (line is null) break;
                if (DayWon().Match(line) is { Success: true } won) finished = int.Parse(won.Groups[1].Value, CultureInfo.InvariantCulture);
                if (line.Contains($"Autoplay: day {day} ", StringComparison.Ordinal) || line.EndsWith($"Autoplay: day {day}", StringComparison.Ordinal)) begun = true;
            }
            Assert.True(begun, $"{context}: the game never began day {day}");
            // Killed at a moment of the day's own running, whatever it is; the wait ends early if the game does.
            child.WaitForExit(delayMs);
            Assert.False(child.HasExited, $"{context}: the game ended before the kill (exit {(child.HasExited ? child.ExitCode : 0)})");
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
        return finished;
    }

    private static void Check(string folder, int finished, string context)
    {
        var sink = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(sink);
        IReadOnlyDictionary<string, int> values;
        using (var persistence = new FileSettingsPersistence(folder, log))
        {
            Assert.True(persistence.CanWrite, $"{context}: the killed game still holds the folder");
            values = persistence.Load();
        }
        Assert.True(sink.Entries.Count == 0, $"{context}: {string.Join("; ", sink.Entries.Select(e => e.Message))}");
        Assert.Empty(Directory.GetFiles(folder, "*damaged*"));
        int unlocked = values.GetValueOrDefault("UnlockedLevel");
        // The day in progress may have been won in the moment before the kill, never more.
        Assert.True(unlocked == finished || unlocked == finished + 1, $"{context}: UnlockedLevel {unlocked} after {finished} finished days");
        // Each finished day paid its reward (a character bought after day 3 cost less than one day's pay).
        if (finished > 0) Assert.True(values.GetValueOrDefault("Cash") >= 500 + 1000 * finished - 1000, $"{context}: cash {values.GetValueOrDefault("Cash")} after {finished} days");
    }

    [GeneratedRegex(@"^autoplay\.day-(\d+)-won ")]
    private static partial Regex DayWon();
}
