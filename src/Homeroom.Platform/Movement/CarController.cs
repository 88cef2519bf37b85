using System.Numerics;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.Physics;

namespace Homeroom.Platform.Movement;

/// <summary>
/// An arcade car on its object's <see cref="Rigidbody"/> and colliders: throttle forward and back
/// (braking first when moving the other way), a brake, and steering that turns the car in
/// proportion to its speed. Sideways slip is removed every step, so it drives drift-free on flat
/// roads; being a heavy dynamic body it pushes lighter ones out of its way. The player gets in and
/// out through <see cref="GetIn"/> and <see cref="GetOut"/> (action-list operations): while the
/// player drives, the player object is hidden and the car carries the tag <see cref="drivenTag"/>.
/// </summary>
public class CarController : Component, IPhysicsStep
{
    /// <summary>Top speed forward and in reverse, m/s.</summary>
    public float maxSpeed = 18f;
    public float maxReverseSpeed = 5f;

    /// <summary>Speed gained per second at full throttle, lost per second braking and rolling free.</summary>
    public float acceleration = 7f;
    public float brakeDeceleration = 16f;
    public float rollingDeceleration = 2.5f;

    /// <summary>Degrees per second of turning at full lock once the car moves faster than <see cref="fullSteerSpeed"/>.</summary>
    public float turnRate = 80f;
    public float fullSteerSpeed = 4f;

    /// <summary>The player who drives, hidden while in the car.</summary>
    public SceneObject? player;

    /// <summary>The car's tag while the player drives it.</summary>
    public string drivenTag = "PlayerCar";

    /// <summary>Where the player stands after getting out, in the car's local space (the driver's door).</summary>
    public Vector3 exitOffset = new(-1.6f, 0, 0);

    /// <summary>The camera that follows whoever is in control; the scene's third-person camera when left empty.</summary>
    public ThirdPersonCamera? followCamera;

    private Rigidbody? body;
    private string? ownTag;
    private float throttle, steer;
    private bool brake;

    /// <summary>True while the player drives.</summary>
    public bool IsDriven { get; private set; }

    /// <summary>Signed speed along the car's forward, m/s.</summary>
    public float ForwardSpeed { get; private set; }

    public bool IsGrounded { get; private set; }

    /// <summary>Sets the controls: throttle −1..1 (back..forward), steer −1..1 (left..right), brake.</summary>
    public void SetInput(float throttleInput, float steerInput, bool brakeInput)
    {
        throttle = float.IsFinite(throttleInput) ? Math.Clamp(throttleInput, -1f, 1f) : 0;
        steer = float.IsFinite(steerInput) ? Math.Clamp(steerInput, -1f, 1f) : 0;
        brake = brakeInput;
    }

    protected internal override void OnActivate()
    {
        body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.Constraints |= RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            body.ContinuousCollision = true;
        }
        PhysicsWorld.Of(this).AddStepListener(this);
    }

    protected internal override void OnDeactivate()
    {
        if (SceneObject.Scene is { } scene && scene.Services.ContainsKey(typeof(PhysicsWorld)))
            PhysicsWorld.Of(scene).RemoveStepListener(this);
    }

    /// <summary>Puts the player in the driver's seat: the player is hidden and the car takes the driven tag and the camera.</summary>
    public void GetIn()
    {
        if (IsDriven || player is null || player.IsDestroyed) return;
        IsDriven = true;
        ownTag = SceneObject.Tag;
        SceneObject.Tag = drivenTag;
        player.SetActive(false);
        if (GetComponent<CarUserControl>() is { } control) control.Enabled = true;
        VehicleSeat.Retarget(followCamera, SceneObject.Scene, player.Transform, Transform);
    }

    /// <summary>Lets the player out beside the driver's door (the other side when that is blocked); the car brakes to a stop.</summary>
    public void GetOut()
    {
        if (!IsDriven) return;
        IsDriven = false;
        SceneObject.Tag = ownTag ?? "";
        if (GetComponent<CarUserControl>() is { } control) control.Enabled = false;
        SetInput(0, 0, true);
        if (player is null || player.IsDestroyed) return;
        var spot = VehicleSeat.ExitPoint(this, exitOffset, 0.35f, body);
        Placements.Place(player, spot, VehicleSeat.Yaw(Transform));
        if (player.GetComponent<Rigidbody>() is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        player.SetActive(true);
        VehicleSeat.Retarget(followCamera, SceneObject.Scene, Transform, player.Transform);
    }

    /// <summary>Gets in when out and out when in.</summary>
    public void ToggleDriving()
    {
        if (IsDriven) GetOut();
        else GetIn();
    }

    void IPhysicsStep.OnPhysicsStep(float dt)
    {
        if (body is null || !body.IsInWorld || body.IsKinematic) return;
        var world = PhysicsWorld.Of(this);
        var t = Transform;
        var down = -t.Up;
        float half = HalfHeight();
        IsGrounded = world.Raycast(t.Position, down, out var groundHit, half + 0.3f, ignore: body);
        // On the ground the car rides the surface without gravity: no weight, so no friction
        // fights the throttle whatever the road's material; off the ground it falls as usual.
        body.UseGravity = !IsGrounded;

        var forward = t.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        var v = body.Velocity;
        float f = Vector3.Dot(v, forward);
        ForwardSpeed = f;
        if (!IsGrounded)
        {
            body.AngularVelocity = Vector3.Zero;
            return;
        }

        if (throttle > 0.01f)
            f = f < -0.3f ? MathUtil.MoveTowards(f, 0, brakeDeceleration * dt) : MathF.Min(f + acceleration * throttle * dt, MathF.Max(f, maxSpeed));
        else if (throttle < -0.01f)
            f = f > 0.3f ? MathUtil.MoveTowards(f, 0, brakeDeceleration * dt) : MathF.Max(f + acceleration * throttle * dt, MathF.Min(f, -maxReverseSpeed));
        else
            f = MathUtil.MoveTowards(f, 0, rollingDeceleration * dt);
        if (brake) f = MathUtil.MoveTowards(f, 0, brakeDeceleration * dt);
        if (f > maxSpeed) f = MathUtil.MoveTowards(f, maxSpeed, brakeDeceleration * dt);
        if (f < -maxReverseSpeed) f = MathUtil.MoveTowards(f, -maxReverseSpeed, brakeDeceleration * dt);

        // No sideways slip: the whole horizontal velocity points along the car.
        float gap = groundHit.Distance - half;
        float vy = Math.Clamp(MathF.Max(v.Y, 0) - gap / dt * 0.5f, -10f, 5f);
        body.Velocity = forward * f + Vector3.UnitY * vy;
        ForwardSpeed = f;

        float grip = Math.Clamp(MathF.Abs(f) / MathF.Max(0.1f, fullSteerSpeed), 0f, 1f);
        float yawRate = -steer * turnRate * grip * MathF.Sign(f) * MathUtil.Deg2Rad;
        body.AngularVelocity = new Vector3(0, yawRate, 0);
    }

    private float HalfHeight()
    {
        // Index loop: this runs every step and must not allocate an enumerator.
        float half = 0.5f;
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is BoxCollider box && !box.AppliedTrigger && box.IsInWorld)
                half = MathF.Max(half, box.AppliedKey.Size.Y / 2 - box.AppliedKey.Center.Y);
        return half;
    }
}
