using Homeroom.Game.Autoplay;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Xunit.Abstractions;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The fourth day played from the splash by a player whose progress has reached it: the win (with a
/// wrong mark tried on the way), and the clock running out to the fail panel and a clean restart.
/// </summary>
public class Level4AutoplayTests(ITestOutputHelper output)
{
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    private (AutoplayRunner Runner, HeadlessHost Host, List<string> Moments) Run(string name)
    {
        var host = new HeadlessHost(1f / 60f);
        // The progress of a player who has finished the first three days.
        host.Engine.Settings.SetInt("UnlockedLevel", 3);
        host.Engine.Settings.SetInt("Cash", 2300);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        var script = AutoplayScript.Create(name)!;
        var runner = new AutoplayRunner(host.Engine, script);
        var moments = new List<string>();
        runner.Moment += moments.Add;
        host.Load(script.StartScene);
        for (int frame = 0; frame < 60 * 60 * 10 && !runner.IsFinished; frame++)
        {
            runner.BeforeFrame();
            if (!runner.IsFinished) host.Frame();
        }
        var report = string.Join("\n", runner.Report().Concat(host.Memory.Entries.Where(e => e.Message.StartsWith("Autoplay") || e.Level >= Platform.Logging.LogLevel.Warning).Select(e => e.Message)));
        output.WriteLine(report);
        return (runner, host, moments);
    }

    [Fact]
    public void The_paper_marked_right_after_a_wrong_try_wins_the_day()
    {
        var (runner, host, moments) = Run("level4");
        using var _ = host;
        Assert.True(runner.Outcome == AutoplayOutcome.Won, string.Join("\n", runner.Report()));
        Assert.Equal(3300, host.Engine.Settings.GetInt("Cash"));
        Assert.Equal(4, host.Engine.Settings.GetInt("UnlockedLevel"));
        Assert.Equal(new[] { "main-menu", "cutscene-10", "task-panel", "corridor", "classroom-door", "classroom", "cutscene-11", "paper", "paper-wrong-mark", "paper-marked", "cutscene-12", "win-panel" }, moments);
        // The clock was stopped by the check, well before the bell.
        var clock = host.Find("/Activities/Day 4/Paper UI/Clock");
        Assert.False(clock.ActiveSelf);
        Assert.False(host.Find("/Activities/Day 4/Paper UI/Clock/Hurry").ActiveSelf);
        // Both of the day's steps are ticked on its checklist.
        var steps = host.Get<Homeroom.Game.Guidance.DayChecklist>("/Activities/Day 4/Steps");
        Assert.True(steps.IsDone(0) && steps.IsDone(1));
        Assert.DoesNotContain(host.Memory.Entries, e => e.Level >= Platform.Logging.LogLevel.Error);
    }

    [Fact]
    public void The_clock_running_out_loses_the_day_after_the_bell_and_the_restart_is_clean()
    {
        var (runner, host, moments) = Run("level4-lose");
        using var _ = host;
        Assert.True(runner.Outcome == AutoplayOutcome.Lost, string.Join("\n", runner.Report()));
        Assert.Contains("autoplay.restart=clean", runner.Report());
        Assert.Contains("bell", moments);
        Assert.Contains("fail-panel", moments);
        // Progress as the player left it.
        Assert.Equal(2300, host.Engine.Settings.GetInt("Cash"));
        Assert.Equal(3, host.Engine.Settings.GetInt("UnlockedLevel"));
        Assert.Equal(3, host.Engine.Settings.GetInt("CurrentLevel"));
        Assert.DoesNotContain(host.Memory.Entries, e => e.Level >= Platform.Logging.LogLevel.Error);
    }
}
