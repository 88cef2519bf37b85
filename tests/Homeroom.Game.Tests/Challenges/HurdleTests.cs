/*
 * Tests what happens when something touches a hurdle, and how the damage overlay shown by that
 * contact fades. HurdleYard builds a complete scene, optionally lacking one part, and starts it;
 * tests then call Touch to deliver a contact, or let physics bring the runner in, and step the
 * host. A contact acts in two stages: the swap to the ragdoll comes at once and the lost level two
 * seconds later. The overlay also sets the time scale while it is visible, so pause and failure
 * checks depend on whether it is showing.
 */
using System.Numerics;
using Homeroom.Game.Cameras;
using Homeroom.Game.Challenges;
using Homeroom.Game.Tests.Scripting;
using Homeroom.Platform;
using Homeroom.Platform.Audio;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Challenges;

/// <summary>
/// A gameplay yard with a runner tagged "Player" (the controller's player character), its ragdoll,
/// a death camera, the damage overlay (hidden) and one hurdle; each part can be left out.
/// </summary>
internal sealed class HurdleYard : IDisposable
{
    public readonly Yard Yard;
    public SceneObject Runner = null!;
    public SceneObject Ragdoll = null!;
    public cameraMove DeadCamera = null!;
    public CanvasGroup Overlay = null!;
    public hurdlesDamage Hurdle = null!;

    /// <summary>
    /// The name in without picks the single part to leave out, and null builds them all. The extra
    /// callback runs last, so it can use every field set before it.
    /// </summary>
    public HurdleYard(string? without = null, Action<HurdleYard, Scene>? extra = null)
    {
        Yard = new Yard(y =>
        {
            var s = y.Scene;
            Runner = s.CreateObject("Runner");
            Runner.Tag = "Player";
            // The quarter turn and the off-centre place make it visible whether the ragdoll takes
            // over the runner's pose.
            Runner.Transform.SetPositionAndRotation(new Vector3(2, 0, 1), Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0));
            Runner.AddComponent(new CapsuleCollider { radius = 0.3f, height = 1.6f, center = new Vector3(0, 0.8f, 0) });
            // Gravity is off because the yard places no floor here under the runner.
            Runner.AddComponent(new Rigidbody { useGravity = false, mass = 60 });
            Ragdoll = RagdollBuilder.Build(s, "Ragdoll");
            DeadCamera = s.CreateObject("DeadCamera").AddComponent(new cameraMove { trasitionSpeed = 2 });
            var overlay = y.Scene.CreateObject("Overlay");
            Overlay = overlay.AddComponent<CanvasGroup>();
            var image = overlay.AddComponent<Image>();
            overlay.AddComponent<BloodImage>();
            // Hidden only after its components are added; a contact or a test shows it later.
            overlay.SetActive(false);

            var hurdle = s.CreateObject("Hurdle");
            hurdle.Transform.Position = new Vector3(6, 0.5f, 1);
            hurdle.AddComponent(new BoxCollider { IsTrigger = true, size = new Vector3(0.4f, 1, 3) });
            if (without != "sound") hurdle.AddComponent(new AudioSource { clip = new AudioClip("Crash", 3) });
            Hurdle = hurdle.AddComponent(new hurdlesDamage
            {
                Player = without == "Player" ? null : Runner,
                deadCamera = without == "deadCamera" ? null : DeadCamera.SceneObject,
                damageImages = without == "damageImages" ? null : image,
            });
            y.Game!.player = Runner;
            y.Game.playerRagdoll = without == "playerRagdoll" ? null : Ragdoll;
            extra?.Invoke(this, s);
        });
        Yard.Play();
    }

    public HeadlessHost Host => Yard.Host;

    public bool FailShown => Yard.Host.Find("/UI/Fail").ActiveSelf;

    public GameTime Time => Yard.Host.Engine.Time;

    /// <summary>
    /// The Player tag uses the runner's own collider, while any other tag gets a visitor from the
    /// yard, so the runner takes no part in that contact.
    /// </summary>
    public void Touch(string tag = "Player")
    {
        var who = tag == "Player" ? Runner.GetComponent<Collider>()! : Yard.Visitor(tag);
        Yard.Enter(Hurdle, who);
    }

    public void Dispose() => Yard.Dispose();
}

