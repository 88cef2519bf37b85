/*
 * Checks rigid body behaviour by running a headless engine and comparing positions and velocities
 * with hand-worked numbers. A test typically builds its objects in the callback given to
 * host.Start, takes the component out, advances with host.Frame or host.Frames and then asserts.
 * The arithmetic counts 0.02 s per frame, so 50 frames make one second. FloatingBox serves the
 * tests that need motion free of gravity and contacts, while StepCounter and RemoveFirstCollider
 * each support a single scenario.
 */
using System.Numerics;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.Physics;
using static Homeroom.Platform.Tests.Physics.PhysicsFixture;

namespace Homeroom.Platform.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Places a box at height 10 with nothing under it, so what a test applies is the sole cause of
    /// its motion. The callback fills the object variable, so it can be read only after Start has
    /// run. The caller still owns the host and disposes it.
    /// </summary>
    private static (Rigidbody Rb, SceneObject Obj) FloatingBox(Hosting.HeadlessHost host, float mass = 2f)
    {
        SceneObject? o = null;
        host.Start(s => o = Box(s, "Box", new Vector3(0, 10, 0), Vector3.One, dynamic: true, mass: mass));
        var rb = o!.GetComponent<Rigidbody>()!;
        // Gravity would add to the velocities that callers compare, and angular drag would slow
        // the spin that the rotation test measures.
        rb.UseGravity = false;
        rb.angularDrag = 0;
        return (rb, o);
    }

    [Fact]
    public void Lock_flags_keep_the_engine_values()
    {
        // The numbers are pinned because integers are cast to this enum, as below; renumbering a
        // member would silently lock another axis.
        Assert.Equal(new[] { 2, 4, 8, 16, 32, 64 }, new[]
        {
            (int)RigidbodyConstraints.FreezePositionX, (int)RigidbodyConstraints.FreezePositionY, (int)RigidbodyConstraints.FreezePositionZ,
            (int)RigidbodyConstraints.FreezeRotationX, (int)RigidbodyConstraints.FreezeRotationY, (int)RigidbodyConstraints.FreezeRotationZ,
        });
        using var host = Host();
        var (rb, _) = FloatingBox(host);
        rb.Constraints = (RigidbodyConstraints)(2 | 32);
        Assert.Equal(34, (int)rb.Constraints);
        // Clearing a flag that is not set changes nothing: 34 is 2 + 32 and has no bit 4. Clearing
        // 2 afterwards leaves 32, FreezeRotationY alone.
        rb.Constraints &= ~RigidbodyConstraints.FreezePositionY;
        Assert.Equal(34, (int)rb.Constraints);
        rb.Constraints = (RigidbodyConstraints)((int)rb.Constraints & ~2);
        Assert.Equal(RigidbodyConstraints.FreezeRotationY, rb.Constraints);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX, 0)]
    [InlineData(RigidbodyConstraints.FreezePositionY, 1)]
    [InlineData(RigidbodyConstraints.FreezePositionZ, 2)]
    public void A_position_lock_blocks_only_its_axis(RigidbodyConstraints flag, int axis)
    {
        using var host = Host();
        var (rb, o) = FloatingBox(host);
        rb.Constraints = flag;
        var start = o.Transform.Position;
        // The velocity change gives 3 m/s whatever the mass, about 0.6 m in ten frames and so
        // above the 0.5 limit. The force adds 100 / 2 × 0.02 = 1 m/s, so the lock is tested
        // against both ways of pushing.
        rb.AddForce(new Vector3(3, 3, 3), ForceMode.VelocityChange);
        rb.AddForce(new Vector3(100, 100, 100));
        host.Frames(10);
        var moved = o.Transform.Position - start;
        for (int i = 0; i < 3; i++)
        {
            if (i == axis) Assert.Equal(0f, moved[i], 4);
            else Assert.True(moved[i] > 0.5f, $"axis {i} moved {moved[i]}");
        }
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotationX, 0)]
    [InlineData(RigidbodyConstraints.FreezeRotationY, 1)]
    [InlineData(RigidbodyConstraints.FreezeRotationZ, 2)]
    public void A_rotation_lock_blocks_only_its_axis(RigidbodyConstraints flag, int axis)
    {
        using var host = Host();
        var (rb, _) = FloatingBox(host);
        rb.Constraints = flag;
        // Spin starts on all three axes at once, so a lock that stopped the whole rotation would
        // fail on the free axes.
        rb.AngularVelocity = new Vector3(1, 1, 1);
        host.Frames(3);
        var w = rb.AngularVelocity;
        for (int i = 0; i < 3; i++)
        {
            if (i == axis) Assert.Equal(0f, w[i], 4);
            else Assert.True(MathF.Abs(w[i]) > 0.3f, $"axis {i} spins {w[i]}");
        }
    }

    [Fact]
    public void A_continuous_force_changes_velocity_by_F_over_m_times_step_in_the_next_step_only()
    {
        using var host = Host();
        var (rb, _) = FloatingBox(host, mass: 2f);
        host.Frame();
        rb.AddForce(new Vector3(10, 0, 0));
        // A continuous force is held until the next step, so the velocity is still zero straight
        // after the call.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        host.Frame();
        // 10 / 2 × 0.02 = 0.1 m/s. Three more frames must leave it there; a force that stayed
        // applied would reach 0.4.
        Assert.Equal(10f / 2f * 0.02f, rb.Velocity.X, 5);
        host.Frames(3);
        Assert.Equal(0.1f, rb.Velocity.X, 4);

        rb.AddForce(new Vector3(0, 0, 4), ForceMode.Acceleration);
        host.Frame();
        // Acceleration mode leaves mass out: 4 × 0.02 = 0.08 m/s, where a plain force would give
        // this 2 kg body 0.04.
        Assert.Equal(4f * 0.02f, rb.Velocity.Z, 5);
    }

    [Fact]
    public void An_impulse_changes_velocity_at_once_by_J_over_m()
    {
        using var host = Host();
        var (rb, o) = FloatingBox(host, mass: 4f);
        host.Frame();
        rb.AddForce(new Vector3(0, 8, 0), ForceMode.Impulse);
        // 8 / 4 = 2 m/s, readable before another step runs, unlike a continuous force.
        Assert.Equal(2f, rb.Velocity.Y, 5);
        var y = o.Transform.Position.Y;
        host.Frame();
        Assert.Equal(y + 2f * 0.02f, o.Transform.Position.Y, 3);
    }

    [Fact]
    public void Forces_wake_a_sleeping_body_and_wait_while_time_is_stopped()
    {
        using var host = Host();
        SceneObject? o = null;
        host.Start(s =>
        {
            Ground(s);
            o = Box(s, "Box", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true);
        });
        var rb = o!.GetComponent<Rigidbody>()!;
        Assert.True(host.RunUntil(() => rb.IsSleeping, 1000));
        host.Engine.Time.TimeScale = 0;
        // With time stopped the force must neither move the box nor be lost: it has to outlast
        // five idle frames, then wake the body and lift it.
        rb.AddForce(new Vector3(0, 1000, 0));
        host.Frames(5);
        Assert.InRange(o.Transform.Position.Y, 0.45f, 0.55f);
        host.Engine.Time.TimeScale = 1;
        host.Frames(5);
        Assert.True(o.Transform.Position.Y > 0.6f);
    }

    [Fact]
    public void Kinematic_bodies_ignore_gravity_and_forces_and_move_by_velocity_and_switch_back()
    {
        using var host = Host();
        SceneObject? o = null;
        host.Start(s =>
        {
            Ground(s);
            o = Box(s, "Box", new Vector3(0, 3, 0), Vector3.One, dynamic: true);
        });
        var rb = o!.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        // An impulse acts at once on a dynamic body, so the unchanged height shows that a
        // kinematic one ignores it. Half a second is also long enough for gravity to show.
        rb.AddForce(new Vector3(0, 1000, 0), ForceMode.Impulse);
        host.Frames(25);
        Assert.Equal(3f, o.Transform.Position.Y, 4);

        rb.Velocity = new Vector3(1, 0, 0);
        host.Frames(50);
        Assert.Equal(1f, o.Transform.Position.X, 2);

        // Placed by code while kinematic, then released: it falls from there.
        o.Transform.Position = new Vector3(2, 5, 0);
        // Otherwise the body would keep drifting along X at 1 m/s and miss the expected x = 2.
        rb.Velocity = Vector3.Zero;
        host.Frame();
        Assert.Equal(5f, o.Transform.Position.Y, 4);
        rb.IsKinematic = false;
        host.Frames(200);
        Assert.InRange(o.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Equal(2f, o.Transform.Position.X, 1);
    }

    [Fact]
    public void Fields_written_directly_take_effect_at_the_next_step()
    {
        using var host = Host();
        SceneObject? o = null;
        host.Start(s => o = Box(s, "Box", new Vector3(0, 10, 0), Vector3.One, dynamic: true));
        var rb = o!.GetComponent<Rigidbody>()!;
        // The lower-case fields are written here instead of the properties, so the body has to
        // pick the values up when it steps.
        rb.isKinematic = true;
        host.Frames(20);
        Assert.Equal(10f, o.Transform.Position.Y, 4);
        rb.isKinematic = false;
        // Each stage swaps one reason to hang still for another: kinematic, then a Y lock, then no
        // gravity. Speed left over from an earlier stage would show in the last one.
        rb.constraints = RigidbodyConstraints.FreezePositionY;
        host.Frames(20);
        Assert.Equal(10f, o.Transform.Position.Y, 4);
        rb.constraints = RigidbodyConstraints.None;
        rb.useGravity = false;
        host.Frames(20);
        Assert.Equal(10f, o.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_moving_kinematic_body_pushes_a_dynamic_one()
    {
        using var host = Host();
        SceneObject? pusher = null, crate = null;
        host.Start(s =>
        {
            Ground(s);
            // At 0.6 with half height 0.5, the pusher clears the ground by 0.1.
            pusher = Box(s, "Pusher", new Vector3(0, 0.6f, 0), new Vector3(1, 1, 1), dynamic: true);
            crate = Box(s, "Crate", new Vector3(2, 0.5f, 0), Vector3.One, dynamic: true);
        });
        var rb = pusher!.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        rb.Velocity = new Vector3(2, 0, 0);
        // The pusher covers 2 × 2 s = 4 m. Its front face starts at 0.5 and meets the crate's near
        // face at 1.5 after half a second, then drives the crate on.
        host.Frames(100);
        Assert.True(crate!.Transform.Position.X > 3f, $"crate at {crate.Transform.Position.X}");
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X);
    }

    [Fact]
    public void A_body_falls_and_rests_on_the_ground_and_follows_its_object_when_teleported()
    {
        using var host = Host();
        SceneObject? o = null;
        host.Start(s =>
        {
            Ground(s);
            o = Box(s, "Ball", new Vector3(0, 5, 0), Vector3.One, dynamic: true);
            // The box collider goes before the sphere is added, because RemoveFirstCollider takes
            // whichever collider the lookup returns.
            o.RemoveFirstCollider();
            o.AddComponent(new SphereCollider { radius = 0.5f });
        });
        host.Frames(150);
        Assert.InRange(o!.Transform.Position.Y, 0.45f, 0.55f);
        // Writing the transform must move the simulated body as well, or the object would not come
        // to rest at x = 10.
        o.Transform.Position = new Vector3(10, 5, 0);
        host.Frames(150);
        Assert.InRange(o.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(10f, o.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData(0f, 0f, 0.35f)]
    [InlineData(0.8f, 1.2f, 3f)]
    public void Bounciness_sets_how_high_a_dropped_ball_comes_back(float bounciness, float minHeight, float maxHeight)
    {
        using var host = Host();
        SceneObject? o = null;
        host.Start(s =>
        {
            Ground(s).GetComponent<BoxCollider>()!.bounciness = bounciness;
            o = s.CreateObject("Ball");
            o.Transform.Position = new Vector3(0, 3, 0);
            o.AddComponent(new SphereCollider { radius = 0.25f, bounciness = bounciness });
            o.AddComponent<Rigidbody>();
        });
        // The ball rests at its radius, 0.25, so a centre below 0.3 means it has come down.
        // Measuring from here keeps the 3 m start out of the maximum.
        Assert.True(host.RunUntil(() => o!.Transform.Position.Y < 0.3f, 200));
        float top = 0;
        // 60 frames are 1.2 s, enough for the first rebound to peak. Returning at 0.8 of the
        // impact speed gives 0.64 of the 2.75 m drop, a centre near 2.0.
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            top = MathF.Max(top, o!.Transform.Position.Y);
        }
        Assert.InRange(top, minHeight, maxHeight);
    }

    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(1f, 0f)]
    public void Friction_sets_how_far_a_pushed_box_slides(float friction, float minDistance)
    {
        using var host = Host();
        SceneObject? o = null;
        host.Start(s =>
        {
            Ground(s).GetComponent<BoxCollider>()!.friction = friction;
            o = Box(s, "Box", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true);
            o.GetComponent<BoxCollider>()!.friction = friction;
        });
        host.Frames(10);
        o!.GetComponent<Rigidbody>()!.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        host.Frames(100);
        float x = o.Transform.Position.X;
        // Without friction, 3 m/s for 2 s gives about 6 m. With friction 1 the stopping distance
        // is v² / 2g = 9 / 19.6, near 0.46 m, so a fixed range checks that the box slid and then
        // stopped.
        if (friction == 0) Assert.True(x > minDistance, $"slid {x}");
        else Assert.InRange(x, 0.2f, 1.2f);
    }

    [Fact]
    public void Capsule_height_changes_at_run_time()
    {
        using var host = Host();
        SceneObject? o = null;
        CapsuleCollider? cap = null;
        host.Start(s =>
        {
            Ground(s);
            o = s.CreateObject("Runner");
            o.Transform.Position = new Vector3(0, 0.8f, 0);
            cap = o.AddComponent(new CapsuleCollider { radius = 0.3f, height = 1.6f });
            var rb = o.AddComponent<Rigidbody>();
            // A toppled capsule would no longer have its centre at half its height.
            rb.constraints = RigidbodyConstraints.FreezeRotation;
        });
        host.Frames(100);
        Assert.InRange(o!.Transform.Position.Y, 0.75f, 0.85f);
        // Standing, the centre sits at half the height: 0.39 here, and 0.8 again once 1.6 is
        // restored and the body has been lifted to fit.
        cap!.Height = 0.78f;
        host.Frames(100);
        Assert.InRange(o.Transform.Position.Y, 0.34f, 0.44f);
        cap.Height = 1.6f;
        host.Frames(100);
        Assert.InRange(o.Transform.Position.Y, 0.75f, 0.85f);
    }

    [Fact]
    public void Removing_the_rigidbody_leaves_its_collider_as_static_geometry()
    {
        using var host = Host();
        SceneObject? o = null;
        host.Start(s => o = Box(s, "Box", new Vector3(0, 5, 0), Vector3.One, dynamic: true));
        var rb = o!.GetComponent<Rigidbody>()!;
        host.Frames(5);
        rb.DestroyComponent();
        host.Frames(2);
        float y = o.Transform.Position.Y;
        host.Frames(20);
        // The box was falling when its body was removed, so a constant height shows that the
        // motion ended with it.
        Assert.Equal(y, o.Transform.Position.Y, 5);
        Assert.True(o.GetComponent<BoxCollider>()!.IsInWorld);
        Assert.Null(o.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Kept_objects_join_the_new_scenes_world_and_a_falling_body_keeps_its_velocity()
    {
        using var host = Host();
        // The kept objects cover different cases: a falling body, a static collider, a trigger
        // volume and a crate already inside that volume.
        SceneObject? kept = null, sign = null, zone = null, crate = null;
        host.Start(s =>
        {
            Ground(s);
            kept = Box(s, "Kept", new Vector3(0, 6, 0), Vector3.One, dynamic: true);
            // Upright, so that it comes to rest on a face: a box landing can tip onto an edge first.
            kept.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezeRotation;
            kept.AddComponent<StepCounter>();
            sign = Box(s, "Sign", new Vector3(0, 1, -5), new Vector3(2, 2, 0.2f));
            zone = Box(s, "Zone", new Vector3(4, 1, 0), new Vector3(2, 2, 2), trigger: true);
            zone.AddComponent<TriggerRecorder>();
            crate = Box(s, "Crate", new Vector3(4, 0.25f, 0), new Vector3(0.5f), dynamic: true);
            foreach (var o in new[] { kept, sign, zone, crate }) o.KeepAcrossLoads();
        });
        host.Frames(10);
        var oldWorld = World(host);
        var body = kept!.GetComponent<Rigidbody>()!;
        var falling = body.Velocity;
        Assert.True(falling.Y < -1f);
        Assert.True(oldWorld.AreTouching(zone!.GetComponent<BoxCollider>()!, crate!.GetComponent<BoxCollider>()!));

        host.Start(s =>
        {
            Ground(s);
            Box(s, "Ball", new Vector3(4, 3, 0), new Vector3(0.5f), dynamic: true);
        }, "Second");
        var world = World(host);
        Assert.NotSame(oldWorld, world);
        Assert.True(body.IsInWorld);
        // No frames are requested between the two readings, so the velocity must match exactly.
        Assert.Equal(falling, body.Velocity);
        Assert.True(sign!.GetComponent<BoxCollider>()!.IsInWorld);
        // The ray meets the sign's near face at z = -4.9, so queries in the new world find a kept
        // static collider.
        Assert.True(world.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, out var hit, 10));
        Assert.Same(sign.GetComponent<BoxCollider>(), hit.Collider);
        int steps = kept.GetComponent<StepCounter>()!.Steps;

        host.Frames(100);
        Assert.InRange(kept.Transform.Position.Y, 0.45f, 0.55f); // landed on the new scene's ground
        // One call per frame: a listener lost in the change would count 0, one registered twice
        // 200.
        Assert.Equal(100, kept.GetComponent<StepCounter>()!.Steps - steps);
        var zoneEvents = zone!.GetComponent<TriggerRecorder>()!;
        Assert.Equal(new[] { "enter Crate", "enter Ball" }, zoneEvents.Events); // the kept crate stayed inside, unreported
        oldWorld.Advance(1); // disposed: does nothing
        Assert.False(host.LogContains("Exception"));
    }

    /// <summary>Counts the physics steps it is given.</summary>
    private sealed class StepCounter : Component, IPhysicsStep
    {
        public int Steps;

        protected internal override void OnActivate() => PhysicsWorld.Of(this).AddStepListener(this);

        void IPhysicsStep.OnPhysicsStep(float dt) => Steps++;
    }

    [Fact]
    public void Runs_are_repeatable_within_a_process()
    {
        // Each call builds its own host. The boxes are offset by 0.3 in X so that they land
        // off-centre, and the last one starts on top, where it depends on the collisions below.
        // The comparison is exact, so small differences in order or rounding would show.
        Vector3 Run()
        {
            using var host = Host();
            SceneObject? last = null;
            host.Start(s =>
            {
                Ground(s);
                for (int i = 0; i < 6; i++)
                    last = Box(s, "B" + i, new Vector3(i * 0.3f, 1 + i * 1.1f, 0), Vector3.One, dynamic: true);
            });
            host.Frames(200);
            return last!.Transform.Position;
        }
        Assert.Equal(Run(), Run());
    }
}

internal static class SceneObjectTestExtensions
{
    /// <summary>
    /// Looks up by the base type, so any kind of collider qualifies, and throws if the object has
    /// none.
    /// </summary>
    public static void RemoveFirstCollider(this SceneObject o)
    {
        var c = o.GetComponent<Collider>()!;
        c.DestroyComponent();
    }
}
