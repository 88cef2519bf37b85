using System.Numerics;
using Homeroom.Game.Guidance;
using Homeroom.Platform;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Guidance;

/// <summary>What leads a new player through the first day: the cover before the opening, the task's checklist, the verbs and the beacon.</summary>
public class Level1GuidanceTests
{
    private const string Day = "/Activities/Day 1";

    [Fact]
    public void The_first_day_is_led_step_by_step()
    {
        using var host = new HeadlessHost(1f / 60f);
        host.Engine.Settings.SetInt("CurrentLevel", 0);
        GameBootstrap.Install(host.Engine);
        host.Load("GamePlay");

        // Nothing of the gameplay shows before the opening cutscene has the view.
        int frames = 0;
        while (!host.Find("/CutsceneCamera").ActiveSelf)
        {
            host.Frame();
            Assert.True(host.Find("/Canvas/Curtain").ActiveSelf || host.Find("/CutsceneCamera").ActiveSelf, $"the scene shows at frame {frames}");
            Assert.True(++frames < 600, "no opening cutscene");
        }
        host.Frame();
        Assert.False(host.Find("/Canvas/Curtain").ActiveSelf);

        // The task panel lists the day's steps, the first one current.
        host.Click("/Canvas/CutsceneSkip");
        Assert.True(host.RunUntil(() => host.Find("/Canvas/Task").ActiveSelf, 600));
        var steps = host.Get<TextLabel>("/Canvas/Task/Card/Steps").Text;
        Assert.Equal("\u2192 Wake your husband\n\u2022 Have breakfast with your family\n\u2022 Water the three plants in the garden", steps);
        host.Click("/Canvas/Task/Card/OK");
        host.Frames(5);
        Assert.Equal("\u2192 Wake your husband", host.Get<TextLabel>("/Canvas/ObjectivePanel/Text").Text);

        // The bed's marker is in plain view close by: no beacon over it.
        var beacon = host.Get<GuidanceBeacon>("/Canvas/HUD/Beacon");
        Assert.Same(host.Get<GuidanceMarker>(Day + "/Bed Volume/Marker"), beacon.Target);
        Assert.False(beacon.IsShowing);

        // At the bed the button says what it does; pressing it ticks the step.
        var mother = host.Find("/Mother");
        Stand(host, mother, Day + "/Bed Volume");
        Assert.True(host.RunUntil(() => host.Find("/Canvas/HUD/Action").ActiveInHierarchy, 60));
        Assert.Equal("Wake him up", host.Get<TextLabel>("/Canvas/HUD/Action/Text").Text);
        host.Click("/Canvas/HUD/Action");
        Assert.True(host.RunUntil(() => host.Find(Day + "/Table Volume").ActiveSelf && mother.ActiveInHierarchy && !host.Find("/CutsceneCamera").ActiveSelf, 2000));
        host.Frames(3);
        Assert.Equal("\u2192 Have breakfast with your family", host.Get<TextLabel>("/Canvas/ObjectivePanel/Text").Text);

        // The table is behind the bedroom wall: the beacon points at it, on the screen.
        Assert.Same(host.Get<GuidanceMarker>(Day + "/Table Volume/Marker"), beacon.Target);
        Assert.True(beacon.IsShowing);
        var at = host.Get<RectTransform>("/Canvas/HUD/Beacon").anchoredPosition;
        Assert.InRange(at.X, 0, Canvas.ReferenceSize.X);
        Assert.InRange(at.Y, 0, Canvas.ReferenceSize.Y);
    }

    private static void Stand(HeadlessHost host, SceneObject who, string volume)
    {
        var centre = host.Find(volume).Transform.Position;
        who.GetComponent<Rigidbody>()!.Position = new Vector3(centre.X, 0.05f, centre.Z);
    }

    [Theory]
    [InlineData(640, 360, 1, 640, 360)]
    [InlineData(2000, 360, 1, 1224, 360)]
    [InlineData(640, -500, 1, 640, 56)]
    [InlineData(640, 360, -1, 640, 664)]
    [InlineData(400, 300, -1, 1224, 506)]
    public void The_beacon_keeps_to_the_screen_and_turns_round_for_a_place_behind(float x, float y, float ahead, float expectX, float expectY)
    {
        var p = GuidanceBeacon.OnScreen(new Vector3(x, y, ahead), Canvas.ReferenceSize, 56);
        Assert.Equal(expectX, p.X, 0.5f);
        Assert.Equal(expectY, p.Y, 0.5f);
    }

    [Theory]
    // Up and to the left, as far as the Pause button: it stays under the HUD's top row.
    [InlineData(-300, -400, 1, 124)]
    // Straight above: under the clock, not on it.
    [InlineData(640, -500, 1, 124)]
    // Below the screen the top row is no concern: the usual margin.
    [InlineData(640, 2000, 1, 664)]
    public void At_the_top_edge_the_beacon_keeps_clear_of_the_HUD_row(float x, float y, float ahead, float expectY)
    {
        var p = GuidanceBeacon.OnScreen(new Vector3(x, y, ahead), Canvas.ReferenceSize, 56, 124);
        Assert.Equal(expectY, p.Y, 0.5f);
        Assert.InRange(p.X, 56f, Canvas.ReferenceSize.X - 56f);
    }
}