public class HurdleTests
{
    [Fact]
    public void Touching_a_hurdle_swaps_the_runner_for_its_ragdoll_at_once_and_loses_the_level_two_seconds_later()
    {
        using var h = new HurdleYard();
        // Read before the contact, so the ragdoll is compared with the pose the runner had when it
        // was hit.
        var pose = (h.Runner.Transform.Position, h.Runner.Transform.Rotation);
        h.Touch();

        Assert.True(h.Hurdle.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Same(h.Hurdle.Transform, h.DeadCamera.currentview);
        Assert.True(h.Overlay.SceneObject.ActiveSelf);
        Assert.Equal(1f, h.Overlay.Alpha);
        Assert.True(h.Ragdoll.ActiveSelf);
        Assert.Equal(pose.Position, h.Ragdoll.Transform.Position);
        Assert.True(Quaternion.Dot(pose.Rotation, h.Ragdoll.Transform.Rotation) > 0.9999f);
        Assert.False(h.Runner.ActiveSelf);

        // Stops one 0.02 s frame short of two seconds; the single frame after it must bring the
        // loss.
        h.Host.Advance(1.98f);
        Assert.False(h.FailShown);
        Assert.Equal(1f, h.Time.TimeScale);
        h.Host.Frame();
        Assert.True(h.FailShown);
        // Losing stops time and mutes the listener in the same frame that shows the panel.
        Assert.Equal(0f, h.Time.TimeScale);
        Assert.Equal(0f, h.Host.Engine.Audio.ListenerVolume);

        // The overlay, still visible, lets the world run behind the fail panel: the ragdoll falls.
        h.Host.Frame();
        Assert.Equal(1f, h.Time.TimeScale);
        float chest = h.Host.Find("/Ragdoll/Chest").Transform.Position.Y;
        h.Host.Advance(1.5f);
        Assert.True(h.Host.Find("/Ragdoll/Chest").Transform.Position.Y < chest - 0.2f, "the ragdoll should be falling");
        // About 4.1 seconds have now passed since the contact, more than the four-second fade.
        // Hiding the overlay does not bring the stopped time back, so the scale stays at 1.
        h.Host.Advance(0.6f);
        Assert.False(h.Overlay.SceneObject.ActiveSelf);
        Assert.Equal(1f, h.Time.TimeScale);
    }

    [Fact]
    public void A_second_contact_shows_the_ragdoll_again_where_the_first_placed_it()
    {
        using var h = new HurdleYard();
        h.Touch();
        var first = h.Ragdoll.Transform.Position;
        // Half a second is well inside the two-second delay, so the level is not yet lost when the
        // second contact comes.
        h.Host.Advance(0.5f);
        // Undoes the first death by hand and moves the runner far off, so that placing the ragdoll
        // a second time would show as a changed position.
        h.Ragdoll.SetActive(false);
        h.Runner.SetActive(true);
        h.Runner.Transform.Position = new Vector3(-8, 0, 4);

        h.Touch();
        Assert.True(h.Ragdoll.ActiveSelf);
        Assert.Equal(first, h.Ragdoll.Transform.Position);
        Assert.False(h.Runner.ActiveSelf);
    }

    /// <summary>
    /// The empty string stands for an object with no tag text at all.
    /// </summary>
    public static TheoryData<string> OtherTags => new() { "AI1", "Box", "Horse", "" };

    [Theory]
    [MemberData(nameof(OtherTags))]
    public void Anything_not_tagged_Player_passes_through(string tag)
    {
        using var h = new HurdleYard();
        h.Touch(tag);
        // Longer than the two-second delay, so a loss set off by the contact would have shown by
        // now.
        h.Host.Advance(3f);
        Assert.True(h.Runner.ActiveSelf);
        Assert.False(h.Ragdoll.ActiveSelf);
        Assert.False(h.Overlay.SceneObject.ActiveSelf);
        Assert.Null(h.DeadCamera.currentview);
        Assert.False(h.FailShown);
    }

    // What the designer left out, and whether the steps before it still happened.
    [Theory]
    [InlineData("sound", false, false)]
    [InlineData("deadCamera", false, false)]
    [InlineData("damageImages", false, false)]
    [InlineData("playerRagdoll", true, false)]
    [InlineData("Player", true, true)]
    public void A_missing_reference_stops_the_death_at_its_step_and_the_level_is_not_lost(string without, bool overlayShown, bool ragdollShown)
    {
        // The flags show how far the contact got. Sound, camera and image are needed before the
        // overlay shows, the ragdoll comes after it, and hiding the runner comes last: without
        // playerRagdoll only the overlay is up, without Player both are.
        using var h = new HurdleYard(without);
        h.Touch();
        Assert.Equal(overlayShown, h.Overlay.SceneObject.ActiveSelf);
        Assert.Equal(ragdollShown, h.Ragdoll.ActiveSelf);
        // Hiding the runner is the last visible step, so in every row it is still active.
        Assert.True(h.Runner.ActiveSelf);
        h.Host.Advance(3f);
        Assert.False(h.FailShown);
    }

    [Fact]
    public void A_runner_pushed_into_a_hurdle_dies_while_a_rival_runs_through_another()
    {
        BallMovement run = null!;
        SceneObject rival = null!;
        using var h = new HurdleYard(extra: (h, s) =>
        {
            h.Runner.Transform.Rotation = Quaternion.Identity;
            run = s.CreateObject("Run").AddComponent(new BallMovement { box = h.Runner, player = h.Runner, speed_force = 15000 });
            rival = s.CreateObject("Rival");
            rival.Tag = "AI1";
            // The rival's lane is at z 6 and the runner's at z 1. The hurdles reach 1.5 to each
            // side, from -0.5 to 2.5 and from 4.5 to 7.5, so neither runner can touch the other's.
            rival.Transform.Position = new Vector3(2, 0.5f, 6);
            rival.AddComponent(new SphereCollider { radius = 0.4f });
            rival.AddComponent(new Rigidbody { useGravity = false });
            var rivalHurdle = s.CreateObject("RivalHurdle");
            rivalHurdle.Transform.Position = new Vector3(6, 0.5f, 6);
            rivalHurdle.AddComponent(new BoxCollider { IsTrigger = true, size = new Vector3(0.4f, 1, 3) });
            rivalHurdle.AddComponent(new AudioSource { clip = new AudioClip("Crash", 3) });
            // Wired to the same runner, camera and overlay, so if the rival did set it off, the
            // camera would turn to this hurdle and the last check would fail.
            rivalHurdle.AddComponent(new hurdlesDamage { Player = h.Runner, deadCamera = h.DeadCamera.SceneObject, damageImages = h.Overlay.GetComponent<Image>() });
            s.CreateObject("RivalRun").AddComponent(new OtherBallMovement { box = rival, speed_force = 250 });
        });

        Assert.True(h.Host.RunUntil(() => !h.Runner.ActiveSelf, 300), "the runner never reached the hurdle");
        // The hurdle's near face is at 5.8 and the runner's radius is 0.3, so contact begins at
        // about 5.5.
        Assert.InRange(h.Ragdoll.Transform.Position.X, 5f, 6.5f);
        Assert.Same(h.Hurdle.Transform, h.DeadCamera.currentview);
        // The far face is at 6.2 and the rival's radius is 0.4, so beyond 6.6 it is clear of the
        // hurdle, and 7 leaves a margin.
        Assert.True(h.Host.RunUntil(() => rival.Transform.Position.X > 7, 300), "the rival never passed its hurdle");
        Assert.Same(h.Hurdle.Transform, h.DeadCamera.currentview);
    }
}

public class DamageOverlayTests
{
    [Fact]
    public void The_overlay_fades_out_over_four_seconds_hides_itself_and_shows_fully_next_time()
    {
        using var h = new HurdleYard();
        var overlay = h.Overlay;
        overlay.SceneObject.SetActive(true);
        h.Host.Advance(2f);
        // Two of the four seconds leave half the alpha.
        Assert.Equal(0.5f, overlay.Alpha, 2);
        h.Host.Advance(1.96f);
        Assert.True(overlay.SceneObject.ActiveSelf);
        // Two hundred steps of 0.005 in single precision may leave a millionth of alpha: one frame more.
        h.Host.Advance(0.06f);
        Assert.False(overlay.SceneObject.ActiveSelf);
        // Alpha is put back to 1 when the overlay hides, which is why it shows fully the next
        // time.
        Assert.Equal(1f, overlay.Alpha);

        overlay.SceneObject.SetActive(true);
        Assert.Equal(1f, overlay.Alpha);
        h.Host.Frame();
        // One frame takes off 0.005, leaving 0.995.
        Assert.True(overlay.Alpha is < 1f and > 0.99f);
    }

    [Fact]
    public void While_the_overlay_is_visible_time_runs_even_after_a_pause_and_once_hidden_a_pause_holds()
    {
        using var h = new HurdleYard();
        h.Overlay.SceneObject.SetActive(true);
        h.Host.Frame();
        // The pause stops time, but the visible overlay sets the scale back to 1 on the next
        // frame.
        h.Yard.Game!.Pause();
        h.Host.Frame();
        Assert.Equal(1f, h.Time.TimeScale);
        // Five seconds outlast the fade, so the overlay hides itself before the second pause.
        h.Host.Advance(5f);
        Assert.False(h.Overlay.SceneObject.ActiveSelf);

        h.Yard.Game.Pause();
        h.Host.Advance(1f);
        Assert.Equal(0f, h.Time.TimeScale);
    }
}
