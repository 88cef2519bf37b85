/*
 * Follows a shot from the aiming ray to the bolt's end, using the Range fixture. Stepping a frame
 * lets RayCastFromCamera refresh HitLocation; firing copies the template bolt toward that point,
 * and the copy's ArrowMover slows time and hands the view to the follow camera. A shark hit or the
 * end of the flight time restores both, and the third-person camera returns a second later.
 * Expected times are bracketed by two Advance calls, one just short and one just past.
 */
using System.Numerics;
using Homeroom.Game.Shooting;
using Homeroom.Platform;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Tests.Shooting;

public class ShotTests
{
    /// <summary>
    /// Only the expected vector is normalised, so this also fails when the actual direction does
    /// not have unit length.
    /// </summary>
    private static void AssertDirection(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(Vector3.Normalize(expected), actual) < 1e-4f, $"expected {Vector3.Normalize(expected)}, got {actual}");

    /// <summary>
    /// The distance is that of the box's near face, so 999.8 is just within reach and 1000.2 just
    /// outside. A miss leaves HitLocation at zero, its value before any hit.
    /// </summary>
    [Theory]
    [InlineData(999.8f, true)]
    [InlineData(1000.2f, false)]
    public void The_aiming_ray_reaches_a_thousand_units_and_no_further(float distance, bool hits)
    {
        using var range = new Range();
        range.AddBox("Far", distance);
        range.Host.Frames(2);
        if (hits) Assert.Equal(-distance, range.Ray.HitLocation.Z, 2);
        else Assert.Equal(Vector3.Zero, range.Ray.HitLocation);
    }

    [Fact]
    public void Firing_before_any_hit_aims_at_the_origin_and_a_miss_keeps_the_last_point()
    {
        using var range = new Range();
        range.Host.Frame();
        range.FireButton.Click();
        var first = Assert.Single(range.Bolts());
        // The spawn is at (0, -0.5, -1): toward the origin is up and back.
        AssertDirection(-range.Spawn.Transform.Position, first.direction);
        // The bolt takes the camera's rotation, even though it flies in another direction here.
        Assert.Equal(range.Ray.Transform.Rotation, first.Transform.Rotation);
        Assert.Equal(first.direction * Range.BoltSpeed, first.rb!.Velocity);

        // Lets the first bolt finish, so that Assert.Single finds only the second one later.
        range.Host.Advance(3);
        var wall = range.AddBox("Wall", 10);
        range.Host.Frame();
        var aimed = range.Ray.HitLocation;
        Assert.Equal(-10f, aimed.Z, 3);
        wall.Destroy();
        range.Host.Frames(2);
        // With the wall gone the ray hits nothing, and the old point is kept rather than reset to
        // zero.
        Assert.Equal(aimed, range.Ray.HitLocation);

        range.Ray.CrossBowFire();
        var second = Assert.Single(range.Bolts());
        Assert.Equal(aimed, second.TargetPosition);
        // From the spawn to the aimed point is about (0, 0.5, -9), so the bolt climbs slightly to
        // meet the line of sight.
        AssertDirection(aimed - range.Spawn.Transform.Position, second.direction);
    }

    /// <summary>
    /// A box with another tag does not stop the bolt. Only its flight time ends the shot, after
    /// which the view goes to the home position first and to the third-person camera a second
    /// later.
    /// </summary>
    [Fact]
    public void A_bolt_that_hits_no_shark_flies_on_and_ends_the_shot_after_its_flight_time()
    {
        using var range = new Range();
        var wall = range.AddBox("Wall", 8, tag: "Box");
        range.Host.Frame();
        range.Ray.CrossBowFire();
        var bolt = Assert.Single(range.Bolts());
        range.Host.Frame();
        // The flight is timed from the bolt's first frame.
        float fired = range.GameTime;

        Assert.Equal(ArrowMover.SlowMotion, range.TimeScale);
        Assert.False(range.ThirdPerson.Enabled);
        Assert.True(range.Follow.Enabled);
        Assert.Same(bolt.SceneObject.Children[1].Transform, range.Follow.currentview);

        // Through the box (a trigger contact with another tag) and on.
        range.Host.RunUntil(() => range.GameTime - fired >= ArrowMover.FlightTime - 0.02f);
        Assert.False(bolt.IsDestroyed);
        // The box spans z -8 to -9, so beyond -9.5 the bolt has passed right through it.
        Assert.True(bolt.Transform.Position.Z < -9.5f, $"bolt at {bolt.Transform.Position}");

        range.Host.RunUntil(() => bolt.IsDestroyed, 20);
        Assert.InRange(range.GameTime - fired, ArrowMover.FlightTime - 0.011f, ArrowMover.FlightTime + 0.011f);
        Assert.Equal(1f, range.TimeScale);
        Assert.Same(range.Home.Transform, range.Follow.currentview);
        Assert.False(range.ThirdPerson.Enabled);

        // One second later the third-person camera has the view again.
        range.Host.Advance(0.96f);
        Assert.True(range.Follow.Enabled);
        // 0.96 and 0.06 add up to 1.02, which places the switch back at about one second after the
        // shot ended.
        range.Host.Advance(0.06f);
        Assert.True(range.ThirdPerson.Enabled);
        Assert.False(range.Follow.Enabled);
        Assert.Empty(range.Bolts());
        Assert.False(wall.IsDestroyed);
    }

