using Homeroom.Game.Autoplay;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Xunit.Abstractions;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The sixth day played from the splash by a player whose progress has reached it: the meeting, the
/// parent leaving, and the report cards typed at the desk to the win panel.
/// </summary>
public class Level6AutoplayTests(ITestOutputHelper output)
{
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    [Fact]
    public void The_meeting_and_the_report_cards_win_the_day()
    {
        using var host = new HeadlessHost(1f / 60f);
        host.Engine.Settings.SetInt("UnlockedLevel", 5);
        host.Engine.Settings.SetInt("Cash", 4100);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        var script = AutoplayScript.Create("level6")!;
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

        Assert.True(runner.Outcome == AutoplayOutcome.Won, report);
        Assert.Equal(5100, host.Engine.Settings.GetInt("Cash"));
        Assert.Equal(6, host.Engine.Settings.GetInt("UnlockedLevel"));
        Assert.Equal(new[] { "main-menu", "cutscene-14", "task-panel", "office", "cutscene-15", "cutscene-16", "typing", "report-cards", "win-panel" }, moments);
        // The screen is full of the typed cards, and the win panel shows over the desk, not an empty chair.
        for (int line = 1; line <= 7; line++)
            Assert.True(host.Find($"/Activities/Day 6/Screen Lines/Line {line}").ActiveSelf, $"line {line}");
        Assert.Same(host.Get<Platform.Rendering.Camera>("/Activities/Day 6/Cards Camera"), Platform.Rendering.RenderWorld.Of(host.Scene).MainCamera);
        Assert.False(host.Find("/Teacher").ActiveSelf);
        // Both of the day's steps are ticked on its checklist.
        var steps = host.Get<Homeroom.Game.Guidance.DayChecklist>("/Activities/Day 6/Steps");
        Assert.True(steps.IsDone(0) && steps.IsDone(1));
        Assert.DoesNotContain(host.Memory.Entries, e => e.Level >= Platform.Logging.LogLevel.Error);
    }
}
