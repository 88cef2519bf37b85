/*
 * Drops the figure made by RagdollBuilder onto the ground and checks that it falls, comes to rest
 * and holds together. The builder returns an inactive root; Ragdoll.ActivateAt switches it on at a
 * position and facing, after which the physics moves the bones, which are tied by PhysicsJoints.
 * The second test activates a collapsed ragdoll again and expects its standing pose back.
 */
using System.Numerics;
using Homeroom.Platform.Movement;
using Homeroom.Platform.Physics;
using static Homeroom.Platform.Tests.Physics.PhysicsFixture;

namespace Homeroom.Platform.Tests.Movement;

public class RagdollTests
{
    [Fact]
    public void Activated_at_a_pose_it_collapses_and_settles_on_the_ground_in_one_piece()
    {
        using var host = Host();
        SceneObject? root = null;
        host.Start(s =>
        {
            Ground(s);
            root = RagdollBuilder.Build(s);
        });
        host.Frames(5);
        // Frames alone must not wake the ragdoll; it waits for ActivateAt.
        Assert.False(root!.ActiveSelf);
        var ragdoll = root.GetComponent<Ragdoll>()!;
        var at = new Vector3(3, 0, -2);
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        ragdoll.ActivateAt(at, facing);
        Assert.True(root.ActiveSelf);
        var head = root.FindChild("Head")!;
        // Read before any frame runs, so the standing pose must be in place when ActivateAt
        // returns.
        Assert.Equal(1.66f, head.Transform.Position.Y, 2);
        var joints = root.GetComponentsInChildren<PhysicsJoint>();
        // Each joint's anchor goes from its bone's space to the world and from there into the
        // connected body's space. This has to be recorded before the simulation moves anything,
        // since it is the reference for the check at the end.
        var restAnchors = joints.Select(j => j.connectedBody!.Transform.InverseTransformPoint(j.Transform.TransformPoint(j.anchor))).ToList();
        host.Frames(2);
        Assert.All(joints, j => Assert.True(j.IsConnected));

        host.Advance(6f);
        Assert.True(head.Transform.Position.Y < 0.5f, $"head at {head.Transform.Position}");
        foreach (var bone in ragdoll.Bones)
        {
            Assert.True(bone.Velocity.Length() < 0.2f, $"{bone.SceneObject.Name} still moves");
            Assert.True(bone.Transform.Position.Y > 0f, $"{bone.SceneObject.Name} sank");
            // Height is flattened to 0, as in the starting point, so only sideways travel counts.
            Assert.True(Vector3.Distance(bone.Transform.Position with { Y = 0 }, at) < 2.5f, $"{bone.SceneObject.Name} flew off");
        }
        // Knees bend the natural way: in the thigh's frame the shin never points forward (−Z).
        foreach (var side in new[] { "L", "R" })
        {
            var thigh = root.FindChild("Thigh" + side)!.Transform.Rotation;
            var shinDown = Vector3.Transform(-Vector3.UnitY, root.FindChild("Shin" + side)!.Transform.Rotation);
            // Undoing the thigh's rotation gives the shin's direction as the thigh sees it. A
            // straight leg gives (0, -1, 0) and a natural bend gives a positive Z; the limit of
            // -0.2 allows about 11° the wrong way for joint softness.
            var inThigh = Vector3.Transform(shinDown, Quaternion.Inverse(thigh));
            Assert.True(inThigh.Z > -0.2f, $"knee {side} bends forward: {inThigh}");
        }
        // Joints hold: each bone's anchor stays on its parent bone.
        for (int i = 0; i < joints.Count; i++)
        {
            // The same anchor is found twice, through the bone and through its parent with the
            // recorded point. In a sound joint the two meet, and a gap up to 0.05 is accepted.
            var onBone = joints[i].Transform.TransformPoint(joints[i].anchor);
            var onParent = joints[i].connectedBody!.Transform.TransformPoint(restAnchors[i]);
            Assert.True(Vector3.Distance(onBone, onParent) < 0.05f, $"{joints[i].SceneObject.Name} came apart");
        }
    }

    [Fact]
    public void Activated_again_it_starts_over_from_its_rest_pose()
    {
        using var host = Host();
        SceneObject? root = null;
        host.Start(s =>
        {
            Ground(s);
            root = RagdollBuilder.Build(s);
        });
        var ragdoll = root!.GetComponent<Ragdoll>()!;
        ragdoll.ActivateAt(Vector3.Zero, Quaternion.Identity);
        host.Advance(3f);
        // The root is still active and lying down here, so ActivateAt has to reset a ragdoll in
        // use, not just a fresh one.
        ragdoll.ActivateAt(new Vector3(10, 0, 0), Quaternion.Identity);
        var head = root.FindChild("Head")!;
        Assert.Equal(new Vector3(10, 1.66f, 0).X, head.Transform.Position.X, 2);
        Assert.Equal(1.66f, head.Transform.Position.Y, 2);
        host.Advance(4f);
        // Falling a second time shows that the bones are simulated again after the reset and not
        // left frozen in the rest pose.
        Assert.True(head.Transform.Position.Y < 0.5f);
    }
}
