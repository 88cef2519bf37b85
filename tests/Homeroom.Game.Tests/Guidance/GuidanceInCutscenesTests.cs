using Homeroom.Platform;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Physics;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Tests.Guidance;

/// <summary>
/// The markers and trails that lead the player stay out of the cutscenes: lit before or during a
/// cutscene, they draw nothing until play comes back, and then they draw again.
/// </summary>
public class GuidanceInCutscenesTests
{
    private const string Day = "/Activities/Day 1";

    private static bool Drawn(HeadlessHost host, string path)
    {
        var renderers = host.Find(path).GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        return renderers.TrueForAll(r => r.Enabled);
    }

    private static bool Hidden(HeadlessHost host, string path) => host.Find(path).GetComponentsInChildren<MeshRenderer>().TrueForAll(r => !r.Enabled);

    [Fact]
    public void A_marker_lit_before_a_cutscene_and_a_trail_lit_during_one_show_only_in_play()
    {
        using var host = new HeadlessHost(0.02f);
        host.Engine.Settings.SetInt("CurrentLevel", 0);
        GameBootstrap.Install(host.Engine);
        host.Load("GamePlay");

        // The opening films the bedroom, where the bed's marker is already lit.
        Assert.True(host.RunUntil(() => host.Find("/CutsceneCamera").ActiveSelf, 200));
        host.Frames(2);
        Assert.True(host.Find(Day + "/Bed Volume/Marker").ActiveInHierarchy);
        Assert.True(Hidden(host, Day + "/Bed Volume/Marker"), "the bed's marker shows in the opening");

        host.Click("/Canvas/CutsceneSkip");
        Assert.True(host.RunUntil(() => host.Find("/Canvas/Task").ActiveSelf, 600));
        host.Click("/Canvas/Task/Card/OK");
        host.Frames(3);
        Assert.True(Drawn(host, Day + "/Bed Volume/Marker"), "the bed's marker is not back in play");

        // Waking him lights the trail to the table while cutscene 1 plays.
        var centre = host.Find(Day + "/Bed Volume").Transform.Position;
        host.Find("/Mother").GetComponent<Rigidbody>()!.Position = centre with { Y = 0.05f };
        Assert.True(host.RunUntil(() => host.Find("/Canvas/HUD/Action").ActiveInHierarchy, 60));
        host.Click("/Canvas/HUD/Action");
        Assert.True(host.RunUntil(() => host.Find(Day + "/Trail To Table").ActiveInHierarchy, 60));
        host.Frames(2);
        Assert.True(host.Find("/CutsceneCamera").ActiveSelf);
        Assert.True(Hidden(host, Day + "/Trail To Table"), "the trail shows in cutscene 1");
        Assert.True(Hidden(host, Day + "/Table Volume/Marker"), "the table's marker shows in cutscene 1");

        Assert.True(host.RunUntil(() => !host.Find("/CutsceneCamera").ActiveSelf, 1000));
        host.Frames(2);
        Assert.True(Drawn(host, Day + "/Trail To Table"), "the trail is not back in play");
        Assert.True(Drawn(host, Day + "/Table Volume/Marker"), "the table's marker is not back in play");
    }
}
