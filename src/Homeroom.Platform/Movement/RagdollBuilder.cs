using System.Numerics;
using Homeroom.Platform.Physics;

namespace Homeroom.Platform.Movement;

/// <summary>
/// Builds the ragdoll of a standing person (feet at the root's origin, facing −Z): pelvis, chest,
/// head, upper arms, forearms, thighs and shins, jointed with limits like a body's, its bones kept
/// from colliding with each other. The result is inactive; a hurdle or a fall activates it with
/// <see cref="Ragdoll.ActivateAt(Vector3, Quaternion)"/>.
/// </summary>
public static class RagdollBuilder
{
    private static int nextGroup = 1000;

    /// <summary>Makes the ragdoll under <paramref name="parent"/> (or as a root of the scene) for a person of <paramref name="height"/> metres.</summary>
    public static SceneObject Build(Scene scene, string name = "Ragdoll", float height = 1.8f, float mass = 70f, SceneObject? parent = null)
    {
        var root = scene.CreateObject(name, parent);
        root.SetActive(false);
        root.AddComponent<Ragdoll>();
        float s = height / 1.8f;
        int group = Interlocked.Increment(ref nextGroup);

        var pelvis = Bone(root, "Pelvis", new Vector3(0, 1.0f, 0) * s, Capsule(0.14f * s, 0.36f * s, 0), mass * 0.15f, group);
        var chest = Bone(root, "Chest", new Vector3(0, 1.33f, 0) * s, Box(new Vector3(0.36f, 0.42f, 0.22f) * s), mass * 0.25f, group);
        var head = Bone(root, "Head", new Vector3(0, 1.66f, 0) * s, Sphere(0.12f * s), mass * 0.08f, group);
        Joint(chest, pelvis, new Vector3(0, -0.2f, 0) * s, JointKind.Ball, 25f);
        Joint(head, chest, new Vector3(0, -0.12f, 0) * s, JointKind.Ball, 35f);

        foreach (int side in new[] { -1, 1 })
        {
            string n = side < 0 ? "L" : "R";
            var upperArm = Bone(root, "UpperArm" + n, new Vector3(side * 0.33f, 1.42f, 0) * s, Capsule(0.05f * s, 0.3f * s, 0), mass * 0.03f, group);
            var forearm = Bone(root, "Forearm" + n, new Vector3(side * 0.62f, 1.42f, 0) * s, Capsule(0.045f * s, 0.28f * s, 0), mass * 0.02f, group);
            var thigh = Bone(root, "Thigh" + n, new Vector3(side * 0.11f, 0.72f, 0) * s, Capsule(0.07f * s, 0.44f * s, 1), mass * 0.1f, group);
            var shin = Bone(root, "Shin" + n, new Vector3(side * 0.11f, 0.27f, 0) * s, Capsule(0.055f * s, 0.44f * s, 1), mass * 0.05f, group);
            Joint(upperArm, chest, new Vector3(-side * 0.15f, 0, 0) * s, JointKind.Ball, 80f, axis: new Vector3(side, 0, 0));
            // Jitter2 measures a hinge's angle opposite to the first body's turn about the axis:
            // elbows bend the hand forward (−Z), knees the foot backward (+Z).
            Joint(forearm, upperArm, new Vector3(-side * 0.14f, 0, 0) * s, JointKind.Hinge, 0, hinge: side > 0 ? (-140f, 5f) : (-5f, 140f), axis: Vector3.UnitY);
            Joint(thigh, pelvis, new Vector3(0, 0.22f, 0) * s, JointKind.Ball, 60f, axis: -Vector3.UnitY);
            Joint(shin, thigh, new Vector3(0, 0.22f, 0) * s, JointKind.Hinge, 0, hinge: (-5f, 140f), axis: Vector3.UnitX);
        }
        return root;
    }

    private static Collider Capsule(float radius, float height, int axis) => new CapsuleCollider { radius = radius, height = height, direction = axis };

    private static Collider Box(Vector3 size) => new BoxCollider { size = size };

    private static Collider Sphere(float radius) => new SphereCollider { radius = radius };

    private static Rigidbody Bone(SceneObject root, string name, Vector3 position, Collider collider, float mass, int group)
    {
        var bone = root.CreateChild(name, position);
        collider.friction = 0.8f;
        bone.AddComponent(collider);
        var rb = bone.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.drag = 0.05f;
        rb.angularDrag = 0.8f;
        rb.collisionGroup = group;
        return rb;
    }

    private static void Joint(Rigidbody bone, Rigidbody parent, Vector3 anchor, JointKind kind, float swing, (float Min, float Max)? hinge = null, Vector3? axis = null)
    {
        var j = bone.SceneObject.AddComponent<PhysicsJoint>();
        j.connectedBody = parent;
        j.kind = kind;
        j.anchor = anchor;
        j.axis = axis ?? Vector3.UnitY;
        j.swingLimit = swing;
        if (hinge is { } h)
        {
            j.hingeMin = h.Min;
            j.hingeMax = h.Max;
        }
    }
}
