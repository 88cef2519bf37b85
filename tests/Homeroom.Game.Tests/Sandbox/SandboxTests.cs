/*
 * Plays through the movement sandbox: walking and pushing a box into zones, dropping the ragdoll,
 * and being followed by the walker. Each test builds the scene with MovementSandbox.Build in the
 * Start callback and keeps the returned objects. It then moves the player by position or input and
 * runs the host until the expected effect shows or the limit is reached.
 */
using System.Numerics;
using Homeroom.Game.Sandbox;
using Homeroom.Platform;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;
using static Homeroom.Platform.Tests.Physics.PhysicsFixture;

namespace Homeroom.Game.Tests.Sandbox;

public class SandboxTests
{
    [Fact]
    public void Walking_into_a_zone_lights_it_and_walking_out_darkens_it()
    {
        using var host = Host();
        MovementSandboxObjects? o = null;
        host.Start(s => o = MovementSandbox.Build(s), MovementSandbox.SceneName);
        var zone = o!.Zones.Single(z => z.SceneObject.Name == "ZoneWalk");
        host.Frames(10);
        Assert.False(zone.Lit);
        Assert.Equal(zone.darkColor, zone.CurrentColor);

        // The camera starts behind the player, so "forward" on the stick walks toward the wall.
        host.Engine.Input.SetStick(0, 1);
        Assert.True(host.RunUntil(() => zone.Lit, 400));
        Assert.Equal(zone.litColor, zone.CurrentColor);
        // The stick is still held forward, so the player simply walks on and out of the far side.
        Assert.True(host.RunUntil(() => !zone.Lit, 400));
        // A single lighting shows that the zone did not flicker while the player crossed it.
        Assert.Equal(1, zone.TimesLit);
        host.Engine.Input.SetStick(0, 0);
        // Ends when the player is near the wall or has come to rest, whichever is first; the check
        // below then only has to rule out the far side.
        Assert.True(host.RunUntil(() => o.Player.Transform.Position.Z < -28f || o.Player.GetComponent<Rigidbody>()!.Velocity.Length() < 0.01f, 400));
        Assert.True(o.Player.Transform.Position.Z > -29.8f, "walked through the wall");
    }

    [Fact]
    public void A_box_pushed_into_its_zone_lights_it()
    {
        using var host = Host();
        MovementSandboxObjects? o = null;
        host.Start(s => o = MovementSandbox.Build(s), MovementSandbox.SceneName);
        var zone = o!.Zones.Single(z => z.SceneObject.Name == "ZoneBox");
        var box = o.Boxes[2];
        // Stand behind the box and walk through it toward the zone.
        o.Player.Transform.Position = box.Transform.Position + new Vector3(0, -0.5f, 1.5f);
        host.Engine.Input.SetStick(0, 1);
        Assert.True(host.RunUntil(() => zone.Lit, 400));
        // Shows that the box itself has travelled, so a zone lit while the box stayed behind would
        // not pass.
        Assert.True(box.Transform.Position.Z < -11f);
    }

    [Fact]
    public void Action_on_the_pad_drops_the_ragdoll_in_front_of_the_player()
    {
        using var host = Host();
        MovementSandboxObjects? o = null;
        host.Start(s => o = MovementSandbox.Build(s), MovementSandbox.SceneName);
        // Puts the player straight onto the pad; the five frames let the pad notice before Action
        // is tapped.
        o!.Player.Transform.Position = new Vector3(6, 0, -10);
        host.Frames(5);
        host.Engine.Input.Tap("Action");
        host.Frame();
        Assert.True(o.Ragdoll.ActiveSelf);
        host.Advance(4f);
        // After four seconds of falling, a head below 0.6 m means the body has collapsed and is
        // not left standing.
        Assert.True(o.Ragdoll.FindChild("Head")!.Transform.Position.Y < 0.6f);
    }

    [Fact]
    public void The_walker_follows_the_player()
    {
        using var host = Host();
        MovementSandboxObjects? o = null;
        host.Start(s => o = MovementSandbox.Build(s), MovementSandbox.SceneName);
        // No target is set here: the walker already has the player as its target from the scene's
        // build.
        var ai = o!.Walker.GetComponent<AICharacterControl>()!;
        Assert.True(host.RunUntil(() => ai.Agent!.HasArrived, 1000));
        Assert.True(Vector3.Distance(o.Walker.Transform.Position, o.Player.Transform.Position) < 2.2f);
    }
}