    /// <summary>
    /// A shark hit ends the shot straight away, without waiting for the flight time, and stops the
    /// pending time-out so that it cannot act later.
    /// </summary>
    [Fact]
    public void A_hit_on_the_shark_plays_its_effect_once_removes_the_bolt_at_once_and_restores_time()
    {
        using var range = new Range();
        var shark = range.AddBox("Shark", 6, tag: ArrowMover.SharkTag, withEffect: true);
        var effect = shark.GetComponentInChildren<ParticleSystem>()!;
        range.Host.Frame();
        range.Ray.CrossBowFire();
        var bolt = Assert.Single(range.Bolts());

        Assert.True(range.Host.RunUntil(() => bolt.IsDestroyed, 100));
        Assert.True(effect.IsPlaying);
        Assert.Equal(1f, range.TimeScale);
        Assert.Same(range.Home.Transform, range.Follow.currentview);
        // The time-out sequence must be gone, or it would end the shot a second time.
        Assert.False(bolt.IsSequenceRunning("ChangeCamera"));
        // Well inside the flight time, and the bolt went in the frame of the contact.
        Assert.True(bolt.Transform.Position.Z > -7f, $"bolt at {bolt.Transform.Position}");

        range.Host.Advance(1.02f);
        Assert.True(range.ThirdPerson.Enabled);
        Assert.False(range.Follow.Enabled);
        // The stopped time-out never runs: the time scale stays at 1 after a later slow motion.
        range.Host.Engine.Time.TimeScale = 0.25f;
        // If the time-out were still pending, it would set the time scale back to 1 during this
        // wait.
        range.Host.Advance(2);
        Assert.Equal(0.25f, range.TimeScale);
    }

    /// <summary>
    /// The bolts share one time scale and one follow camera. The newest takes the view, but
    /// whichever ends first resets both, even while the other is still in the air.
    /// </summary>
    [Fact]
    public void A_second_bolt_takes_the_camera_and_the_first_to_end_restores_time_while_the_other_flies()
    {
        using var range = new Range();
        range.Host.Frame();
        range.Ray.CrossBowFire();
        var first = Assert.Single(range.Bolts());
        // The gap makes the first bolt older, so it reaches its flight time first.
        range.Host.Advance(0.2f);
        range.Ray.CrossBowFire();
        var second = range.Bolts().Single(b => !ReferenceEquals(b, first));
        range.Host.Frame();
        Assert.Same(second.SceneObject.Children[1].Transform, range.Follow.currentview);

        Assert.True(range.Host.RunUntil(() => first.IsDestroyed, 200));
        Assert.False(second.IsDestroyed);
        Assert.Equal(1f, range.TimeScale);
        Assert.Same(range.Home.Transform, range.Follow.currentview);
        Assert.True(range.Host.RunUntil(() => second.IsDestroyed, 200));
        Assert.Equal(1f, range.TimeScale);
    }

    /// <summary>
    /// CameraRay points to the camera created last, but the fire button still belongs to the camera
    /// it was assigned to and still fires that camera's bolt.
    /// </summary>
    [Fact]
    public void The_last_created_shooting_camera_is_the_live_one_and_owns_its_fire_button()
    {
        int designerPresses = 0;
        using var range = new Range();
        // Added before the first frame, in which the camera replaces the button's handlers; the
        // count must therefore stay 0.
        range.FireButton.onClick.AddListener(() => designerPresses += 100);
        RayCastFromCamera second = null!;
        var other = range.Scene.CreateObject("Second");
        second = other.AddComponent(new RayCastFromCamera());
        Assert.Same(second, RayCastFromCamera.CameraRay);

        range.Host.Frame();
        // The code-added handler was replaced by the camera's own fire.
        range.FireButton.Click();
        Assert.Equal(0, designerPresses);
        Assert.Single(range.Bolts());
    }

    /// <summary>
    /// Without an ArrowMover nothing slows time or moves the view, yet the copy is still made and
    /// activated.
    /// </summary>
    [Fact]
    public void A_template_without_a_bolt_mover_is_copied_and_nothing_else_happens()
    {
        using var range = new Range();
        range.Bolt.GetComponent<ArrowMover>()!.DestroyComponent();
        range.Host.Frame();
        range.Ray.CrossBowFire();
        range.Host.Frame();
        // The scene is searched directly because Bolts() expects an ArrowMover on each copy.
        var copy = Assert.Single(range.Scene.Roots, o => o.Name == "Bolt" && !ReferenceEquals(o, range.Bolt));
        Assert.True(copy.ActiveSelf);
        Assert.Equal(1f, range.TimeScale);
        Assert.True(range.ThirdPerson.Enabled);
    }

    /// <summary>
    /// FireCrossBow only places a copy: it does not aim, so the velocity is zero and the bolt is
    /// still at the spawn point when checked.
    /// </summary>
    [Fact]
    public void The_plain_spawner_copies_the_bolt_at_its_spawn_point()
    {
        using var range = new Range();
        var spawner = range.Scene.CreateObject("Crossbow").AddComponent(new FireCrossBow { Bolt = range.Bolt, BoltSpawn = range.Spawn.Transform });
        range.Host.Frame();
        spawner.CrossBowFire();
        var bolt = Assert.Single(range.Bolts());
        Assert.Equal(range.Spawn.Transform.Position, bolt.Transform.Position);
        Assert.Equal(Vector3.Zero, bolt.rb!.Velocity);
    }
}
