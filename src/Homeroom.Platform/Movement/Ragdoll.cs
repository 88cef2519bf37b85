using System.Numerics;
using Homeroom.Platform.Physics;

namespace Homeroom.Platform.Movement;

/// <summary>
/// A ragdoll: bones (the children of this object, each with a <see cref="Rigidbody"/>, a collider
/// and a <see cref="PhysicsJoint"/> to its parent bone) that hang together and fall. The object is
/// kept inactive until <see cref="ActivateAt(Vector3, Quaternion)"/> puts it, in its rest pose, at
/// a character's position and rotation and lets it go: it tips over in the direction of
/// <see cref="initialVelocity"/> and settles on the ground. <see cref="RagdollBuilder"/> makes one.
/// </summary>
public class Ragdoll : Component
{
    /// <summary>Speed given to the top of the body at activation (local axes; default a stumble forward), fading to zero at the feet.</summary>
    public Vector3 initialVelocity = new(0, 0, -1.2f);

    private readonly List<(Transform Bone, Vector3 Position, Quaternion Rotation)> rest = new();

    /// <summary>Places the ragdoll at a pose, resets it to its rest pose and activates it.</summary>
    public void ActivateAt(Vector3 position, Quaternion rotation)
    {
        CaptureRest();
        var root = SceneObject;
        if (root.ActiveSelf) root.SetActive(false);
        root.Transform.SetPositionAndRotation(position, rotation);
        float top = 0.01f;
        foreach (var r in rest) top = MathF.Max(top, r.Position.Y);
        var push = Vector3.Transform(initialVelocity, rotation);
        foreach (var (bone, p, q) in rest)
        {
            bone.LocalPosition = p;
            bone.LocalRotation = q;
            if (bone.SceneObject.GetComponent<Rigidbody>() is { } rb)
            {
                rb.Velocity = push * Math.Clamp(p.Y / top, 0f, 1f);
                rb.AngularVelocity = Vector3.Zero;
            }
        }
        root.SetActive(true);
    }

    /// <summary>Places the ragdoll at a character's transform.</summary>
    public void ActivateAt(Transform pose) => ActivateAt(pose.Position, pose.Rotation);

    /// <summary>Hides the ragdoll again.</summary>
    public void Deactivate() => SceneObject.SetActive(false);

    /// <summary>The bones' rigid bodies.</summary>
    public IEnumerable<Rigidbody> Bones
    {
        get
        {
            foreach (var child in SceneObject.Children)
                if (child.GetComponent<Rigidbody>() is { } rb) yield return rb;
        }
    }

    private void CaptureRest()
    {
        if (rest.Count > 0) return;
        foreach (var child in SceneObject.Children)
            rest.Add((child.Transform, child.Transform.LocalPosition, child.Transform.LocalRotation));
    }
}
