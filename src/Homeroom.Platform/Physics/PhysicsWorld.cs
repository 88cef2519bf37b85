using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Homeroom.Platform.Physics;

/// <summary>
/// The physics of one scene: a Jitter2 world stepped single-threaded at the fixed step (0.02 s of
/// game time; none while the time scale is 0), so runs are repeatable within a process. It lives in
/// the scene's services (<see cref="Of(Scene)"/>) and is disposed with the scene.
/// <para>One step, in order: transforms moved by game code are pushed into their bodies, and
/// changed collider shapes rebuilt; step listeners act; continuous forces are applied; the world
/// advances; moving bodies write their pose back to their objects; trigger overlaps are compared
/// with the previous step's. After the frame's steps the trigger enter and exit reports go out.</para>
/// </summary>
public sealed partial class PhysicsWorld : IDisposable, IBroadPhaseFilter
{
    private readonly List<PhysicsBody> movingBodies = new();
    private readonly List<PhysicsBody> staticBodies = new();
    private readonly Dictionary<SceneObject, PhysicsBody> staticByObject = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Shape, Collider> colliderOfShape = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> colliders = new();
    private readonly List<IPhysicsStep> stepListeners = new();
    private readonly List<Collider> scratchColliders = new();
    private bool disposed;

    // Filled and emptied at every step; room for the bodies pushed or moved in one step of a busy scene.
    internal readonly List<PhysicsBody> ForceBodies = new(16);
    internal readonly List<PhysicsBody> KinematicMoves = new(16);

