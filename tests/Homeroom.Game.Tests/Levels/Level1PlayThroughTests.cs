using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Tests.Levels;

/// <summary>
/// The first day played through headless on the real gameplay scene: the cutscene, the bed, the
/// breakfast table and the three plants, to the win panel and its reward.
/// </summary>
public class Level1PlayThroughTests
{
    private const string Day = "/Activities/Day 1";

    // Frames to wait out a cutscene: the longest may run 20 s, at 0.02 s a frame.
    private const int CutsceneFrames = 1100;

    [Fact]
    public void The_first_day_goes_from_the_bedroom_to_the_win_panel()
    {
        using var host = new HeadlessHost(0.02f);
        host.Engine.Settings.SetInt("CurrentLevel", 0);
        GameBootstrap.Install(host.Engine);
        host.Load("GamePlay");

        // Cutscene 0 opens the day with the player in the bedroom; its end shows the task.
        Assert.True(host.RunUntil(() => host.Find("/Canvas/CutsceneSkip").ActiveSelf, 120));
        host.Click("/Canvas/CutsceneSkip");
        Assert.True(host.RunUntil(() => host.Find("/Canvas/Task").ActiveSelf, 60));
        host.Click("/Canvas/Task/Card/OK");
        var mother = host.Find("/Mother");
        Assert.True(Vector3.Distance(mother.Transform.Position, host.Find(Day + "/Start").Transform.Position) < 0.5f, $"player at {mother.Transform.Position}, start {host.Find(Day + "/Start").Transform.Position}");
        Assert.True(host.Find(Day + "/Bed Volume/Marker").ActiveSelf);
        Assert.False(host.Find("/Canvas/HUD/Action").ActiveSelf);
        Assert.False(host.Find(Day + "/Table Volume").ActiveSelf);

        // The bed: the action button wakes the husband in cutscene 1, then the table is next.
        Press(host, mother, "Bed Volume");
        Assert.True(host.RunUntil(() => host.Find(Day + "/Table Volume").ActiveSelf, 600));
        Assert.False(host.Find(Day + "/Bed Volume").ActiveSelf);
        Assert.True(host.Find(Day + "/Table Volume/Marker").ActiveSelf);

        // Breakfast: cutscene 2, then the first plant.
        Press(host, mother, "Table Volume");
        Assert.True(host.RunUntil(() => host.Find(Day + "/Plant 1 Volume").ActiveSelf, 600));
        Assert.True(host.RunUntil(() => !host.Find("/CutsceneCamera").ActiveSelf, CutsceneFrames));

        // The garden: each plant hands over to its close-up and offers the water button.
        for (int plant = 1; plant <= 3; plant++)
        {
            if (plant > 1) Assert.True(host.RunUntil(() => host.Find($"{Day}/Plant {plant} Volume").ActiveSelf, 600));
            Press(host, mother, $"Plant {plant} Volume");
            Assert.True(host.Find($"{Day}/CloseUp {plant}").ActiveSelf);
            Assert.True(host.RunUntil(() => host.Find(Day + "/Garden UI/Watering/Water").ActiveInHierarchy, 300));
            host.Hold(Day + "/Garden UI/Watering/Water");
            Assert.True(host.Find("/Mother/Water").ActiveSelf);
            Assert.True(host.RunUntil(() => !host.Find(Day + "/Garden UI/Watering/Water").ActiveSelf, 500));
            host.Release(Day + "/Garden UI/Watering/Water");
        }

        Assert.True(host.RunUntil(() => host.Find("/Canvas/Win").ActiveSelf, 300));
        Assert.Equal(1500, host.Engine.Settings.GetInt("Cash"));
        Assert.Equal(1, host.Engine.Settings.GetInt("UnlockedLevel"));
    }

    // Once any cutscene is over, puts the player in the volume (on the floor under its centre) and
    // presses the action button.
    private static void Press(HeadlessHost host, SceneObject mother, string volume)
    {
        Assert.True(host.RunUntil(() => mother.ActiveSelf && !host.Find("/CutsceneCamera").ActiveSelf, CutsceneFrames), $"still in a cutscene before {volume}");
        var centre = host.Find($"{Day}/{volume}").Transform.Position;
        mother.GetComponent<Rigidbody>()!.Position = new Vector3(centre.X, 0.05f, centre.Z);
        Assert.True(host.RunUntil(() => host.Find("/Canvas/HUD/Action").ActiveInHierarchy, 60), $"no action button at {volume}");
        host.Click("/Canvas/HUD/Action");
    }
}
