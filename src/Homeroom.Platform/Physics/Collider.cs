using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Homeroom.Platform.Physics;

/// <summary>
/// Base of the collision shapes (<see cref="BoxCollider"/>, <see cref="SphereCollider"/>,
/// <see cref="CapsuleCollider"/>). A collider belongs to the <see cref="Rigidbody"/> on its object or
/// the nearest ancestor; without one it is static level geometry that follows its object's transform.
/// A trigger collider reports objects entering and leaving it instead of blocking them. Disabling the
/// collider or deactivating its object takes it out of the world; enabling it puts it back. Sizes are
/// in the object's local units and scale with it; shape fields changed at run time take effect at
/// the next physics step.
/// </summary>
public abstract class Collider : Component, ISceneRegistered
{
    private static int nextId;

    /// <summary>True for a trigger volume.</summary>
    public bool IsTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    /// <summary>Sliding resistance, 0 (ice) and up. A body takes the largest of its colliders.</summary>
    public float friction = 0.6f;

    /// <summary>Bounce, 0 (none) to 1 (full). A body takes the largest of its colliders.</summary>
    public float bounciness;

    internal readonly int Id = Interlocked.Increment(ref nextId);
    internal PhysicsBody? Body;
    internal RigidBodyShape? Shape;
    internal PhysicsWorld? World;
    internal bool AppliedTrigger;
    internal ShapeKey AppliedKey;
    internal float AppliedFriction;
    internal float AppliedBounciness;
    internal Vector3 AppliedOffset;
    internal Quaternion AppliedRotation;
    internal PhysicsWorld.SpareShape Spare;

    /// <summary>
    /// How far the shape's lowest point sits above the object's position (negative: below), as the
    /// physics world has the shape (scale applied); 0 before the collider is in a world.
    /// </summary>
    public float AppliedBottomOffset
    {
        get
        {
            var k = AppliedKey;
            float half = this is BoxCollider ? k.Size.Y / 2 : this is CapsuleCollider && k.Axis == 1 ? k.Length / 2 + k.Radius : k.Radius;
            return k.Center.Y - half;
        }
    }

    /// <summary>The tag of the collider's object, the usual filter of trigger reactions.</summary>
    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public bool IsTriggerVolume
    {
        get => IsTrigger;
        set => IsTrigger = value;
    }

    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    /// <summary>The rigid body this collider moves with, or none for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>True while the collider is part of a physics world.</summary>
    public bool IsInWorld => Body is not null;

    protected internal override void OnActivate() => PhysicsWorld.Of(SceneObject.Scene!).AddCollider(this);

    protected internal override void OnDeactivate() => World?.RemoveCollider(this);

    /// <summary>Kept across a load: the collider, and all physics of the kept objects, join the new scene's world.</summary>
    void ISceneRegistered.MovedBetweenScenes(Scene from, Scene to) => World?.HandOver(to);

    /// <summary>The values the shape is built from, compared each step to spot run-time changes.</summary>
    internal abstract ShapeKey CurrentKey(Vector3 scale);

    /// <summary>Builds the shape from a key, in the collider's local frame (centre not applied).</summary>
    internal abstract RigidBodyShape CreateShape(in ShapeKey key);

    internal static float Positive(float v, float min = 0.001f) => float.IsFinite(v) && v > min ? v : min;
}

/// <summary>The size values a collider's shape is built from.</summary>
internal readonly record struct ShapeKey(Vector3 Size, float Radius, float Length, int Axis, Vector3 Center);
