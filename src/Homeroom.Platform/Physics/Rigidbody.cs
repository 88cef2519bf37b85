using System.Numerics;

namespace Homeroom.Platform.Physics;

/// <summary>
/// A physics body: the object moves under gravity, forces and contacts, together with the colliders
/// on it and below it. Designer fields set the starting values; the properties read and change the
/// live body at once; a field written directly takes effect at the next physics step. Units: metres,
/// kilograms, seconds; angular velocity in radians per second, world axes.
/// </summary>
public class Rigidbody : Component, ISceneRegistered
{
    /// <summary>Mass in kilograms.</summary>
    public float mass = 1f;

    /// <summary>Linear drag per second: velocity is multiplied by 1 / (1 + drag × step) each step.</summary>
    public float drag;

    /// <summary>Angular drag per second, as <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;

    public bool useGravity = true;

    /// <summary>A kinematic body is moved by its velocity or its transform only, and pushes dynamic bodies.</summary>
    public bool isKinematic;

    /// <summary>Lock flags (world axes), stored as the engine's integer values.</summary>
    public RigidbodyConstraints constraints;

    /// <summary>Sweeps fast motion so that thin walls are not passed through (costs more).</summary>
    public bool continuousCollision;

    /// <summary>Bodies sharing a non-zero group never collide with each other (a ragdoll's bones).</summary>
    public int collisionGroup;

    internal PhysicsBody? Body;
    internal PhysicsWorld? World;
    internal Vector3 PendingForceVelocity;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;
    private bool hasPendingVelocity, hasPendingAngularVelocity;

    protected internal override void OnActivate() => PhysicsWorld.Of(SceneObject.Scene!).AddRigidbody(this);

    protected internal override void OnDeactivate() => World?.RemoveRigidbody(this);

    /// <summary>Kept across a load: the body, and all physics of the kept objects, join the new scene's world.</summary>
    void ISceneRegistered.MovedBetweenScenes(Scene from, Scene to) => World?.HandOver(to);

    /// <summary>Sweeps fast motion against thin walls; takes effect at once.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Body is { } b)
            {
                b.Jitter.EnableCcd = value;
                b.World.MarkRoomDirty();
            }
        }
    }

    /// <summary>True while the body is part of a physics world.</summary>
    public bool IsInWorld => Body is not null;

    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) && value > 0 ? value : 1e-3f;
            Body?.ApplyMass();
        }
    }

    public float Drag
    {
        get => drag;
        set
        {
            drag = float.IsFinite(value) && value > 0 ? value : 0;
            Body?.ApplyDamping();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is { } b) b.Jitter.AffectedByGravity = value;
        }
    }

    /// <summary>Switches between kinematic and dynamic at once; the body keeps its pose.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Body?.ApplyMotionType();
        }
    }

    /// <summary>The lock flags as one value; each flag blocks only its axis.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value & RigidbodyConstraints.FreezeAll;
            Body?.ApplyConstraints();
        }
    }

    /// <summary>Velocity in metres per second (world axes).</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Jitter.Velocity.ToV() : hasPendingVelocity ? pendingVelocity : Vector3.Zero;
        set
        {
            if (!IsFinite(value)) return;
            value = PhysicsBody.MaskLinear(value, constraints);
            if (Body is { } b)
            {
                b.Jitter.Velocity = value.ToJ();
                b.Wake();
            }
            else
            {
                pendingVelocity = value;
                hasPendingVelocity = true;
            }
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.Jitter.AngularVelocity.ToV() : hasPendingAngularVelocity ? pendingAngularVelocity : Vector3.Zero;
        set
        {
            if (!IsFinite(value)) return;
            value = PhysicsBody.MaskAngular(value, constraints);
            if (Body is { } b)
            {
                b.Jitter.AngularVelocity = value.ToJ();
                b.Wake();
            }
            else
            {
                pendingAngularVelocity = value;
                hasPendingAngularVelocity = true;
            }
        }
    }

    /// <summary>The body's world position; setting it moves the object too (a teleport).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            Body?.PushPose();
        }
    }

    /// <summary>The body's world rotation; setting it turns the object too.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Body?.PushPose();
        }
    }

    /// <summary>True while the body rests and the solver skips it.</summary>
    public bool IsSleeping => Body is { } b && !b.Jitter.IsActive;

    public void WakeUp() => Body?.Wake();

    public void Sleep()
    {
        if (Body is { } b && b.World.IsStepping == false) b.Jitter.SetActivationState(false);
    }

    /// <summary>
    /// Adds a force (or an impulse, see <see cref="ForceMode"/>) through the centre of the body, in
    /// world axes. Continuous modes act over the next physics step only; immediate modes change the
    /// velocity at once. Kinematic bodies ignore forces. A sleeping body wakes.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingForceVelocity += force / mass * GameTime.FixedStep;
                Body?.RequestForce();
                break;
            case ForceMode.Acceleration:
                PendingForceVelocity += force * GameTime.FixedStep;
                Body?.RequestForce();
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> over the next physics step, pushing what
    /// is in the way; a dynamic body is simply placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        if (Body is { } b && isKinematic) b.MoveKinematic(position);
        else Position = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at once.</summary>
    public void MoveRotation(Quaternion rotation) => Rotation = rotation;

    internal void TakePending(out Vector3 velocity, out bool hasVelocity, out Vector3 angular, out bool hasAngular)
    {
        velocity = pendingVelocity;
        hasVelocity = hasPendingVelocity;
        angular = pendingAngularVelocity;
        hasAngular = hasPendingAngularVelocity;
        hasPendingVelocity = hasPendingAngularVelocity = false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
