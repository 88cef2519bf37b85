/*
 * Checks how a ThirdPersonCharacter moves through the physics of a small scene built in code. Each
 * test starts a host with a ground and a Walker, adds an obstacle if it needs one, gives a move
 * request and runs frames before it measures. A request stays in force over the following frames
 * until the next one replaces it, so one Move call is enough for a whole run. The last test goes
 * through ThirdPersonUserControl instead, which turns the engine's input into movement relative to
 * a camera.
 */
using System.Numerics;
using Homeroom.Game.Sandbox;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;
using static Homeroom.Platform.Tests.Physics.PhysicsFixture;

namespace Homeroom.Game.Tests.Movement;

public class CharacterTests
{
    /// <summary>
    /// Builds the character with its origin at the feet: a capsule 1.8 high centred at 0.9 has its
    /// bottom at 0. The tests can therefore read Position.Y as the height of the feet above the
    /// ground.
    /// </summary>
    private static SceneObject Walker(Scene s, Vector3 feet)
    {
        var o = s.CreateObject("Walker");
        o.Tag = "Player";
        o.Transform.Position = feet;
        o.AddComponent(new CapsuleCollider { radius = 0.3f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
        o.AddComponent<Rigidbody>().mass = 70;
        o.AddComponent<Animator>().controller = MovementSandbox.CharacterAnimator();
        o.AddComponent<ThirdPersonCharacter>();
        return o;
    }

    [Fact]
    public void Runs_at_run_speed_turns_toward_its_motion_and_sets_the_animation()
    {
        using var host = Host();
        SceneObject? o = null;
        host.Start(s =>
        {
            Ground(s);
            o = Walker(s, Vector3.Zero);
        });
        var ch = o!.GetComponent<ThirdPersonCharacter>()!;
        var anim = o.GetComponent<Animator>()!;
        // A few frames let the body settle on the ground before the grounded check and the first
        // move.
        host.Frames(10);
        Assert.True(ch.IsGrounded);
        ch.Move(new Vector3(1, 0, 0));
        host.Frames(50);
        var rb = o.GetComponent<Rigidbody>()!;
        Assert.Equal(ch.runSpeed, rb.Velocity.X, 1);
        Assert.InRange(o.Transform.Position.Y, -0.03f, 0.03f);
        // A dot product above 0.99 allows about 8 degrees between the facing and the motion.
        Assert.True(Vector3.Dot(o.Transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.Equal(1f, anim.GetFloat("Forward"), 3);
        Assert.True(anim.GetBool("OnGround"));
        Assert.True(Vector3.Dot(o.Transform.Up, Vector3.UnitY) > 0.999f);

        // The toggle picks the other gait, here walking, and the animation's Forward value falls
        // from 1 to 0.5 with it.
        ch.Move(new Vector3(1, 0, 0), toggleGait: true);
        host.Frames(25);
        Assert.Equal(ch.walkSpeed, rb.Velocity.X, 1);
        Assert.Equal(0.5f, anim.GetFloat("Forward"), 3);

        // Let go: it stops at once and does not slide.
        ch.Move(Vector3.Zero);
        // Ten frames are allowed for stopping; after them the position must hold to three decimals
        // for 50 more.
        host.Frames(10);
        var x = o.Transform.Position.X;
        host.Frames(50);
        Assert.Equal(x, o.Transform.Position.X, 3);
    }

    [Fact]
    public void Walk_by_default_swaps_the_gaits()
    {
        using var host = Host();
        SceneObject? o = null;
        host.Start(s =>
        {
            Ground(s);
            o = Walker(s, Vector3.Zero);
        });
        var ch = o!.GetComponent<ThirdPersonCharacter>()!;
        ch.SetWalkByDefault(true);
        ch.Move(-Vector3.UnitZ);
        host.Frames(30);
        Assert.Equal(-ch.walkSpeed, o.GetComponent<Rigidbody>()!.Velocity.Z, 1);
        // With walking as the default, the same toggle now gives the run.
        ch.Move(-Vector3.UnitZ, toggleGait: true);
        host.Frames(30);
        Assert.Equal(-ch.runSpeed, o.GetComponent<Rigidbody>()!.Velocity.Z, 1);
    }

    [Fact]
    public void Running_into_a_wall_stops_at_the_wall_without_passing_or_jittering()
    {
        using var host = Host();
        SceneObject? o = null;
        host.Start(s =>
        {
            Ground(s);
            o = Walker(s, Vector3.Zero);
            // The wall is 0.2 thick around X = 5, so its near face is at 4.9. A capsule of radius
            // 0.3 touches it with its centre at 4.6, which is why the range below ends at 4.62.
            Box(s, "Wall", new Vector3(5, 1.5f, 0), new Vector3(0.2f, 3, 10));
        });
        var ch = o!.GetComponent<ThirdPersonCharacter>()!;
        ch.Move(Vector3.UnitX);
        host.Frames(150);
        float x = o.Transform.Position.X;
        Assert.InRange(x, 4.5f, 4.62f);
        var positions = new List<float>();
        // The move request is still pushing into the wall during these frames, so any push in and
        // out shows up as a spread between the positions.
        for (int i = 0; i < 20; i++)
        {
            host.Frame();
            positions.Add(o.Transform.Position.X);
        }
        Assert.True(positions.Max() - positions.Min() < 0.01f, "the character shakes against the wall");
        Assert.InRange(o.Transform.Position.Y, -0.03f, 0.03f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.8f, false)]
    public void Climbs_a_low_step_but_not_a_high_one(float stepHeight, bool climbs)
    {
        using var host = Host();
        SceneObject? o = null;
        host.Start(s =>
        {
            Ground(s);
            o = Walker(s, Vector3.Zero);
            // The step covers X from 3 to 7 with its top at stepHeight. A walker that climbs is
            // still on top between 4 and 6.9, and one that is blocked stays near the front edge,
            // below 3.2.
            Box(s, "Step", new Vector3(5, stepHeight / 2, 0), new Vector3(4, stepHeight, 4));
        });
        var ch = o!.GetComponent<ThirdPersonCharacter>()!;
        ch.Move(Vector3.UnitX);
        host.Frames(60);
        if (climbs)
        {
            Assert.InRange(o.Transform.Position.X, 4f, 6.9f);
            Assert.Equal(stepHeight, o.Transform.Position.Y, 1);
        }
        else Assert.True(o.Transform.Position.X < 3.2f);
    }

    [Fact]
    public void Walks_up_a_slope_and_stands_on_it_without_sliding()
    {
        using var host = Host();
        SceneObject? o = null;
        host.Start(s =>
        {
            Ground(s);
            o = Walker(s, Vector3.Zero);
            var ramp = Box(s, "Ramp", new Vector3(8, 0, 0), new Vector3(10, 0.5f, 4));
            // The turn about Z makes the ramp rise along +X. Its top face comes out of the ground
            // at about X = 7.27, so the walker first crosses flat ground.
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * MathF.PI / 180f);
        });
        var ch = o!.GetComponent<ThirdPersonCharacter>()!;
        ch.Move(Vector3.UnitX);
        host.Frames(90);
        var at = o.Transform.Position;
        // Height of the ramp's top face under the walker. The face lies 0.25 from the centre line,
        // measured square to the slope, which is 0.25 / cos 20° or about 0.27 straight up. At X =
        // 10 that gives 2 × 0.364 + 0.27, about 0.99.
        float surface = (at.X - 8) * MathF.Tan(20f * MathF.PI / 180f) + 0.25f / MathF.Cos(20f * MathF.PI / 180f);
        Assert.True(at.X > 6f && at.Y > 0.3f, $"at {at}");
        // The tolerance has to cover the round end of the capsule, which touches a slope beside
        // its lowest point and so holds the feet about 0.02 above the face.
        Assert.Equal(surface, at.Y, 0.1f);
        ch.Move(Vector3.Zero);
        host.Frames(10);
        var p = o.Transform.Position;
        host.Frames(100);
        Assert.True(Vector3.Distance(p, o.Transform.Position) < 0.02f, "slides down the slope");
        Assert.True(ch.IsGrounded);
    }

    [Fact]
    public void Jumps_only_from_the_ground_and_lands()
    {
        using var host = Host();
        SceneObject? o = null;
        host.Start(s =>
        {
            Ground(s);
            o = Walker(s, Vector3.Zero);
        });
        var ch = o!.GetComponent<ThirdPersonCharacter>()!;
        var anim = o.GetComponent<Animator>()!;
        host.Frames(5);
        ch.Move(Vector3.Zero, jump: true);
        host.Frames(10);
        Assert.True(o.Transform.Position.Y > 0.5f);
        Assert.False(ch.IsGrounded);
        Assert.False(anim.GetBool("OnGround"));
        // This second request comes in mid-air. If it added a jump, the apex would go past the
        // upper limit of 1.3 below.
        ch.Move(Vector3.Zero, jump: true);
        float apex = 0;
        for (int i = 0; i < 100; i++)
        {
            host.Frame();
            apex = MathF.Max(apex, o.Transform.Position.Y);
        }
        Assert.InRange(apex, 0.8f, 1.3f);
        Assert.True(ch.IsGrounded);
        Assert.InRange(o.Transform.Position.Y, -0.03f, 0.03f);
    }

    [Fact]
    public void The_user_control_moves_relative_to_the_camera_and_reads_the_on_screen_stick()
    {
        using var host = Host();
        SceneObject? o = null, cam = null;
        host.Start(s =>
        {
            Ground(s);
            o = Walker(s, Vector3.Zero);
            o.AddComponent<ThirdPersonUserControl>();
            cam = s.CreateObject("Cam");
            // The camera looks along +X: "forward" on the stick runs along +X.
            cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
            o.GetComponent<ThirdPersonUserControl>()!.cam = cam.Transform;
        });
        host.Engine.Input.SetStick(0, 1);
        host.Frames(40);
        Assert.True(o!.Transform.Position.X > 2f);
        Assert.Equal(0f, o.Transform.Position.Z, 1);

        // The stick keeps its last value, so it is centred before the move axis is tried alone.
        // Left of a camera that looks along +X is -Z, hence the falling Z.
        host.Engine.Input.SetStick(0, 0);
        host.Engine.Input.SetMove(-1, 0);
        var z = o.Transform.Position.Z;
        host.Frames(40);
        Assert.True(o.Transform.Position.Z < z - 2f);

        // The move axis is still held left here, so the body comes to rest only if disabling the
        // control also ends the movement it had asked for.
        o.GetComponent<ThirdPersonUserControl>()!.Enabled = false;
        host.Frames(10);
        Assert.True(o.GetComponent<Rigidbody>()!.Velocity.Length() < 0.01f);
    }
}
