using System.Numerics;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.Physics;

namespace Homeroom.Platform.Movement;

/// <summary>
/// A walking, running and jumping character: a capsule (<see cref="CapsuleCollider"/> and
/// <see cref="Rigidbody"/> on the same object, feet at the object's origin) that moves where it is
/// told by <see cref="Move"/>, turns toward its motion, climbs steps up to <see cref="stepHeight"/>
/// and slopes up to <see cref="maxSlope"/>, stays upright and reports whether it is grounded. It
/// sets the animator parameters "Forward" (0 idle, 0.5 walk, 1 run), "Turn" (−1..1, the turn still
/// to make) and "OnGround". On the ground it follows the surface without gravity, so it neither
/// slides when standing on a slope nor bounces when running down one.
/// </summary>
public class ThirdPersonCharacter : Component, IPhysicsStep
{
    /// <summary>Metres per second at a walk and at a run.</summary>
    public float walkSpeed = 1.8f;
    public float runSpeed = 5.5f;

    /// <summary>True: the character walks unless the run modifier is held; false: it runs unless the walk modifier is held.</summary>
    public bool walkByDefault;

    /// <summary>Degrees per second of turning when standing and when at full speed.</summary>
    public float stationaryTurnSpeed = 360f;
    public float movingTurnSpeed = 720f;

    /// <summary>How quickly the speed follows the input on the ground (m/s²), and the share of it in the air.</summary>
    public float acceleration = 40f;
    public float airControl = 0.3f;

    /// <summary>Take-off speed of a jump, m/s.</summary>
    public float jumpSpeed = 4.5f;

    /// <summary>The tallest step climbed without a jump, and the steepest slope walked, in degrees.</summary>
    public float stepHeight = 0.35f;
    public float maxSlope = 50f;

    /// <summary>The animator to drive; looked up on the object when left empty.</summary>
    public Animator? animator;

    private Rigidbody? body;
    private CapsuleCollider? capsule;
    private Vector3 moveInput;
    private bool jumpRequested;
    private bool gaitToggle;
    private float airTime;
    private float sinceJump = 10f;
    private float stepHold;

    /// <summary>True while the feet are on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The animation's forward amount: 0 idle, 0.5 walking, 1 running.</summary>
    public float ForwardAmount { get; private set; }

    /// <summary>The turn still to make toward the motion, −1 (full left) to 1 (full right).</summary>
    public float TurnAmount { get; private set; }

    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    public Rigidbody? Body => body;

    /// <summary>Same as setting <see cref="walkByDefault"/>; bindable from action lists.</summary>
    public void SetWalkByDefault(bool value) => walkByDefault = value;

    /// <summary>
    /// Sets the wanted motion in world axes (length 0..1 of the current gait's speed; longer is
    /// cut to 1), a jump (taken at the next step, if grounded) and the gait modifier (run when
    /// walking by default, walk otherwise). Holds until the next call.
    /// </summary>
    public void Move(Vector3 move, bool jump = false, bool toggleGait = false)
    {
        move.Y = 0;
        if (!float.IsFinite(move.X) || !float.IsFinite(move.Z)) move = Vector3.Zero;
        float len = move.Length();
        moveInput = len > 1f ? move / len : move;
        jumpRequested |= jump;
        gaitToggle = toggleGait;
    }

    protected internal override void OnActivate()
    {
        body = GetComponent<Rigidbody>();
        capsule = GetComponent<CapsuleCollider>();
        animator ??= GetComponent<Animator>();
        if (body is not null)
        {
            body.Constraints |= RigidbodyConstraints.FreezeRotation;
            body.angularDrag = 0;
        }
        if (capsule is not null) capsule.friction = 0;
        PhysicsWorld.Of(this).AddStepListener(this);
    }

    protected internal override void OnDeactivate()
    {
        if (SceneObject.Scene is { } scene && scene.Services.ContainsKey(typeof(PhysicsWorld)))
            PhysicsWorld.Of(scene).RemoveStepListener(this);
        if (body is not null && body.IsInWorld && !body.IsKinematic) body.UseGravity = true;
        moveInput = Vector3.Zero;
        jumpRequested = false;
    }

