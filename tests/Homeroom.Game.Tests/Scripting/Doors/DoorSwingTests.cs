using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Physics;

namespace Homeroom.Game.Tests.Scripting.Doors;

/// <summary>
/// A one-way door opened with the action button swings away from the player, from whichever side
/// she opens it, so the leaf never sweeps her into the corner beside the doorway.
/// </summary>
public class DoorSwingTests
{
    private static HeadlessHost DayOneInPlay()
    {
        var host = new HeadlessHost(0.02f);
        host.Engine.Settings.SetInt("CurrentLevel", 0);
        GameBootstrap.Install(host.Engine);
        host.Load("GamePlay");
        Assert.True(host.RunUntil(() => host.Find("/Canvas/CutsceneSkip").ActiveSelf, 120));
        host.Click("/Canvas/CutsceneSkip");
        Assert.True(host.RunUntil(() => host.Find("/Canvas/Task").ActiveSelf, 600));
        host.Click("/Canvas/Task/Card/OK");
        host.Frames(5);
        return host;
    }

    // The staff room's door (in the corridor's wall z 6, the room to the north) from the corridor
    // and from inside the room; the home's front door from the living room and from the drive.
    [Theory]
    [InlineData("/ENV/School/Building/Doors/Staff Room Door", 316.5f, 7.0f)]
    [InlineData("/ENV/School/Building/Doors/Staff Room Door", 316.5f, 5.0f)]
    [InlineData("/ENV/Home Grounds/Front Door", -7.0f, 2.2f)]
    [InlineData("/ENV/Home Grounds/Front Door", -7.0f, 3.8f)]
    public void The_leaf_opens_into_the_side_she_is_not_on(string door, float x, float z)
    {
        using var host = DayOneInPlay();
        var mother = host.Find("/Mother");
        mother.GetComponent<Rigidbody>()!.Position = new Vector3(x, 0.05f, z);
        Assert.True(host.RunUntil(() => host.Find("/Canvas/HUD/Action").ActiveInHierarchy, 60), "no action button at the door");
        host.Click("/Canvas/HUD/Action");
        host.Advance(1.2f);

        var doorway = host.Find(door).Transform.Position;
        var leaf = host.Find(door + "/Hinge").Transform.GetChild(0).Position;
        float herSide = MathF.Sign(z - doorway.Z);
        Assert.True((leaf.Z - doorway.Z) * herSide < -0.3f, $"the leaf stands at {leaf} with her at ({x}, {z})");
        // Where she stood when she pressed: the leaf did not move her.
        var at = mother.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(x, z)) < 0.15f, $"she was pushed to {at}");
    }
}
