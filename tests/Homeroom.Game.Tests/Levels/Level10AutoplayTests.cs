using Homeroom.Game.Autoplay;
using Homeroom.Platform;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.UI;
using Xunit.Abstractions;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The last day played as a player plays it, on progress that has every day unlocked: from the splash
/// through the menus, the hunt (at least one hit), the diver and the photo to the win panel; and what
/// the win panel offers after the last day.
/// </summary>
public class Level10AutoplayTests(ITestOutputHelper output)
{
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    [Fact]
    public void A_player_with_every_day_open_wins_the_last_day_and_is_offered_an_earlier_one_next()
    {
        using var host = new HeadlessHost(1f / 60f);
        host.Engine.Settings.SetInt("UnlockedLevel", 9);
        host.Engine.Settings.SetInt("CurrentLevel", 3);
        host.Engine.Settings.SetInt("Cash", 4200);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        var script = (Level10Autoplay)AutoplayScript.Create("level10")!;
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
        Assert.InRange(script.Hits, 1, 3);
        Assert.Equal(5200, host.Engine.Settings.GetInt("Cash"));
        Assert.Equal(9, host.Engine.Settings.GetInt("UnlockedLevel"));
        Assert.Equal(9, host.Engine.Settings.GetInt("CurrentLevel"));
        Assert.Equal(new[] { "main-menu", "level-selection", "cutscene-25", "task-panel", "beach", "jetty", "hunt" }, moments.Take(7));
        Assert.Contains("bolt", moments);
        Assert.Equal(new[] { "diver", "rising", "sunset", "photo", "cutscene-26", "win-panel" }, moments.SkipWhile(m => m != "diver"));
        // The last day cannot be skipped.
        Assert.False(host.Find("/Canvas/HUD/Skip").ActiveSelf);
        Assert.DoesNotContain(host.Memory.Entries, e => e.Level >= Platform.Logging.LogLevel.Error);

        // Next after the last day: one of the first nine, every day still open.
        // There is no day after the last: the panel's Next says it plays another one.
        Assert.Equal("Another day", host.Get<Platform.UI.TextLabel>("/Canvas/Win/Card/Next/Text").Text);
        host.Click("/Canvas/Win/Card/Next");
        Assert.InRange(host.Engine.Settings.GetInt("CurrentLevel"), 0, 8);
        Assert.Equal(9, host.Engine.Settings.GetInt("UnlockedLevel"));
        host.Load("LevelSelection");
        host.Frames(3);
        for (int day = 1; day <= 10; day++)
            Assert.True(host.Get<Button>($"/Canvas/Levels/Level {day}").Interactable, $"day {day} is open");
    }
}