    void IPhysicsStep.OnPhysicsStep(float dt)
    {
        if (body is null || capsule is null || !body.IsInWorld) return;
        var world = PhysicsWorld.Of(this);
        var t = Transform;
        float radius = capsule.AppliedKey.Radius > 0 ? capsule.AppliedKey.Radius : capsule.radius;
        var feet = t.Position + Vector3.UnitY * (capsule.AppliedKey.Center.Y - capsule.AppliedKey.Length / 2 - radius);
        sinceJump += dt;

        var velocity = body.Velocity;
        bool wasGrounded = IsGrounded;
        var ground = GroundInfo.Probe(world, feet, radius, wasGrounded ? stepHeight : 0.08f, body);
        float slopeCos = MathF.Cos(maxSlope * MathUtil.Deg2Rad);
        IsGrounded = ground.Hit && ground.Gap <= (wasGrounded ? stepHeight : 0.08f) && ground.Normal.Y >= slopeCos
            && sinceJump > 0.15f && velocity.Y <= jumpSpeed * 0.5f;
        // Just after stepping up, the feet are over the step's edge before the probe below sees it.
        if (stepHold > 0)
        {
            stepHold -= dt;
            if (wasGrounded && sinceJump > 0.15f) IsGrounded = true;
        }
        GroundNormal = IsGrounded ? ground.Normal : Vector3.UnitY;

        bool walking = walkByDefault != gaitToggle;
        float speed = walking ? walkSpeed : runSpeed;
        float amount = moveInput.Length();
        ForwardAmount = amount * (walking ? 0.5f : 1f);
        var desired = moveInput * speed;

        Turn(amount, dt);

        if (body.IsKinematic)
        {
            jumpRequested = false;
            UpdateAnimator();
            return;
        }

        if (IsGrounded)
        {
            airTime = 0;
            var horizontal = new Vector3(velocity.X, 0, velocity.Z);
            horizontal = MathUtil.MoveTowards(horizontal, desired, acceleration * dt);
            // Follow the surface: walk along the ground plane and close any gap to it.
            var along = ProjectOnPlane(horizontal, GroundNormal);
            float vertical = along.Y;
            if (stepHold > 0) vertical = MathF.Max(0, vertical);
            else if (ground.Gap > 0.005f) vertical -= ground.Gap / dt * 0.5f;
            else if (ground.Gap < -0.005f) vertical += MathF.Min(-ground.Gap / dt * 0.5f, 3f);
            float rise = StepUp(world, feet, radius, horizontal, dt, ground);
            if (rise > 0)
            {
                // A low step just ahead: stand on it at once, as a foot would.
                body.Position = t.Position + Vector3.UnitY * (rise + 0.01f);
                vertical = MathF.Max(0, vertical);
                stepHold = (radius + 0.25f) / MathF.Max(0.5f, new Vector2(horizontal.X, horizontal.Z).Length());
            }
            var next = new Vector3(along.X, vertical, along.Z);
            if (jumpRequested)
            {
                next.Y = jumpSpeed;
                IsGrounded = false;
                sinceJump = 0;
            }
            body.UseGravity = !IsGrounded;
            body.Velocity = next;
        }
        else
        {
            airTime += dt;
            body.UseGravity = true;
            var horizontal = new Vector3(velocity.X, 0, velocity.Z);
            horizontal = MathUtil.MoveTowards(horizontal, desired, acceleration * airControl * dt);
            body.Velocity = new Vector3(horizontal.X, velocity.Y, horizontal.Z);
        }
        jumpRequested = false;
        UpdateAnimator();
    }

    private void Turn(float amount, float dt)
    {
        if (amount < 0.05f)
        {
            TurnAmount = 0;
            return;
        }
        var t = Transform;
        var forward = t.Forward;
        float current = MathF.Atan2(-forward.X, -forward.Z) * MathUtil.Rad2Deg;
        float target = MathF.Atan2(-moveInput.X, -moveInput.Z) * MathUtil.Rad2Deg;
        float delta = MathUtil.DeltaAngle(current, target);
        // A positive yaw turns left; the animation's turn is positive to the right.
        TurnAmount = Math.Clamp(-delta / 180f, -1f, 1f);
        float rate = MathUtil.Lerp(stationaryTurnSpeed, movingTurnSpeed, ForwardAmount) * dt;
        float step = Math.Clamp(delta, -rate, rate);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (current + step) * MathUtil.Deg2Rad);
        body!.Rotation = rotation;
    }

    /// <summary>How far the feet must rise to stand on a low step just ahead, or 0 when there is none.</summary>
    private float StepUp(PhysicsWorld world, Vector3 feet, float radius, Vector3 horizontal, float dt, in GroundInfo ground)
    {
        float speed = horizontal.Length();
        if (speed < 0.1f || stepHeight <= 0) return 0;
        var dir = horizontal / speed;
        var probe = feet + dir * (radius + 0.08f + speed * dt) + Vector3.UnitY * (stepHeight + 0.05f);
        if (!world.Raycast(probe, -Vector3.UnitY, out var hit, stepHeight + 0.05f, ignore: body)) return 0;
        float rise = hit.Point.Y - feet.Y;
        // The same surface as underfoot (a slope going on) is walked, not stepped onto.
        if (ground.Hit && Vector3.Dot(hit.Point - ground.Point, ground.Normal) < 0.03f) return 0;
        return rise <= 0.02f || rise > stepHeight || hit.Normal.Y < 0.7f ? 0 : rise;
    }

    private void UpdateAnimator()
    {
        if (animator is null || animator.Controller is null) return;
        animator.SetFloat("Forward", ForwardAmount);
        animator.SetFloat("Turn", TurnAmount);
        animator.SetBool("OnGround", IsGrounded);
    }

    private static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        var along = v - normal * Vector3.Dot(v, normal);
        float len = along.Length();
        float want = v.Length();
        return len > 1e-5f ? along * (want / len) : along;
    }
}
