using System.Numerics;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.Physics;

namespace Homeroom.Platform.Movement;

/// <summary>
/// A navigation agent: given a destination it moves there at <see cref="speed"/> and stops within
/// <see cref="stoppingDistance"/>. It goes in a straight line, steering round static colliders in
/// its way; where the scene has a <see cref="WaypointGraph"/> (the <see cref="graph"/> field, or
/// the first in the scene) and the straight line is blocked, it follows the graph. It moves its
/// object itself (by its rigid body's velocity when it has one) unless <see cref="updatePosition"/>
/// is off, in which case a controller reads <see cref="DesiredVelocity"/> and moves the body
/// (<see cref="AICharacterControl"/> does this for a walking character).
/// </summary>
public class NavAgent : Component, IPhysicsStep
{
    public float speed = 3.5f;
    public float angularSpeed = 360f;
    public float acceleration = 8f;
    public float stoppingDistance;
    public float radius = 0.4f;

    /// <summary>Height above the feet at which obstacles are looked for.</summary>
    public float eyeHeight = 0.5f;

    /// <summary>Slow down on the approach to the last corner, so as not to overshoot.</summary>
    public bool autoBraking = true;

    public bool updatePosition = true;
    public bool updateRotation = true;

    public WaypointGraph? graph;

    private readonly List<Vector3> corners = new();
    private int cornerIndex;
    private Vector3 destination;
    private bool hasDestination;
    private Vector3 velocity;
    private Rigidbody? body;

    /// <summary>The corners of the current path; the last is the destination.</summary>
    public IReadOnlyList<Vector3> Path => corners;

    public bool HasPath => hasDestination && corners.Count > 0;

    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>Holds the agent where it is without forgetting the destination.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The velocity the agent wants now (zero when arrived or stopped).</summary>
    public Vector3 DesiredVelocity { get; private set; }

