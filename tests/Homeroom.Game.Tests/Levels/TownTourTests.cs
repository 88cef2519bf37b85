using System.Numerics;
using Homeroom.Game.Autoplay;
using Homeroom.Platform;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Xunit.Abstractions;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The town toured headless by the player's controls: driving home to school, every room of the
/// school, the beach, and a horse over the hill to the market, with the camera never inside a wall.
/// </summary>
public class TownTourTests(ITestOutputHelper output)
{
    private static readonly System.Reflection.Assembly[] Assemblies = { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly };

    [Fact]
    public void The_whole_town_can_be_driven_walked_and_ridden_with_the_camera_clear_of_every_wall()
    {
        using var host = new HeadlessHost(1f / 60f);
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), Assemblies));
        var script = (TownTourAutoplay)AutoplayScript.Create("town")!;
        var runner = new AutoplayRunner(host.Engine, script);
        var placed = new Dictionary<string, Vector3>();
        runner.Moment += m =>
        {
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
        Assert.Contains("tour.result=done", report);
        Assert.Equal(0, script.Camera.InsideFrames);
        Assert.True(script.Camera.Frames > 60 * 60, report);

        var seconds = script.Routes.ToDictionary(r => r.Route, r => r.Seconds);
        Assert.Equal(new[] { "drive", "school", "drive_to_beach", "beach", "drive_to_farm", "ride" }, script.Routes.Select(r => r.Route));
        Assert.InRange(seconds["drive"], 30, 60);
        // The walk ends out on the sports ground, the ride in the market's viewing ring.
        Assert.True(placed["sports-ground"].X > 350, $"sports ground at {placed["sports-ground"]}");
        Assert.True(Vector3.Distance(host.Find("/Horse").Transform.Position, new Vector3(305, 0, 147)) < 2f, $"horse at {host.Find("/Horse").Transform.Position}");
        Assert.DoesNotContain(host.Memory.Entries, e => e.Level >= Platform.Logging.LogLevel.Error);
    }
}
