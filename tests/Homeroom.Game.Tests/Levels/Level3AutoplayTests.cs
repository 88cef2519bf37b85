using Homeroom.Game.Autoplay;
using Xunit.Abstractions;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The third day played as a player plays it, on progress with the day unlocked: the complete file
/// admitted and the incomplete one rejected win it; admitting the incomplete one loses it, and
/// "Try again" starts it afresh with the progress as it was.
/// </summary>
public class Level3AutoplayTests(ITestOutputHelper output)
{
    [Fact]
    public void Admitting_the_complete_file_and_rejecting_the_incomplete_one_wins_the_day()
    {
        using var run = new SchoolDayRun("level3", unlockedLevel: 2, cash: 2500);
        output.WriteLine(run.Report);

        Assert.True(run.Runner.Outcome == AutoplayOutcome.Won, run.Report);
        Assert.Equal(3500, run.Host.Engine.Settings.GetInt("Cash"));
        Assert.Equal(3, run.Host.Engine.Settings.GetInt("UnlockedLevel"));
        Assert.Equal(new[] { "main-menu", "cutscene-6", "task-panel", "cutscene-7", "file-1", "cutscene-8", "file-2", "cutscene-9", "win-panel" }, run.Moments);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Admitting_the_incomplete_file_loses_the_day_and_try_again_starts_it_clean()
    {
        using var run = new SchoolDayRun("level3-lose", unlockedLevel: 2, cash: 2500);
        output.WriteLine(run.Report);

        Assert.True(run.Runner.Outcome == AutoplayOutcome.Lost, run.Report);
        Assert.Contains("autoplay.restart=clean", run.Runner.Report());
        Assert.Equal(2500, run.Host.Engine.Settings.GetInt("Cash"));
        Assert.Equal(2, run.Host.Engine.Settings.GetInt("UnlockedLevel"));
        Assert.Equal("fail-panel", run.Moments[^2]);
        Assert.Empty(run.Errors);
    }
}
