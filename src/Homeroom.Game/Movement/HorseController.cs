using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Movement;

/// <summary>
/// A rideable horse on its object's <see cref="Rigidbody"/> and collider, tagged "Horse": it walks,
/// trots or gallops where it faces, turns on the spot or on the move, and jumps, after which it
/// cannot jump again for <see cref="jumpCooldown"/> seconds of game time (a jump button in the
/// scene is made not interactable meanwhile). A rider is put on with <see cref="Mount()"/> and
/// taken off with <see cref="Dismount"/> (action-list operations); while riding, the rider's own
/// body, colliders and controls are switched off and the rider sits on <see cref="saddle"/>.
/// </summary>
public class HorseController : Component, IPhysicsStep
{
    /// <summary>Metres per second of each gait.</summary>
    public float walkSpeed = 1.7f;
    public float trotSpeed = 4f;
    public float gallopSpeed = 9f;

    /// <summary>Degrees per second of turning at a stand and at a gallop.</summary>
    public float turnSpeed = 120f;
    public float gallopTurnSpeed = 70f;

    public float acceleration = 8f;

    /// <summary>Take-off speed of a jump (m/s) and the wait before the next one (s).</summary>
    public float jumpSpeed = 5f;
    public float jumpCooldown = 3f;

    /// <summary>A scene button that jumps; not interactable while the jump cools down.</summary>
    public Button? jumpButton;

    public SceneObject? rider;

    /// <summary>Where the rider sits; the horse's own object (raised by <see cref="saddleHeight"/>) when left empty.</summary>
    public Transform? saddle;
    public float saddleHeight = 1.3f;

    /// <summary>Where the rider stands after getting off, in the horse's local space.</summary>
    public Vector3 dismountOffset = new(-1.2f, 0, 0);

    public ThirdPersonCamera? followCamera;

    public Animator? animator;

    private Rigidbody? body;
    private float forwardInput, turnInput;
    private bool gallopInput;
    private bool jumpRequested;
    private float cooldownLeft;
    private float sinceJump = 10f;

    public bool IsMounted { get; private set; }

    public bool IsGrounded { get; private set; }

    public HorseGait Gait { get; private set; }

    /// <summary>Seconds of game time before the next jump is allowed (0: ready).</summary>
    public float JumpCooldownRemaining => cooldownLeft;

    public bool CanJump => cooldownLeft <= 0 && IsGrounded;

    public float ForwardSpeed { get; private set; }

    /// <summary>Sets the reins: forward −1..1 (back..ahead; past 0.6 a trot), turn −1..1, gallop held.</summary>
    public void SetInput(float forward, float turn, bool gallop)
    {
        forwardInput = float.IsFinite(forward) ? Math.Clamp(forward, -1f, 1f) : 0;
        turnInput = float.IsFinite(turn) ? Math.Clamp(turn, -1f, 1f) : 0;
        gallopInput = gallop;
    }

    /// <summary>Jumps at the next step if the horse is on the ground and the cool-down is over.</summary>
    public void Jump()
    {
        if (cooldownLeft > 0) return;
        jumpRequested = true;
    }

    protected override void OnCreate()
    {
        if (string.IsNullOrEmpty(SceneObject.Tag)) SceneObject.Tag = "Horse";
    }

    protected override void OnActivate()
    {
        body = GetComponent<Rigidbody>();
        animator ??= GetComponent<Animator>();
        if (body is not null) body.Constraints |= RigidbodyConstraints.FreezeRotation;
        foreach (var c in SceneObject.Components)
            if (c is Collider col && !col.IsTrigger) col.friction = 0;
        PhysicsWorld.Of(this).AddStepListener(this);
    }

    protected override void OnDeactivate()
    {
        if (SceneObject.Scene is { } scene && scene.Services.ContainsKey(typeof(PhysicsWorld)))
            PhysicsWorld.Of(scene).RemoveStepListener(this);
    }

    protected override void OnUpdate()
    {
        if (cooldownLeft <= 0) return;
        cooldownLeft = MathF.Max(0, cooldownLeft - Time.DeltaTime);
        if (cooldownLeft <= 0 && jumpButton is not null) jumpButton.Interactable = true;
    }

    /// <summary>Puts <see cref="rider"/> on the horse.</summary>
    public void Mount() => Mount(rider);

    /// <summary>Puts a rider on the horse: the rider's body, colliders and controls are switched off and it sits on the saddle.</summary>
    public void Mount(SceneObject? newRider)
    {
        if (IsMounted || newRider is null || newRider.IsDestroyed) return;
        rider = newRider;
        IsMounted = true;
        SetRiderPhysics(newRider, false);
        var seat = saddle ?? Transform;
        newRider.SetParent(seat.SceneObject);
        newRider.Transform.LocalPosition = saddle is null ? new Vector3(0, saddleHeight, 0) : Vector3.Zero;
        newRider.Transform.LocalRotation = Quaternion.Identity;
        Placements.Record(newRider);
        SetRiding(newRider, true);
        if (GetComponent<HorseUserControl>() is { } control) control.Enabled = true;
        VehicleSeat.Retarget(followCamera, SceneObject.Scene, newRider.Transform, Transform);
    }

