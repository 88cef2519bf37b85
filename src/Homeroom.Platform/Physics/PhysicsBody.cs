/*
 * Binds one Jitter2 body to the scene object that owns it and keeps the two in step. The
 * constructor makes the body from the object's pose and, when there is a Rigidbody, from its
 * settings and waiting velocities. After that PushPose carries the transform into the body and
 * PullPose brings the body's pose back, both noting the transform's version in SyncedVersion. The
 * Apply methods that copy Rigidbody fields also record the raw values, which SyncFields compares
 * to reapply only what changed. Placement finds where a collider sits in the body's frame, and
 * BuildShape turns that into a shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Homeroom.Platform.Physics;

/// <summary>
/// One Jitter2 body and the colliders on it: either the body of a <see cref="Rigidbody"/>
/// or the static body of an object whose colliders have none.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly PhysicsWorld World;
    public readonly RigidBody Jitter;
    public readonly SceneObject Owner;
    public readonly Rigidbody? Rigidbody;
    public readonly List<Collider> Colliders = new(2);
    /// <summary>
    /// The transform version at which body and transform last agreed; another value on the
    /// transform means it was written since.
    /// </summary>
    public int SyncedVersion = -1;
    /// <summary>
    /// True while the body stands in World.ForceBodies, so that it is listed once. Code that
    /// empties the list must reset this too, or later requests are ignored.
    /// </summary>
    public bool ForceRequested;
    public bool KinematicMoveActive;

    /// <summary>Contact pairs this static body's set was last sized for beyond the usual slots.</summary>
    public int ContactSlotsSized;

    public PhysicsBody(PhysicsWorld world, SceneObject owner, Rigidbody? rigidbody)
    {
        World = world;
        Owner = owner;
        Rigidbody = rigidbody;
        Jitter = world.CreateJitterBody();
        // Leads from a bare Jitter2 body back to this object.
        Jitter.Tag = this;
        var t = owner.Transform;
        Jitter.Position = t.Position.ToJ();
        Jitter.Orientation = t.Rotation.ToJ();
        SyncedVersion = t.Version;
        if (rigidbody is null)
        {
            Jitter.MotionType = MotionType.Static;
        }
        else
        {
            Jitter.AffectedByGravity = appliedGravity = rigidbody.useGravity;
            Jitter.EnableCcd = appliedCcd = rigidbody.continuousCollision;
            // Needed before the velocities below, because ApplyConstraints also masks the velocity
            // the body has at that moment. The separate ApplyConstraints call serves kinematic
            // bodies, which ApplyMotionType does not send through ApplyMass.
            ApplyMotionType();
            ApplyDamping();
            ApplyConstraints();
            // Velocities set while the Rigidbody had no body wait there and are taken over here;
            // PhysicsWorld.HandOver relies on this to carry motion into the next world.
            rigidbody.TakePending(out var v, out bool hv, out var w, out bool hw);
            if (hv) Jitter.Velocity = v.ToJ();
            if (hw) Jitter.AngularVelocity = w.ToJ();
            if (rigidbody.PendingForceVelocity != Vector3.Zero) RequestForce();
        }
        world.PresizeBody(Jitter);
    }

    /// <summary>
    /// The raw field values last applied. They are kept apart from the body's own values because
    /// those are converted: a mass of -1 becomes 0.001 in the body and would otherwise look changed
    /// at each comparison.
    /// </summary>
    private bool appliedKinematic, appliedGravity, appliedCcd;
    private RigidbodyConstraints appliedConstraints;
    private float appliedMass, appliedDrag, appliedAngularDrag;

    public bool IsStatic => Rigidbody is null;

    /// <summary>Applies designer fields that game code wrote directly (not through the properties) since the last step.</summary>
    public void SyncFields()
    {
        // Only for a body with a Rigidbody; a static one has no fields to compare and would throw
        // on the next line.
        var rb = Rigidbody!;
        // Goes first: a switch to dynamic also applies mass and constraints and records them, so
        // the checks further down find those two unchanged.
        if (rb.isKinematic != appliedKinematic) ApplyMotionType();
        if (rb.useGravity != appliedGravity) Jitter.AffectedByGravity = appliedGravity = rb.useGravity;
        if (rb.continuousCollision != appliedCcd)
        {
            Jitter.EnableCcd = appliedCcd = rb.continuousCollision;
            World.MarkRoomDirty();
        }
        if (rb.constraints != appliedConstraints) ApplyConstraints();
        if (rb.mass != appliedMass) ApplyMass();
        if (rb.drag != appliedDrag || rb.angularDrag != appliedAngularDrag) ApplyDamping();
    }

    public int Group => Rigidbody?.collisionGroup ?? 0;

    public void Wake()
    {
        if (!Jitter.IsActive) Jitter.SetActivationState(true);
    }

    public void RequestForce()
    {
        if (ForceRequested) return;
        ForceRequested = true;
        World.ForceBodies.Add(this);
    }

    public void ApplyMotionType()
    {
        if (Rigidbody is null) return;
        appliedKinematic = Rigidbody.isKinematic;
        Jitter.MotionType = Rigidbody.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // The motion type must already be set, since ApplyMass stops at a body that is not
        // dynamic.
        if (!Rigidbody.isKinematic) ApplyMass();
        Wake();
    }

    public void ApplyMass()
    {
        if (Rigidbody is null) return;
        appliedMass = Rigidbody.mass;
        // A kinematic body only has its mass recorded; the value reaches Jitter2 when
        // ApplyMotionType makes the body dynamic.
        if (Jitter.MotionType != MotionType.Dynamic) return;
        float m = float.IsFinite(Rigidbody.mass) && Rigidbody.mass > 0 ? Rigidbody.mass : 1e-3f;
        Jitter.SetMassInertia(m);
        // Mass changes reset the allowed axes' effect on inertia; put the locks back.
        ApplyConstraints();
    }

    public void ApplyDamping()
    {
        if (Rigidbody is null) return;
        appliedDrag = Rigidbody.drag;
        appliedAngularDrag = Rigidbody.angularDrag;
        Jitter.Damping = (StepFactor(Rigidbody.drag), StepFactor(Rigidbody.angularDrag));

        static float StepFactor(float perSecond)
        {
            if (!float.IsFinite(perSecond) || perSecond <= 0) return 0;
            // The share of speed kept over one step. With a step of 0.02, a drag of 50 keeps 1 /
            // (1 + 1) = 0.5, so the factor is 0.5. Dividing keeps the share above zero however
            // large the drag, where 1 - drag × step would turn negative beyond 50.
            float keep = 1f / (1f + perSecond * GameTime.FixedStep);
            return Math.Clamp(1f - keep, 0f, 1f);
        }
    }

    public void ApplyConstraints()
    {
        if (Rigidbody is null) return;
        var c = Rigidbody.constraints;
        appliedConstraints = c;
        // Jitter2 wants the free axes, the reverse of the freeze flags. Freezing rotation about X
        // and Z leaves the three linear axes and AngularY.
        var axes = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) axes |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) axes |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) axes |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) axes |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) axes |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) axes |= MotionAxes.AngularZ;
        Jitter.AllowedMotion = axes;
        // Speed already present along a newly frozen axis is dropped at once.
        Jitter.Velocity = MaskLinear(Jitter.Velocity.ToV(), c).ToJ();
        Jitter.AngularVelocity = MaskAngular(Jitter.AngularVelocity.ToV(), c).ToJ();
    }

    public static Vector3 MaskLinear(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    public static Vector3 MaskAngular(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) v.X = 0;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) v.Y = 0;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) v.Z = 0;
        return v;
    }

    /// <summary>Combines the colliders' surface values into the body's (Jitter2 keeps them per body).</summary>
    public void ApplySurface()
    {
        float friction = 0, bounce = 0;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            // Triggers do not block, so their surface values must not count. Solid colliders of
            // friction 0.6 and 0.9 beside a trigger of 2 give 0.9; with no solid collider both
            // values end at 0.
            if (c.AppliedTrigger) continue;
            friction = MathF.Max(friction, float.IsFinite(c.friction) ? c.friction : 0);
            bounce = MathF.Max(bounce, float.IsFinite(c.bounciness) ? c.bounciness : 0);
        }
        Jitter.Friction = MathF.Max(0, friction);
        Jitter.Restitution = Math.Clamp(bounce, 0, 1);
    }

    /// <summary>Copies the object's transform into the body (game code moved it).</summary>
    public void PushPose()
    {
        var t = Owner.Transform;
        Jitter.Position = t.Position.ToJ();
        Jitter.Orientation = t.Rotation.ToJ();
        SyncedVersion = t.Version;
        if (!IsStatic) Wake();
    }

    /// <summary>Copies the body's pose into the object's transform after a step.</summary>
    public void PullPose()
    {
        var t = Owner.Transform;
        t.SetPositionAndRotation(Jitter.Position.ToV(), Quaternion.Normalize(Jitter.Orientation.ToQ()));
        // Read after the write above, so that the body's own movement is not taken for a move by
        // game code.
        SyncedVersion = t.Version;
    }

    public void MoveKinematic(Vector3 target)
    {
        var delta = target - Jitter.Position.ToV();
        // The velocity that covers the whole distance in one step: 0.1 units at a step of 0.02
        // gives 5 per second. The position itself is not set here.
        Jitter.Velocity = (delta / GameTime.FixedStep).ToJ();
        KinematicMoveActive = true;
        World.KinematicMoves.Add(this);
        Wake();
    }

    /// <summary>Builds a collider's shape in body space, at its <see cref="Placement"/>.</summary>
    public RigidBodyShape BuildShape(Collider collider, in ShapeKey key, Vector3 offset, Quaternion rotation)
    {
        var baseShape = collider.CreateShape(key);
        // The limit is on the squared offset, so it stands for 0.000001 units. The wrapped shape
        // below gives the same placement, only with an extra transform.
        if (IsPlain(offset, rotation)) return baseShape;
        var m = JMatrix.CreateFromQuaternion(rotation.ToJ());
        var translation = offset.ToJ();
        return new TransformedShape(baseShape, translation, m);
    }

    /// <summary>Where a collider's shape sits in the body: its offset and turn from the body's origin.</summary>
    public void Placement(Collider collider, in ShapeKey key, out Vector3 offset, out Quaternion rotation)
    {
        // The centre in the key is already scaled by CurrentKey, so no scale is applied here.
        offset = key.Center;
        rotation = Quaternion.Identity;
        if (!ReferenceEquals(collider.SceneObject, Owner))
        {
            var own = Owner.Transform;
            var ct = collider.Transform;
            var inverseRotation = Quaternion.Inverse(own.Rotation);
            rotation = Quaternion.Normalize(inverseRotation * ct.Rotation);
            // The world distance is turned back into the body's frame, and the centre follows the
            // collider's relative turn. With an unturned body at (2, 0, 0), an unturned child at
            // (2, 1, 0) and a centre of (0, 0.5, 0), the offset is (0, 1.5, 0).
            offset = Vector3.Transform(ct.Position - own.Position, inverseRotation) + Vector3.Transform(key.Center, rotation);
        }
        // The type check matters: a box's key also holds axis 0, and the box would be turned
        // without it.
        if (key.Axis != 1 && collider is CapsuleCollider)
        {
            // Jitter2's capsule runs along Y; turn it onto the chosen axis.
            var turn = key.Axis == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            // The turn stands on the right so that it acts first, in the capsule's own frame,
            // before the collider's rotation.
            rotation = Quaternion.Normalize(rotation * turn);
        }
    }

    /// <summary>A shape at the body's origin, unturned, goes in as it is, without a transform around it.</summary>
    private static bool IsPlain(Vector3 offset, Quaternion rotation)
        => offset.LengthSquared() < 1e-12f && Quaternion.Dot(rotation, Quaternion.Identity) > 0.999999f;
}
