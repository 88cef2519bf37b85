/*
 * Builds a horse scene in a headless host and checks that animator states, hoofbeat clips and the
 * rider's pose follow the horse controller. Each test creates its objects inside the callback
 * given to Start, which also fills the locals read afterwards. It then feeds the controller input,
 * advances time so that physics and animation can catch up, and reads the results. The tests share
 * only the loaded assets.
 */
using System.Numerics;
using Homeroom.Game.Animation;
using Homeroom.Game.Movement;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Audio;
using Homeroom.Platform.Content;
using Homeroom.Platform.Physics;
using static Homeroom.Platform.Tests.Physics.PhysicsFixture;

namespace Homeroom.Game.Tests.Movement;

/// <summary>The ridden horse as the rider sees and hears it: its legs and its hoofbeats follow its pace and its jumps.</summary>
public class HorseRideTests
{
    /// <summary>
    /// Loaded on the first use of Value and then kept, so the tests share one database. The content
    /// folder must be findable, since a null from FindFolder is not handled here.
    /// </summary>
    private static readonly Lazy<AssetDatabase> Assets = new(() =>
        new ContentLoader(new ContentRoot(ContentRoot.FindFolder()!), new[] { ComponentTypeRegistry.PlatformAssembly, GameAssembly.Assembly }).Assets);

    /// <summary>
    /// One horse goes through the whole sequence without a reset: standing, three gaits, a jump at
    /// the gallop, landing and stopping. Each stage starts from the speed and input the stage
    /// before it left behind.
    /// </summary>
    [Fact]
    public void Legs_and_hoofbeats_follow_the_gait_and_go_quiet_over_a_jump()
    {
        using var host = Host();
        HorseController horse = null!;
        HorseHoofbeats hooves = null!;
        AudioSource source = null!;
        Animator legs = null!;
        var walk = new AudioClip("walk");
        var trot = new AudioClip("trot");
        var gallop = new AudioClip("gallop");
        host.Start(s =>
        {
            Ground(s);
            var o = s.CreateObject("Horse");
            // A height of 1.6 centred at 0.8 puts the capsule's lowest point at the object's
            // origin, so the horse's position is that of its feet.
            o.AddComponent(new CapsuleCollider { radius = 0.45f, height = 1.6f, center = new Vector3(0, 0.8f, 0) });
            o.AddComponent<Rigidbody>().mass = 500;
            var body = o.CreateChild("Body");
            HorseRig.Rig.Build(body);
            legs = body.AddComponent(new Animator { controller = Assets.Value.Get<AnimatorController>("Horse") });
            horse = o.AddComponent(new HorseController { animator = legs });
            source = o.AddComponent<AudioSource>();
            hooves = o.AddComponent(new HorseHoofbeats { walkClip = walk, trotClip = trot, gallopClip = gallop });
        });
        // With no input given yet, half a second must pass without any hoofbeat.
        host.Advance(0.5f);
        Assert.False(source.IsPlaying);

        // Forward 0.4 gives a walk, 1 a trot, and 1 with run a gallop. The order matters: the
        // gallop comes last, so its input is still held during the jump below.
        foreach (var (forward, run, state, clip) in new[] { (0.4f, false, "Walk", walk), (1f, false, "Trot", trot), (1f, true, "Gallop", gallop) })
        {
            horse.SetInput(forward, 0, run);
            host.Advance(2f);
            Assert.Equal(state, legs.CurrentState());
            Assert.Same(clip, hooves.Current);
            Assert.Same(clip, source.Clip);
            Assert.True(source.IsPlaying);
        }

        // The input stays at full gallop, so silence 0.4 s later can only come from being off the
        // ground.
        horse.Jump();
        host.Advance(0.4f);
        Assert.False(horse.IsGrounded);
        Assert.Equal("Jump", legs.CurrentState());
        Assert.False(source.IsPlaying);
        // Down again at the gallop: its beat comes back and the legs run on.
        host.Advance(2.5f);
        Assert.True(horse.IsGrounded);
        Assert.Equal("Gallop", legs.CurrentState());
        Assert.True(source.IsPlaying);
        Assert.Same(gallop, source.Clip);

        // The three seconds leave time to slow down from a gallop to a stand.
        horse.SetInput(0, 0, false);
        host.Advance(3f);
        Assert.Equal("Idle", legs.CurrentState());
        Assert.Null(hooves.Current);
        Assert.False(source.IsPlaying);
        // Covers the whole run: an error logged at any stage fails the test even if every state
        // came out right.
        Assert.Empty(host.Memory.Entries.Where(e => e.Level >= Platform.Logging.LogLevel.Error));
    }

    [Fact]
    public void The_rider_sits_astride_while_mounted_and_stands_again_after()
    {
        using var host = Host();
        HorseController horse = null!;
        Animator rider = null!;
        host.Start(s =>
        {
            Ground(s);
            var o = s.CreateObject("Horse");
            o.AddComponent(new CapsuleCollider { radius = 0.45f, height = 1.6f, center = new Vector3(0, 0.8f, 0) });
            o.AddComponent<Rigidbody>().mass = 500;
            var who = s.CreateObject("Rider");
            who.Transform.Position = new Vector3(2, 0, 0);
            var model = who.CreateChild("Model");
            HumanoidRig.Build(model);
            rider = model.AddComponent(new Animator { controller = Assets.Value.Get<AnimatorController>("Humanoid") });
            // The controller receives only the rider's root object, while the animator sits on the
            // child Model, so the pose has to reach down to it.
            horse = o.AddComponent(new HorseController { rider = who });
        });
        host.Advance(0.3f);
        horse.Mount();
        host.Advance(0.6f);
        Assert.Equal("Ride", rider.CurrentState());
        horse.Dismount();
        host.Advance(0.6f);
        Assert.NotEqual("Ride", rider.CurrentState());
    }
}
