/*
 * Runs ThirdPersonCamera in a headless host and checks where it ends up after a number of frames.
 * Build sets up the ground, a capsule target, an optional wall and the rig inside the host's start
 * callback; a test then moves the target, the input or the wall, runs frames and reads the
 * camera's pose. Forward is −Z, so behind an unturned target means +Z. The expected numbers rest
 * on the rig's own defaults: a pivot 1.5 above the target's position and a distance of 4.
 */
using System.Numerics;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;
using static Homeroom.Platform.Tests.Physics.PhysicsFixture;

namespace Homeroom.Platform.Tests.Movement;

public class CameraTests
{
    /// <summary>
    /// Pitch is set to 0 so the camera sits level with its pivot and the expected positions are
    /// plain sums. Other rig settings keep their defaults, so changing those defaults moves the
    /// numbers in these tests.
    /// </summary>
    private static (SceneObject Target, ThirdPersonCamera Rig) Build(Scene s, bool wall)
    {
        Ground(s);
        var target = s.CreateObject("Target");
        target.AddComponent(new CapsuleCollider { radius = 0.3f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
        target.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotation;
        // The near face is at z = 1.5 - 0.15 = 1.35, between the pivot at z = 0 and the camera's
        // free place at z = 4. The wall is 4 high, well above the pivot.
        if (wall) Box(s, "Wall", new Vector3(0, 2, 1.5f), new Vector3(6, 4, 0.3f));
        var cam = s.CreateObject("Camera");
        var rig = cam.AddComponent<ThirdPersonCamera>();
        rig.target = target.Transform;
        rig.pitch = 0;
        return (target, rig);
    }

    [Fact]
    public void Sits_behind_the_target_at_its_distance_looking_at_the_pivot()
    {
        using var host = Host();
        ThirdPersonCamera? rig = null;
        host.Start(s => rig = Build(s, wall: false).Rig);
        host.Frames(3);
        var p = rig!.Transform.Position;
        Assert.Equal(new Vector3(0, 1.5f, 4f).X, p.X, 2);
        Assert.Equal(1.5f, p.Y, 2);
        Assert.Equal(4f, p.Z, 2);
        Assert.True(Vector3.Dot(rig.Transform.Forward, -Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void A_target_that_reappears_turned_is_seen_from_behind_at_once()
    {
        using var host = Host();
        SceneObject? target = null;
        ThirdPersonCamera? rig = null;
        host.Start(s => (target, rig) = Build(s, wall: false));
        host.Frames(3);
        // The turn happens while the target is inactive. One frame after it returns, the rig must
        // already have the new heading, with no easing round from the old one.
        target!.SetActive(false);
        host.Frame();
        target.Transform.SetPositionAndRotation(new Vector3(2, 0, 0), Homeroom.Platform.Mathematics.MathUtil.FromEuler(0, 180, 0));
        target.SetActive(true);
        host.Frame();
        // Facing +Z now, so the camera sits on its −Z side looking along +Z.
        Assert.True(Vector3.Dot(rig!.Transform.Forward, Vector3.UnitZ) > 0.99f, $"camera looks along {rig.Transform.Forward}");
        Assert.Equal(-4f, rig.Transform.Position.Z, 1);
    }

    [Fact]
    public void Pulls_in_before_a_wall_and_eases_back_out_when_it_is_gone()
    {
        using var host = Host();
        ThirdPersonCamera? rig = null;
        host.Start(s => rig = Build(s, wall: true).Rig);
        host.Frames(3);
        // The bound of 1.35 is the wall's near face, so the camera must be on the target's side of
        // it.
        Assert.True(rig!.Transform.Position.Z < 1.5f - 0.15f, $"camera at {rig.Transform.Position}");
        host.Find("/Wall").SetActive(false);
        // Coming back out is gradual, so many frames run before the full distance is expected.
        host.Frames(100);
        Assert.Equal(4f, rig.Transform.Position.Z, 1);
    }

    [Fact]
    public void The_look_axis_orbits_and_pitch_is_clamped()
    {
        using var host = Host();
        ThirdPersonCamera? rig = null;
        host.Start(s => rig = Build(s, wall: false).Rig);
        host.Frames(2);
        host.Engine.Input.AddLook(new Vector2(90, 0));
        host.Frame();
        // Looking 90° right: the camera now sits to the target's left (−X) and looks along +X.
        Assert.True(rig!.Transform.Position.X < -3.9f);
        Assert.True(Vector3.Dot(rig.Transform.Forward, Vector3.UnitX) > 0.99f);
        // 500 is meant to be far more than the pitch range, and the exact comparison shows that
        // the stored pitch itself is clamped, not just the pose made from it.
        host.Engine.Input.AddLook(new Vector2(0, 500));
        host.Frame();
        Assert.Equal(rig.maxPitch, rig.pitch);
    }

    [Fact]
    public void Switched_off_it_leaves_the_camera_object_alone()
    {
        using var host = Host();
        ThirdPersonCamera? rig = null;
        host.Start(s => rig = Build(s, wall: false).Rig);
        host.Frames(2);
        rig!.Enabled = false;
        // Moved only after the rig is disabled; a single later write by the rig would break the
        // exact comparison.
        rig.Transform.Position = new Vector3(50, 50, 50);
        host.Frames(5);
        Assert.Equal(new Vector3(50, 50, 50), rig.Transform.Position);
    }

    [Theory]
    [InlineData(0.55f, 4f)]  // a wall nearer than the shortest set distance, reaching over the pivot
    [InlineData(1.5f, 4f)]
    [InlineData(1.5f, 1.6f)] // a low wall: the rig climbs to look over her head
    public void Never_sits_in_or_behind_a_wall_at_any_distance(float wallZ, float wallHeight)
    {
        using var host = Host();
        ThirdPersonCamera? rig = null;
        host.Start(s =>
        {
            rig = Build(s, wall: false).Rig;
            // The box's centre lies half its thickness beyond wallZ, which puts the near face
            // exactly at wallZ, and half its height up, so it stands on the ground.
            Box(s, "Wall", new Vector3(0, wallHeight / 2, wallZ + 0.15f), new Vector3(6, wallHeight, 0.3f));
        });
        host.Frames(120);
        var p = rig!.Transform.Position;
        // Clearing the top means the whole collision sphere is above it, not just the camera's
        // centre.
        bool overTheTop = p.Y - rig.collisionRadius > wallHeight;
        Assert.True(overTheTop || p.Z < wallZ - 0.1f, $"camera at {p} with the wall's face at z {wallZ}");
        // Nothing but her own head, where the pivot is, may hold the camera.
        Assert.DoesNotContain(World(host).OverlapSphere(p, 0.1f), c => c.SceneObject.Name != "Target");
        // With the 1.6 wall at 1.5, pulling in would also avoid the wall but leave the distance
        // below 2, so this demands that the rig really climbed.
        if (wallHeight < 2f) Assert.True(overTheTop && rig.CurrentDistance > 2f, $"camera at {p}, {rig.CurrentDistance} m out");
    }

    [Fact]
    public void A_target_walking_towards_the_camera_is_not_swung_round_and_a_placed_one_is_followed_at_once()
    {
        using var host = Host();
        SceneObject? target = null;
        ThirdPersonCamera? rig = null;
        host.Start(s => (target, rig) = Build(s, wall: false));
        host.Frames(3);
        // Turned to the camera (+Z) and walking to it: the rig keeps looking along −Z and backs off.
        target!.Transform.Rotation = Homeroom.Platform.Mathematics.MathUtil.FromEuler(0, 180, 0);
        // Sixty steps of 0.05 bring the target 3 closer, so the rig must back off from z = 4 to
        // about 7. Swinging round behind the turned target would put it on the other side, looking
        // along +Z.
        for (int i = 0; i < 60; i++)
        {
            target.Transform.Position += new Vector3(0, 0, 0.05f);
            host.Frame();
        }
        Assert.True(Vector3.Dot(rig!.Transform.Forward, -Vector3.UnitZ) > 0.99f, $"camera looks along {rig.Transform.Forward}");
        Assert.Equal(target.Transform.Position.Z + 4f, rig.Transform.Position.Z, 0);

        // Put 40 m away: the camera is there the next frame, not on its way through the scene.
        target.Transform.Position = new Vector3(40, 0, 0);
        host.Frame();
        // The limit is the usual distance of 4 plus half a metre, measured from the pivot at the
        // new place.
        Assert.True(Vector3.Distance(rig.Transform.Position, new Vector3(40, 1.5f, 0)) < 4.5f, $"camera at {rig.Transform.Position}");
    }

    [Fact]
    public void Pressed_into_her_head_by_a_wall_it_hides_her_and_shows_her_again_when_it_has_room()
    {
        using var host = Host();
        SceneObject? target = null;
        ThirdPersonCamera? rig = null;
        host.Start(s =>
        {
            (target, rig) = Build(s, wall: false);
            // The renderer sits on a child, so hiding has to reach below the target object itself.
            target.CreateChild("Body").AddComponent<Homeroom.Platform.Rendering.MeshRenderer>();
            // The near face at 0.55 leaves little room beside a capsule of radius 0.3, and at 4
            // high the wall is too tall to look over.
            Box(s, "Wall", new Vector3(0, 2, 0.55f + 0.15f), new Vector3(6, 4, 0.3f));
        });
        var body = target!.Find("Body")!.GetComponent<Homeroom.Platform.Rendering.MeshRenderer>()!;
        host.Frames(60);
        Assert.True(rig!.CurrentDistance < rig.hideTargetWithin, $"camera {rig.CurrentDistance} m out");
        // Hiding switches off the renderer component; once the wall is gone and the distance has
        // grown again, the rig must switch it back on.
        Assert.False(body.Enabled);
        host.Find("/Wall").SetActive(false);
        host.Frames(100);
        Assert.True(body.Enabled);
    }
}