    /// <summary>Lets the rider down beside the horse, with body, colliders and controls back on; the horse stops.</summary>
    public void Dismount()
    {
        if (!IsMounted) return;
        IsMounted = false;
        SetInput(0, 0, false);
        if (GetComponent<HorseUserControl>() is { } control) control.Enabled = false;
        if (rider is null || rider.IsDestroyed) return;
        var spot = VehicleSeat.ExitPoint(this, dismountOffset, 0.35f, body);
        rider.SetParent(null, keepWorldPosition: true);
        Placements.Place(rider, spot, VehicleSeat.Yaw(Transform));
        SetRiderPhysics(rider, true);
        SetRiding(rider, false);
        VehicleSeat.Retarget(followCamera, SceneObject.Scene, Transform, rider.Transform);
    }

    // The rider sits astride (the "Ride" pose) instead of standing on the saddle.
    private static void SetRiding(SceneObject who, bool on)
    {
        var a = who.GetComponent<Animator>() ?? who.GetComponentInChildren<Animator>();
        if (a?.Controller is not null) a.SetBool("Ride", on);
    }

    private static void SetRiderPhysics(SceneObject who, bool on)
    {
        // Colliders go before the body (and come back after it), so they never become static geometry on the way.
        var comps = who.Components;
        if (on)
            foreach (var c in comps)
                if (c is Rigidbody rb)
                {
                    rb.Enabled = true;
                    rb.Velocity = Vector3.Zero;
                }
        foreach (var c in comps)
            if (c is Collider or ThirdPersonCharacter or ThirdPersonUserControl)
                c.Enabled = on;
        if (!on)
            foreach (var c in comps)
                if (c is Rigidbody rb) rb.Enabled = false;
    }

    void IPhysicsStep.OnPhysicsStep(float dt)
    {
        if (body is null || !body.IsInWorld || body.IsKinematic) return;
        var world = PhysicsWorld.Of(this);
        var t = Transform;
        sinceJump += dt;
        var v = body.Velocity;
        var probe = GroundInfo.Probe(world, FeetOf(t), 0.3f, 0.15f, body);
        IsGrounded = probe.Hit && probe.Gap < 0.12f && sinceJump > 0.15f && v.Y < jumpSpeed * 0.5f;

        Gait = forwardInput switch
        {
            > 0.05f when gallopInput => HorseGait.Gallop,
            > 0.6f => HorseGait.Trot,
            > 0.05f => HorseGait.Walk,
            < -0.05f => HorseGait.Walk,
            _ => HorseGait.Stand,
        };
        float target = Gait switch
        {
            HorseGait.Gallop => gallopSpeed,
            HorseGait.Trot => trotSpeed,
            HorseGait.Walk => forwardInput < 0 ? -walkSpeed * 0.6f : walkSpeed,
            _ => 0,
        };

        float rate = MathUtil.Lerp(turnSpeed, gallopTurnSpeed, MathF.Abs(ForwardSpeed) / MathF.Max(1, gallopSpeed));
        if (MathF.Abs(turnInput) > 0.01f)
        {
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turnInput * rate * dt * MathUtil.Deg2Rad);
            body.Rotation = Quaternion.Normalize(yaw * t.Rotation);
        }

        var forward = t.Forward;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        float f = Vector3.Dot(v, forward);
        if (IsGrounded)
        {
            f = MathUtil.MoveTowards(f, target, acceleration * dt);
            // Weightless on the ground (see the car): the pace holds on any surface.
            float vy = Math.Clamp(MathF.Max(v.Y, 0) - probe.Gap / dt * 0.5f, -10f, 5f);
            if (jumpRequested && cooldownLeft <= 0)
            {
                vy = jumpSpeed;
                cooldownLeft = jumpCooldown;
                sinceJump = 0;
                IsGrounded = false;
                if (jumpButton is not null) jumpButton.Interactable = false;
                // The legs gather and tuck over the jump instead of running on in the air.
                if (animator?.Controller is not null) animator.SetTrigger("Jump");
            }
            body.UseGravity = !IsGrounded;
            body.Velocity = forward * f + Vector3.UnitY * vy;
        }
        else body.UseGravity = true;
        jumpRequested = false;
        ForwardSpeed = f;
        if (animator?.Controller is not null)
        {
            animator.SetFloat("Forward", gallopSpeed > 0 ? f / gallopSpeed : 0);
            animator.SetFloat("Turn", turnInput);
            animator.SetBool("OnGround", IsGrounded);
        }
    }

    private Vector3 FeetOf(Transform t)
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider col && !col.IsTrigger && col.IsInWorld)
                return t.Position + Vector3.UnitY * col.AppliedBottomOffset;
        return t.Position;
    }
}
