/*
 * Loads the first day, gets past the cutscene and the task panel, then puts the mother in a door's
 * volume and presses the action button. The hinge's rotation before and after the press shows
 * whether the door moved, and the button's text has to switch from opening to closing.
 */
using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Guidance;

/// <summary>The home's door volumes: each offers the action button with what it does, and pressing it does it.</summary>
public class HomeDoorsTests
{

    [Theory]
    [InlineData("Bedroom Door")]
    [InlineData("Back Door")]
    [InlineData("Front Door")]
    public void A_door_volume_says_what_its_button_does_and_the_press_moves_the_door(string door)
    {
        using var host = new HeadlessHost(0.02f);
        host.Engine.Settings.SetInt("CurrentLevel", 0);
        GameBootstrap.Install(host.Engine);
        host.Load("GamePlay");
        Assert.True(host.RunUntil(() => host.Find("/Canvas/CutsceneSkip").ActiveSelf, 120));
        host.Click("/Canvas/CutsceneSkip");
        Assert.True(host.RunUntil(() => host.Find("/Canvas/Task").ActiveSelf, 600));
        host.Click("/Canvas/Task/Card/OK");
        host.Frames(5);

        var mother = host.Find("/Mother");
        var volume = host.Find($"/ENV/Home Grounds/{door} Volume").Transform.Position;
        var leaf = host.Find($"/ENV/Home Grounds/{door}/Hinge");
        var closed = leaf.Transform.Rotation;
        // Takes the volume's X and Z but keeps the body near the floor, whatever the height of the
        // volume's centre.
        mother.GetComponent<Rigidbody>()!.Position = new Vector3(volume.X, 0.05f, volume.Z);
        Assert.True(host.RunUntil(() => host.Find("/Canvas/HUD/Action").ActiveInHierarchy, 60), $"no action button at the {door}");
        Assert.Equal("Open the door", host.Get<TextLabel>("/Canvas/HUD/Action/Text").Text);
        host.Click("/Canvas/HUD/Action");
        host.Frames(100);
        // The angle between two rotations is twice the arc cosine of their dot product. Abs is
        // needed because q and -q are the same rotation, and Clamp keeps rounding above 1 from
        // giving NaN. A dot of 0.924 is about 45 degrees.
        float turned = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(closed, leaf.Transform.Rotation)), 0, 1)) * 2 * 180 / MathF.PI;
        Assert.True(turned > 45, $"the {door} turned {turned:0}°");
        Assert.Equal("Close the door", host.Get<TextLabel>("/Canvas/HUD/Action/Text").Text);
    }
}
