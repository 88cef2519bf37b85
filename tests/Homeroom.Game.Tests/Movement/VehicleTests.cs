/*
 * Drives the car and rides the horse in a headless host and checks speed, steering, collisions,
 * jump cool-down and getting on and off. The pure driving tests build a small scene of their own
 * and set the controller's input directly. The others build the movement sandbox through Sandbox
 * and mostly act through the engine's input or the jump button, as a player would. In both,
 * objects are captured in the Start callback, frames are run to let things settle, and only then
 * are the results read.
 */
using System.Numerics;
using Homeroom.Game.Movement;
using Homeroom.Game.Sandbox;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;
using static Homeroom.Platform.Tests.Physics.PhysicsFixture;

namespace Homeroom.Game.Tests.Movement;

public class VehicleTests
{
    /// <summary>
    /// Starts the sandbox scene and returns its objects after ten frames, so callers find it
    /// already running. The result is filled in by the Start callback, so it is set only once Start
    /// has run it.
    /// </summary>
    private static MovementSandboxObjects Sandbox(HeadlessHost host)
    {
        MovementSandboxObjects? objects = null;
        host.Start(s => objects = MovementSandbox.Build(s), MovementSandbox.SceneName);
        host.Frames(10);
        return objects!;
    }

    [Fact]
    public void The_car_accelerates_to_top_speed_steers_brakes_and_reverses_without_sliding_sideways()
    {
        using var host = Host();
        SceneObject? carObj = null;
        host.Start(s =>
        {
            Ground(s);
            carObj = s.CreateObject("Car");
            // The box is 1.1 high, so at 0.6 its underside hangs 0.05 above the ground. The 20
            // frames further down let it drop and settle before driving.
            carObj.Transform.Position = new Vector3(0, 0.6f, 0);
            carObj.AddComponent(new BoxCollider { size = new Vector3(1.8f, 1.1f, 4f), friction = 0.1f });
            carObj.AddComponent<Rigidbody>().mass = 1200;
            carObj.AddComponent<CarController>();
        });
        var car = carObj!.GetComponent<CarController>()!;
        var rb = carObj.GetComponent<Rigidbody>()!;
        host.Frames(20);
        // The arguments are throttle, steering and brake. The car faces −Z, so driving forward
        // makes Z fall.
        car.SetInput(1, 0, false);
        host.Frames(250);
        Assert.Equal(car.maxSpeed, car.ForwardSpeed, 1);
        Assert.True(carObj.Transform.Position.Z < -50f);
        // With no steering the car must hold its line, to one decimal, over the whole run.
        Assert.Equal(0f, carObj.Transform.Position.X, 1);

        car.SetInput(1, 1, false);
        host.Frames(50);
        var forward = carObj.Transform.Forward;
        // The car started out facing −Z, where X is 0. An X above 0.5 means it has turned at least
        // 30 degrees to the right.
        Assert.True(forward.X > 0.5f, $"turned right: forward {forward}");
        // No slip: the car goes where it points (within the one step it turns between setting and reading).
        var v = rb.Velocity;
        // Angle in degrees between the direction of travel and the heading, both flattened to the
        // ground. Rounding can push the dot product of two unit vectors slightly past 1, where
        // Acos gives NaN, hence the clamp.
        float slip = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v with { Y = 0 }), Vector3.Normalize(forward with { Y = 0 })), -1f, 1f)) * 180f / MathF.PI;
        // The allowance is one 0.02 s step of turning plus 0.2 degrees. A turnRate of 90, for
        // example, would allow 1.8 + 0.2 = 2 degrees.
        Assert.True(slip < car.turnRate * 0.02f + 0.2f, $"slip {slip}°");
        Assert.True(Vector3.Dot(carObj.Transform.Up, Vector3.UnitY) > 0.99f);

        car.SetInput(0, 0, true);
        host.Frames(100);
        Assert.Equal(0f, car.ForwardSpeed, 2);

        car.SetInput(-1, 0, false);
        host.Frames(150);
        // Reversing shows as a negative forward speed and has its own limit.
        Assert.Equal(-car.maxReverseSpeed, car.ForwardSpeed, 1);
    }

    [Fact]
    public void At_top_speed_the_car_stops_at_a_thin_wall_instead_of_passing_it()
    {
        using var host = Host();
        SceneObject? carObj = null;
        host.Start(s =>
        {
            Ground(s);
            carObj = s.CreateObject("Car");
            carObj.Transform.Position = new Vector3(0, 0.6f, 0);
            carObj.AddComponent(new BoxCollider { size = new Vector3(1.8f, 1.1f, 4f), friction = 0.1f });
            carObj.AddComponent<Rigidbody>().mass = 1200;
            // At 30 m/s the car covers 0.6 m in a 0.02 s step, three times the wall's thickness of
            // 0.2 m. A check of positions once a step could miss the wall altogether.
            carObj.AddComponent<CarController>().maxSpeed = 30;
            Box(s, "Wall", new Vector3(0, 1.5f, -80), new Vector3(10, 3, 0.2f));
        });
        var car = carObj!.GetComponent<CarController>()!;
        car.SetInput(1, 0, false);
        // The top speed has to be sampled on the way, because the wall takes the speed away before
        // the run is over.
        float fastest = 0;
        Assert.True(host.RunUntil(() =>
        {
            fastest = MathF.Max(fastest, car.ForwardSpeed);
            // With the centre at −77 the nose is at −79, still 0.9 m short of the wall's near
            // face.
            return carObj.Transform.Position.Z < -77f;
        }, 600));
        Assert.True(fastest > 25f, $"reached only {fastest} m/s");
        // The throttle stays on, so the car keeps pressing against the wall. Contact puts its
        // centre at −77.9, and the range below allows 0.05 m of overlap.
        host.Frames(100);
        // Wall face at −79.9, half the car's length 2 m.
        Assert.InRange(carObj.Transform.Position.Z, -77.95f, -77.5f);
    }

    [Fact]
    public void The_car_pushes_a_box_out_of_its_way()
    {
        using var host = Host();
        SceneObject? carObj = null, box = null;
        host.Start(s =>
        {
            Ground(s);
            carObj = s.CreateObject("Car");
            carObj.Transform.Position = new Vector3(0, 0.6f, 0);
            carObj.AddComponent(new BoxCollider { size = new Vector3(1.8f, 1.1f, 4f), friction = 0.1f });
            carObj.AddComponent<Rigidbody>().mass = 1200;
            carObj.AddComponent<CarController>();
            box = Box(s, "Box", new Vector3(0, 0.5f, -8), Vector3.One, dynamic: true, mass: 20);
        });
        // Half throttle against a 20 kg box. The box starts at z −8 and must end more than 4 m
        // further on.
        carObj!.GetComponent<CarController>()!.SetInput(0.5f, 0, false);
        host.Frames(200);
        Assert.True(box!.Transform.Position.Z < -12f, $"box at {box.Transform.Position}");
    }

    [Fact]
    public void Driving_into_a_zone_reports_the_car_with_its_driven_tag_and_getting_out_puts_the_player_by_the_door()
    {
        using var host = Host();
        var o = Sandbox(host);
        var car = o.Car.GetComponent<CarController>()!;
        var zone = o.Zones.Single(z => z.SceneObject.Name == "ZoneDrive");
        string? enteredTag = null;
        // The probe sits on the zone's own object and so gets the same trigger events. Only the
        // first tag is kept, so later entries cannot overwrite it.
        zone.SceneObject.AddComponent(new TagProbe(t => enteredTag ??= t));

        // Walk to the door and press Action: the player is hidden and the car is the player's.
        o.Player.Transform.Position = o.Car.Transform.Position + new Vector3(-2f, -0.75f, 0);
        // A few frames let the physics take in the moved player before the key is pressed.
        host.Frames(5);
        host.Engine.Input.Tap("Action");
        host.Frame();
        Assert.True(car.IsDriven);
        Assert.False(o.Player.ActiveSelf);
        // The car carries this tag only while it is driven, and the zone check further down relies
        // on it.
        Assert.Equal("PlayerCar", o.Car.Tag);
        Assert.Same(o.Car.Transform, o.Camera.GetComponent<ThirdPersonCamera>()!.target);

        // Drive into the zone at (30, -30) from (8, 4): turn toward it, then go.
        var toZone = Vector3.Normalize(new Vector3(30 - 8, 0, -30 - 4));
        // The body is turned directly toward the zone, so the throttle alone brings the car there
        // and no steering is needed.
        o.Car.GetComponent<Rigidbody>()!.Rotation = Platform.Mathematics.MathUtil.LookRotation(toZone);
        host.Engine.Input.SetMove(0, 1);
        Assert.True(host.RunUntil(() => zone.Lit, 600));
        Assert.Equal("PlayerCar", enteredTag);
        // The throttle is let go and the brake held for 100 frames, so the car has slowed down
        // before the player gets out.
        host.Engine.Input.SetMove(0, 0);
        host.Engine.Input.Press("Brake");
        host.Frames(100);
        host.Engine.Input.Release("Brake");

        // The same input that got the player in now lets them out.
        host.Engine.Input.Tap("Action");
        host.Frame();
        Assert.False(car.IsDriven);
        Assert.True(o.Player.ActiveSelf);
        Assert.Equal("", o.Car.Tag);
        // The car no longer lines up with the world axes, so the player's place is measured in the
        // car's own space, where X is the distance to its side. Abs accepts either side.
        var local = o.Car.Transform.InverseTransformPoint(o.Player.Transform.Position);
        Assert.InRange(MathF.Abs(local.X), 1.2f, 2.2f);
        Assert.InRange(o.Player.Transform.Position.Y, -0.05f, 0.1f);
        Assert.Same(o.Player.Transform, o.Camera.GetComponent<ThirdPersonCamera>()!.target);
        host.Frames(20);
        Assert.True(o.Player.GetComponent<ThirdPersonCharacter>()!.IsGrounded);
    }

    [Fact]
    public void The_horse_jump_cools_down_for_three_seconds_and_the_button_shows_it()
    {
        using var host = Host();
        var o = Sandbox(host);
        var horse = o.Horse.GetComponent<HorseController>()!;
        var button = host.Find("/HorseJumpButton").GetComponent<Button>()!;
        // The horse must be standing still on the ground before its height is taken as the
        // reference for the jumps.
        host.Frames(30);
        Assert.True(horse.CanJump);
        float ground = o.Horse.Transform.Position.Y;

        button.Click();
        host.Frames(10);
        Assert.True(o.Horse.Transform.Position.Y > ground + 0.5f);
        Assert.False(button.Interactable);
        // Ten frames of 0.02 s take 0.2 s off the three seconds, which leaves about 2.8.
        Assert.InRange(horse.JumpCooldownRemaining, 2.7f, 2.85f);

        host.Frames(60);
        Assert.InRange(o.Horse.Transform.Position.Y, ground - 0.05f, ground + 0.05f);
        // After 70 frames, or 1.4 s, the horse has landed but is still cooling down. This call
        // must do nothing, and the height ten frames later shows that.
        horse.Jump();
        host.Frames(10);
        Assert.InRange(o.Horse.Transform.Position.Y, ground - 0.05f, ground + 0.05f);

        // 80 frames have used up 1.6 s, so another 1.6 s ends at about 3.2 s, just past the
        // cool-down.
        host.Advance(1.6f);
        Assert.True(button.Interactable);
        // Exact on purpose: the remaining time stops at zero and does not go negative.
        Assert.Equal(0f, horse.JumpCooldownRemaining);
        button.Click();
        host.Frames(10);
        Assert.True(o.Horse.Transform.Position.Y > ground + 0.5f);
    }

    [Fact]
    public void The_cool_down_counts_game_time_only()
    {
        using var host = Host();
        var o = Sandbox(host);
        var horse = o.Horse.GetComponent<HorseController>()!;
        horse.Jump();
        host.Frames(5);
        host.Engine.Time.TimeScale = 0;
        // Taken after the time scale is zero, so the 500 frames that follow must leave exactly
        // this value.
        float left = horse.JumpCooldownRemaining;
        host.Frames(500);
        Assert.Equal(left, horse.JumpCooldownRemaining);
    }

    [Fact]
    public void Mounting_and_riding_the_horse_with_its_gaits_then_dismounting()
    {
        using var host = Host();
        var o = Sandbox(host);
        var horse = o.Horse.GetComponent<HorseController>()!;
        horse.Mount();
        host.Frame();
        Assert.True(horse.IsMounted);
        Assert.Same(o.Horse, o.Player.Parent);
        // While mounted, the player's body and collider are out of the physics world, so they
        // cannot push against the horse that carries them.
        Assert.False(o.Player.GetComponent<Rigidbody>()!.IsInWorld);
        Assert.False(o.Player.GetComponent<CapsuleCollider>()!.IsInWorld);
        Assert.Equal("Horse", o.Horse.Tag);

        // The stick's deflection picks the gait: 0.4 walks and 1 trots, while Run held at full
        // deflection gallops. Each gait gets enough frames to reach its own speed.
        host.Engine.Input.SetMove(0, 0.4f);
        host.Frames(60);
        Assert.Equal(HorseGait.Walk, horse.Gait);
        Assert.Equal(horse.walkSpeed, horse.ForwardSpeed, 1);
        host.Engine.Input.SetMove(0, 1);
        host.Frames(60);
        Assert.Equal(HorseGait.Trot, horse.Gait);
        Assert.Equal(horse.trotSpeed, horse.ForwardSpeed, 1);
        host.Engine.Input.Press("Run");
        host.Frames(100);
        Assert.Equal(HorseGait.Gallop, horse.Gait);
        Assert.Equal(horse.gallopSpeed, horse.ForwardSpeed, 1);
        // Checked at the gallop, where lag would show: a rider one 0.02 s step behind misses the 1
        // cm tolerance at any speed above 0.5 m/s.
        Assert.True(Vector3.Distance(o.Player.Transform.Position, o.Horse.Transform.Position + Vector3.UnitY * horse.saddleHeight) < 0.01f);
        host.Engine.Input.Release("Run");
        host.Engine.Input.SetMove(0, 0);
        // The horse gets 100 frames without input to slow down before the player dismounts.
        host.Frames(100);

        host.Engine.Input.Tap("Action");
        host.Frame();
        Assert.False(horse.IsMounted);
        Assert.Null(o.Player.Parent);
        Assert.True(o.Player.GetComponent<CapsuleCollider>()!.IsInWorld);
        host.Frames(20);
        Assert.True(o.Player.GetComponent<ThirdPersonCharacter>()!.IsGrounded);
        // The player must stand clear of the horse but still close beside it.
        Assert.InRange(Vector3.Distance(o.Player.Transform.Position, o.Horse.Transform.Position), 0.8f, 2.5f);
    }

    /// <summary>
    /// Passes on the tag of whatever enters the trigger on its object.
    /// </summary>
    private sealed class TagProbe : Component
    {
        private readonly Action<string> seen;

        public TagProbe(Action<string> seen) => this.seen = seen;

        /// <summary>
        /// Without a callback the probe does nothing, so seen is never null when a trigger event
        /// arrives.
        /// </summary>
        public TagProbe() => seen = _ => { };

        /// <summary>
        /// Uses the tag lookup of TriggerLight, so the probe does not depend on which collider of
        /// an object came in.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => seen(TriggerLight.TagOf(other));
    }
}
