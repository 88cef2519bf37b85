/*
 * Plays the shark scene loaded from the content folder instead of one assembled in code, so object
 * paths, component references and tuning in the content are tested together. LoadSea returns a
 * running host that each test must dispose. One test lets the patrol run untouched up to the bite
 * and the retreat; the other pins the shark in place and shoots it.
 */
using System.Numerics;
using Homeroom.Game.Shooting;
using Homeroom.Platform;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Tests.Shooting;

/// <summary>The sea set piece from content, played headless.</summary>
public class SharkSceneTests
{
    /// <summary>
    /// Throws when no content folder is found, so a wrong working directory fails with a clear
    /// message.
    /// </summary>
    private static HeadlessHost LoadSea()
    {
        var root = ContentRoot.FindFolder() ?? throw new InvalidOperationException("No content folder found above the test run.");
        var host = new HeadlessHost(0.02f);
        // Both assemblies are listed because the scene uses component types from the platform and
        // from the game.
        ContentSceneSource.AddTo(host.Engine, new ContentLoader(new ContentRoot(root), new[] { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly }));
        host.Load("sandbox/Shark");
        host.Frame();
        return host;
    }

    [Fact]
    public void The_shark_patrols_charges_the_swimmer_bites_and_turns_away()
    {
        using var host = LoadSea();
        var shark = host.Get<SharkAI>("/Shark");
        var blood = host.Find("/Canvas/Blood");
        var control = host.Get<AICharacterControl>("/Shark");

        Assert.True(host.RunUntil(() => blood.ActiveSelf, 3000), $"no bite; the shark is {shark.SharkDistance:0.0} away");
        Assert.True(shark.SharkDistance < SharkAI.BiteRange);
        Assert.Equal(SharkPosition.ChargeStoppingDistance, host.Get<NavAgent>("/Shark").stoppingDistance);
        Assert.Equal("TakeHit", host.Get<Homeroom.Platform.Animation.Animator>("/Swimmer").CurrentState());

        // The bite ends by itself: the overlay goes and the shark heads back to its rest buoy.
        Assert.True(host.RunUntil(() => !blood.ActiveSelf, 200));
        // With the bite over, the shark's target is the first buoy of the route again.
        Assert.Same(host.Find("/Route/W0").Transform, control.target);
        Assert.True(host.RunUntil(() => shark.SharkDistance > SharkAI.BiteRange, 500));
        // Attack clears only once the shark is beyond BiteRange, so the distance has to be waited
        // for first.
        Assert.False(shark.Attack);
    }

    [Fact]
    public void A_bolt_aimed_through_the_crosshair_hits_the_shark()
    {
        using var host = LoadSea();
        var shark = host.Find("/Shark");
        // Stopped so that the shark stays where the next line puts it.
        host.Get<NavAgent>("/Shark").IsStopped = true;
        shark.Transform.Position = new Vector3(4, -0.15f, -18);
        var camera = host.Find("/ShootingCamera");
        // Switched off so that it cannot overwrite the rotation set by hand below.
        host.Get<ThirdPersonCamera>("/ShootingCamera").Enabled = false;
        camera.Transform.Rotation = MathUtil.LookRotation(shark.Transform.Position + new Vector3(0, 0.2f, 0) - camera.Transform.Position);
        host.Frames(2);
        // The ray meets the shark's surface, not its centre, hence the wide tolerance.
        Assert.True(Vector3.Distance(host.Get<RayCastFromCamera>("/ShootingCamera").HitLocation, shark.Transform.Position) < 3f);

        host.Click("/Canvas/Fire");
        var effect = host.Get<ParticleSystem>("/Shark/HitEffect");
        Assert.True(host.RunUntil(() => effect.IsPlaying, 100));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        // An inactive object named Bolt does not count, only a live copy would.
        Assert.DoesNotContain(host.Scene.Roots, o => o.Name == "Bolt" && o.ActiveSelf && !o.IsDestroyed);
    }
}