    private PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Jitter = new World();
        Jitter.BroadPhaseFilter = this;
        Jitter.Gravity = new Jitter2.LinearMath.JVector(0, -9.81f, 0);
        rayPre = RayPreFilter;
        sweepPre = SweepPreFilter;
        WarmNarrowPhase();
    }

    /// <summary>The physics world of a scene, made on first use.</summary>
    public static PhysicsWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetService(static s =>
        {
            if (s.Engine.GetSingleton<PhysicsSystem>() is null) s.Engine.AddSystem(FrameStage.Physics, new PhysicsSystem());
            return new PhysicsWorld(s);
        });
    }

    /// <summary>The physics world of a component's scene.</summary>
    public static PhysicsWorld Of(Component component)
        => Of(component.SceneObject.Scene ?? throw new InvalidOperationException($"{component.Describe()} is not in a scene."));

    public Scene Scene { get; }

    internal World Jitter { get; }

    internal bool IsStepping { get; private set; }

    /// <summary>Steps taken since the world was made.</summary>
    public long StepCount { get; private set; }

    /// <summary>Gravity in m/s², world axes.</summary>
    public System.Numerics.Vector3 Gravity
    {
        get => Jitter.Gravity.ToV();
        set => Jitter.Gravity = value.ToJ();
    }

    /// <summary>Number of bodies that move (dynamic or kinematic), awake or asleep.</summary>
    public int MovingBodyCount => movingBodies.Count;

    public int StaticBodyCount => staticBodies.Count;

    public void AddStepListener(IPhysicsStep listener)
    {
        if (!stepListeners.Contains(listener)) stepListeners.Add(listener);
    }

    public void RemoveStepListener(IPhysicsStep listener) => stepListeners.Remove(listener);

    // ---------------------------------------------------------------- stepping

    /// <summary>Runs <paramref name="steps"/> fixed steps, then sends the trigger reports.</summary>
    public void Advance(int steps)
    {
        if (disposed) return;
        // Done here as well as at the step: the frame after colliders came may take no step, and the
        // room is then made in it rather than in the middle of play.
        MakeRoom();
        PresizeWideStatics();
        for (int i = 0; i < steps; i++) Step();
        DeliverTriggerEvents();
    }

    private void Step()
    {
        const float dt = GameTime.FixedStep;
        arrivingPairs.Clear();
        SyncIn();
        for (int i = 0; i < stepListeners.Count; i++)
        {
            var listener = stepListeners[i];
            try { listener.OnPhysicsStep(dt); }
            catch (Exception e) { Scene.Engine.Log.Exception(listener is Component c ? c.Describe("OnPhysicsStep") : listener.GetType().Name, e); }
        }
        ApplyForces();
        CreatePendingJoints();
        PresizeQueuedContacts();
        IsStepping = true;
        try { Jitter.Step(dt, false); }
        finally { IsStepping = false; }
        StepCount++;
        for (int i = 0; i < KinematicMoves.Count; i++)
        {
            var b = KinematicMoves[i];
            if (b.KinematicMoveActive && b.Jitter.IsValid) b.Jitter.Velocity = default;
            b.KinematicMoveActive = false;
        }
        KinematicMoves.Clear();
        SyncOut();
        UpdateTriggers();
    }

    private void SyncIn()
    {
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var b = movingBodies[i];
            b.SyncFields();
            if (b.Owner.Transform.Version != b.SyncedVersion) b.PushPose();
        }
        for (int i = 0; i < staticBodies.Count; i++)
        {
            var b = staticBodies[i];
            if (b.Owner.Transform.Version != b.SyncedVersion) b.PushPose();
        }
        // A shape edited at run time (size, height, trigger flag, surface) is rebuilt in place.
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Body is null) continue;
            var key = c.CurrentKey(c.Transform.LossyScale);
            if (key != c.AppliedKey || c.IsTrigger != c.AppliedTrigger || c.friction != c.AppliedFriction || c.bounciness != c.AppliedBounciness)
                Rebuild(c);
        }
    }

    private void ApplyForces()
    {
        for (int i = 0; i < ForceBodies.Count; i++)
        {
            var b = ForceBodies[i];
            b.ForceRequested = false;
            var rb = b.Rigidbody;
            if (rb is null || !b.Jitter.IsValid) continue;
            var dv = PhysicsBody.MaskLinear(rb.PendingForceVelocity, rb.constraints);
            rb.PendingForceVelocity = default;
            if (rb.isKinematic || dv == System.Numerics.Vector3.Zero) continue;
            b.Jitter.Velocity += dv.ToJ();
            b.Wake();
        }
        ForceBodies.Clear();
    }

    private void SyncOut()
    {
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var b = movingBodies[i];
            if (b.Jitter.IsActive) b.PullPose();
        }
    }

    // ---------------------------------------------------------------- bodies and colliders

    internal void AddRigidbody(Rigidbody rb)
    {
        if (disposed) return;
        var body = EnsureBody(rb);
        // Colliders that joined before this body (as static geometry, or on an outer body) move over.
        scratchColliders.Clear();
        foreach (var o in rb.SceneObject.Descendants())
            foreach (var c in o.Components)
                if (c is Collider col && col.Body is not null && !ReferenceEquals(col.Body, body) && ReferenceEquals(FindRigidbody(col.SceneObject), rb))
                    scratchColliders.Add(col);
        foreach (var c in scratchColliders)
        {
            Detach(c, PairMode.Keep);
            Attach(c, body);
        }
        scratchColliders.Clear();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        if (disposed)
        {
            rb.Body = null;
            rb.World = null;
            return;
        }
        // Colliders that outlive their body (the rigid body alone removed) stay, as static geometry.
        var moving = new List<Collider>(body.Colliders);
        foreach (var c in moving)
            Detach(c, Stays(c) ? PairMode.Keep : c.IsDestroyed ? PairMode.Exit : PairMode.Silent);
        DetachJoints(body);
        if (body.Jitter.IsValid) Jitter.Remove(body.Jitter);
        movingBodies.Remove(body);
        rb.Body = null;
        rb.World = null;
        foreach (var c in moving)
            if (Stays(c)) AddCollider(c);

        static bool Stays(Collider c) => !c.IsDestroyed && c.Activated && c.SceneObject.ActiveInHierarchy;
    }

    internal void AddCollider(Collider c)
    {
        if (disposed || c.Body is not null) return;
        var rb = FindRigidbody(c.SceneObject);
        var body = rb is not null ? EnsureBody(rb) : EnsureStatic(c.SceneObject);
        Attach(c, body);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Body is null) return;
        if (disposed)
        {
            c.Body = null;
            c.Shape = null;
            c.World = null;
            c.Spare = default;
            return;
        }
        Detach(c, c.IsDestroyed ? PairMode.Exit : PairMode.Silent);
    }

    /// <summary>The enabled rigid body on the object or its nearest ancestor that has one.</summary>
    private static Rigidbody? FindRigidbody(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.Enabled && !rb.IsDestroyed) return o.ActiveInHierarchy ? rb : null;
        }
        return null;
    }

    private PhysicsBody EnsureBody(Rigidbody rb)
    {
        if (rb.Body is { } existing) return existing;
        var body = new PhysicsBody(this, rb.SceneObject, rb);
        rb.Body = body;
        rb.World = this;
        movingBodies.Add(body);
        MarkWideStaticsDirty();
        body.ApplyMass();
        return body;
    }

    private PhysicsBody EnsureStatic(SceneObject obj)
    {
        if (staticByObject.TryGetValue(obj, out var existing)) return existing;
        var body = new PhysicsBody(this, obj, null);
        staticByObject[obj] = body;
        staticBodies.Add(body);
        return body;
    }

    private void Attach(Collider c, PhysicsBody body, bool takeSpare = false)
    {
        var key = c.CurrentKey(c.Transform.LossyScale);
        body.Placement(c, key, out var offset, out var rotation);
        var shape = (takeSpare ? TakeSpare(c, body, key, offset, rotation) : null) ?? body.BuildShape(c, key, offset, rotation);
        c.AppliedKey = key;
        c.AppliedOffset = offset;
        c.AppliedRotation = rotation;
        c.AppliedTrigger = c.IsTrigger;
        c.AppliedFriction = c.friction;
        c.AppliedBounciness = c.bounciness;
        c.Body = body;
        c.Shape = shape;
        c.World = this;
        body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        // A rebuilt shape takes the place of the one it replaces; a new one may need room.
        if (!takeSpare) MarkRoomDirty();
        body.Colliders.Add(c);
        colliderOfShape[shape] = c;
        colliders.Add(c);
        if (c.AppliedTrigger) triggers.Add(c);
        body.ApplySurface();
        body.ApplyMass();
        if (!body.IsStatic) body.Wake();
        else if (!c.AppliedTrigger) MarkWideStaticsDirty();
    }

    private void Detach(Collider c, PairMode mode)
    {
        if (c.Body is not { } body) return;
        // A spare is for the same body only, and must not keep a world that is gone alive.
        c.Spare = default;
        DropPairs(c, mode);
        if (c.Shape is { } shape)
        {
            if (body.Jitter.IsValid) body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            colliderOfShape.Remove(shape);
        }
        colliders.Remove(c);
        if (c.AppliedTrigger) triggers.Remove(c);
        body.Colliders.Remove(c);
        c.Body = null;
        c.Shape = null;
        c.World = null;
        if (body.IsStatic)
        {
            if (body.Colliders.Count == 0)
            {
                if (body.Jitter.IsValid) Jitter.Remove(body.Jitter);
                staticByObject.Remove(body.Owner);
                staticBodies.Remove(body);
            }
            else body.ApplySurface();
        }
        else if (body.Jitter.IsValid)
        {
            body.ApplySurface();
            body.ApplyMass();
            body.Wake();
        }
    }

    private void Rebuild(Collider c)
    {
        var body = c.Body!;
        var replaced = new SpareShape { Shape = c.Shape, Body = body, Key = c.AppliedKey, Offset = c.AppliedOffset, Rotation = c.AppliedRotation };
        var spare = c.Spare;
        Detach(c, PairMode.Keep);
        c.Spare = spare;
        Attach(c, body.Jitter.IsValid ? body : (FindRigidbody(c.SceneObject) is { } rb ? EnsureBody(rb) : EnsureStatic(c.SceneObject)), takeSpare: true);
        KeepSpare(c, replaced);
    }

    // ---------------------------------------------------------------- contact filter

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        // Triggers never touch the contact solver; their overlaps are found by query (see Triggers).
        if (colliderOfShape.TryGetValue(a, out var ca) && ca.AppliedTrigger) return false;
        if (colliderOfShape.TryGetValue(b, out var cb) && cb.AppliedTrigger) return false;
        if (a.RigidBody?.Tag is PhysicsBody ba && b.RigidBody?.Tag is PhysicsBody bb && ba.Group != 0 && ba.Group == bb.Group) return false;
        return true;
    }

    /// <summary>
    /// Ends the world (the scene unloads). Components still attached (an object kept across the
    /// load) are let go, so they no longer report being in a world.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var c in colliders)
        {
            c.Body = null;
            c.Shape = null;
            c.World = null;
            c.Spare = default;
        }
        foreach (var b in movingBodies)
            if (b.Rigidbody is { } rb)
            {
                rb.Body = null;
                rb.World = null;
            }
        colliders.Clear();
        triggers.Clear();
        movingBodies.Clear();
        staticBodies.Clear();
        staticByObject.Clear();
        colliderOfShape.Clear();
        stepListeners.Clear();
        joints.Clear();
        contactPresizeQueue.Clear();
        Jitter.Dispose();
    }
}
