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
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    [Fact]
    public void A_new_player_wins_the_first_day_from_the_main_menu()
    {
        using var host = new HeadlessHost(1f / 60f);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        var script = AutoplayScript.Create("level1")!;
        var runner = new AutoplayRunner(host.Engine, script);
        var moments = new List<string>();
        runner.Moment += moments.Add;
        host.Load(script.StartScene);
        for (int frame = 0; frame < 60 * 60 * 10 && !runner.IsFinished; frame++)
        {
            runner.BeforeFrame();
            if (!runner.IsFinished) host.Frame();
        }
        foreach (var line in runner.Report()) output.WriteLine(line);
        foreach (var entry in host.Memory.Entries.TakeLast(40)) output.WriteLine(entry.ToString());
        Assert.True(runner.Outcome == AutoplayOutcome.Won, string.Join("\n", runner.Report()));
        Assert.Equal(1500, host.Engine.Settings.GetInt("Cash"));
        Assert.Equal(1, host.Engine.Settings.GetInt("UnlockedLevel"));
        Assert.Equal(new[] { "main-menu", "cutscene-0", "task-panel", "cutscene-1", "cutscene-2", "plant", "win-panel" }, moments);
    }
}
