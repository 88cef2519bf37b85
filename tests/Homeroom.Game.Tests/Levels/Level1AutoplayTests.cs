using Homeroom.Game.Autoplay;
using Homeroom.Platform;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Xunit.Abstractions;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The first day played from a fresh start as a player plays it: the splash, the main menu, the day
/// list, then walking (by the movement axis) and tapping through the whole level to the win panel.
/// </summary>
public class Level1AutoplayTests(ITestOutputHelper output)
{

    [Fact]
    public void A_new_player_wins_the_first_day_from_the_main_menu()
    {
        using var host = new HeadlessHost(1f / 60f);
        GameBootstrap.Install(host.Engine);
        var script = AutoplayScript.Create("level1")!;
        var runner = new AutoplayRunner(host.Engine, script);
        var moments = new List<string>();
        var placed = new Dictionary<string, System.Numerics.Vector3>();
        runner.Moment += m =>
        {
            moments.Add(m);
            if (runner.Player.Character is { } c) placed[m] = c.Transform.Position;
        };
        host.Load(script.StartScene);
        for (int frame = 0; frame < 60 * 60 * 10 && !runner.IsFinished; frame++)
        {
            runner.BeforeFrame();
            if (!runner.IsFinished) host.Frame();
        }

        var report = string.Join("\n", runner.Report().Concat(host.Memory.Entries.Where(e => e.Message.StartsWith("Autoplay") || e.Level >= Platform.Logging.LogLevel.Error).Select(e => e.Message)));
        output.WriteLine(report);
        Assert.True(runner.Outcome == AutoplayOutcome.Won, report);
        Assert.Equal(1500, host.Engine.Settings.GetInt("Cash"));
        Assert.Equal(1, host.Engine.Settings.GetInt("UnlockedLevel"));
        Assert.Equal(new[] { "main-menu", "cutscene-0", "task-panel", "bedroom", "cutscene-1", "bedroom-door", "cutscene-2", "garden", "plant", "trail", "win-panel" }, moments);
        // Watering, she stands where the first plant's close-up expects her.
        Assert.True(System.Numerics.Vector3.Distance(placed["plant"], host.Find("/Activities/Day 1/Plant 1 Spot").Transform.Position) < 0.05f, $"at the first plant she stands at {placed["plant"]}");
        Assert.DoesNotContain(host.Memory.Entries, e => e.Level >= Platform.Logging.LogLevel.Error);
    }
}
