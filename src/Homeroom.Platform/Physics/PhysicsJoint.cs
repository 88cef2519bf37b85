using System.Numerics;

namespace Homeroom.Platform.Physics;

/// <summary>
/// Joins this object's <see cref="Rigidbody"/> to <see cref="connectedBody"/> at <see cref="anchor"/>
/// (local to this object). The joint is made once both bodies are in the world, from their poses at
/// that moment, and removed when either leaves.
/// </summary>
public class PhysicsJoint : Component, ISceneRegistered
{
    public Rigidbody? connectedBody;
    public JointKind kind = JointKind.Ball;

    /// <summary>The joint's pivot in this object's local space.</summary>
    public Vector3 anchor;

    /// <summary>The joint's main axis in this object's local space: the cone's centre or the hinge axis.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Largest swing of a ball joint away from its axis, in degrees.</summary>
    public float swingLimit = 45f;

    /// <summary>Hinge angle range in degrees.</summary>
    public float hingeMin = -90f;
    public float hingeMax = 0f;

    internal readonly List<Jitter2.Dynamics.Constraints.Constraint> Constraints = new(2);
    internal PhysicsWorld? World;

    /// <summary>True while the joint holds its bodies together in the world.</summary>
    public bool IsConnected => Constraints.Count > 0;

    protected internal override void OnActivate()
    {
        World = PhysicsWorld.Of(SceneObject.Scene!);
        World.AddJoint(this);
    }

    protected internal override void OnDeactivate()
    {
        World?.RemoveJoint(this);
        World = null;
    }

    /// <summary>Kept across a load: the joint, and all physics of the kept objects, join the new scene's world.</summary>
    void ISceneRegistered.MovedBetweenScenes(Scene from, Scene to) => World?.HandOver(to);
}