    /// <summary>The agent's own velocity when it moves its object.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>Distance left along the path (horizontal); 0 without a destination.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasDestination || corners.Count == 0) return 0;
            var p = Flat(Transform.Position);
            float d = 0;
            for (int i = cornerIndex; i < corners.Count; i++)
            {
                var c = Flat(corners[i]);
                d += Vector3.Distance(p, c);
                p = c;
            }
            return d;
        }
    }

    /// <summary>True once a destination is set and the agent is within its stopping distance of it.</summary>
    public bool HasArrived => hasDestination && RemainingDistance <= stoppingDistance + 0.05f;

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = value;
    }

    /// <summary>Sets where to go; the path is planned again only when the destination really moves.</summary>
    public void SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X + target.Y + target.Z)) return;
        if (hasDestination && Vector3.DistanceSquared(target, destination) < 0.04f) return;
        destination = target;
        hasDestination = true;
        Plan();
    }

    /// <summary>Forgets the destination; the agent stops.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        corners.Clear();
        cornerIndex = 0;
        DesiredVelocity = Vector3.Zero;
    }

    protected internal override void OnActivate()
    {
        body = GetComponent<Rigidbody>();
        PhysicsWorld.Of(this).AddStepListener(this);
    }

    protected internal override void OnDeactivate()
    {
        if (SceneObject.Scene is { } scene && scene.Services.ContainsKey(typeof(PhysicsWorld)))
            PhysicsWorld.Of(scene).RemoveStepListener(this);
        velocity = Vector3.Zero;
        DesiredVelocity = Vector3.Zero;
    }

    private void Plan()
    {
        corners.Clear();
        cornerIndex = 0;
        var from = Transform.Position;
        var world = PhysicsWorld.Of(this);
        var g = graph ?? SceneObject.Scene?.FindComponent<WaypointGraph>();
        if (g is not null && !ClearLine(world, from + Vector3.UnitY * eyeHeight, destination + Vector3.UnitY * eyeHeight, body))
            g.FindPath(from, destination, corners, eyeHeight);
        else
            corners.Add(destination);
    }

    void IPhysicsStep.OnPhysicsStep(float dt)
    {
        var position = Transform.Position;
        if (!hasDestination || corners.Count == 0 || IsStopped)
        {
            DesiredVelocity = Vector3.Zero;
            Drive(Vector3.Zero, dt);
            return;
        }
        // Pass corners that are reached (the last one only counts at the stopping distance).
        while (cornerIndex < corners.Count - 1 && Vector3.Distance(Flat(position), Flat(corners[cornerIndex])) < MathF.Max(0.3f, radius))
            cornerIndex++;
        float remaining = RemainingDistance;
        if (remaining <= stoppingDistance + 0.05f)
        {
            DesiredVelocity = Vector3.Zero;
            Drive(Vector3.Zero, dt);
            return;
        }
        var to = Flat(corners[cornerIndex]) - Flat(position);
        float len = to.Length();
        var dir = len > 1e-5f ? to / len : Vector3.Zero;
        dir = Avoid(position, dir);
        float want = speed;
        if (autoBraking)
        {
            // v² = 2·a·d: the fastest speed from which the agent can still stop at the stopping distance.
            float brakeSpeed = MathF.Sqrt(2f * MathF.Max(0.5f, acceleration) * MathF.Max(0, remaining - stoppingDistance));
            want = MathF.Min(want, brakeSpeed);
        }
        DesiredVelocity = dir * want;
        Drive(DesiredVelocity, dt);
    }

    private void Drive(Vector3 wanted, float dt)
    {
        if (!updatePosition)
        {
            velocity = wanted;
            return;
        }
        velocity = MathUtil.MoveTowards(velocity, wanted, MathF.Max(0.1f, acceleration) * dt);
        if (body is not null && body.IsInWorld && !body.IsKinematic)
        {
            var v = body.Velocity;
            body.Velocity = new Vector3(velocity.X, v.Y, velocity.Z);
        }
        else if (velocity != Vector3.Zero)
        {
            Transform.Position += velocity * dt;
        }
        if (updateRotation && velocity.LengthSquared() > 0.01f)
        {
            var t = Transform;
            var f = t.Forward;
            float current = MathF.Atan2(-f.X, -f.Z) * MathUtil.Rad2Deg;
            float target = MathF.Atan2(-velocity.X, -velocity.Z) * MathUtil.Rad2Deg;
            float step = Math.Clamp(MathUtil.DeltaAngle(current, target), -angularSpeed * dt, angularSpeed * dt);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (current + step) * MathUtil.Deg2Rad);
            if (body is not null && body.IsInWorld) body.Rotation = rotation;
            else t.Rotation = rotation;
        }
    }

    /// <summary>Turns the heading away from a static collider just ahead, trying ever wider angles either side.</summary>
    private Vector3 Avoid(Vector3 position, Vector3 dir)
    {
        if (dir == Vector3.Zero) return dir;
        var world = PhysicsWorld.Of(this);
        var eye = position + Vector3.UnitY * eyeHeight;
        float look = radius + speed * 0.4f;
        if (Free(world, eye, dir, look)) return dir;
        for (int a = 20; a <= 120; a += 20)
        {
            foreach (int sign in Sides)
            {
                var turned = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, sign * a * MathUtil.Deg2Rad));
                if (Free(world, eye, turned, look)) return turned;
            }
        }
        return dir;
    }

    private static readonly int[] Sides = { 1, -1 };

    private bool Free(PhysicsWorld world, Vector3 eye, Vector3 dir, float length)
        => !world.SphereCast(eye, radius * 0.8f, dir, out var hit, length, ignore: body) || hit.Rigidbody is not null;

    /// <summary>True when no static collider lies on the line between two points.</summary>
    internal static bool ClearLine(PhysicsWorld world, Vector3 a, Vector3 b, Rigidbody? ignore)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return true;
        return !world.Raycast(a, d, out var hit, len, ignore: ignore) || hit.Rigidbody is not null;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
