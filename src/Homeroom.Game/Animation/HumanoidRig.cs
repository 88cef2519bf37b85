using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Animation;

namespace Homeroom.Game.Animation;

/// <summary>
/// The humanoid skeleton every character shares: bone names, their indices in <see cref="Rig"/> and
/// rest offsets for an adult of about 1.7 m standing with the arms hanging. Limbs point down their
/// bone's −Y; a positive pitch swings a hanging limb forward (toward −Z) and tilts the spine back.
/// </summary>
public static class HumanoidRig
{
    public const int Hips = 0, Spine = 1, Chest = 2, Neck = 3, Head = 4;
    public const int LeftShoulder = 5, LeftUpperArm = 6, LeftLowerArm = 7, LeftHand = 8;
    public const int RightShoulder = 9, RightUpperArm = 10, RightLowerArm = 11, RightHand = 12;
    public const int LeftUpperLeg = 13, LeftLowerLeg = 14, LeftFoot = 15;
    public const int RightUpperLeg = 16, RightLowerLeg = 17, RightFoot = 18;

    /// <summary>Length of the upper and the lower leg, metres.</summary>
    public const float LegSegment = 0.42f;

    /// <summary>The humanoid rig; the hips are its root bone and the one bone whose position clips move.</summary>
    public static Rig Rig { get; } = new("Humanoid", new RigBone[]
    {
        new("Hips", -1, new Vector3(0, 0.95f, 0)),
        new("Spine", Hips, new Vector3(0, 0.10f, 0)),
        new("Chest", Spine, new Vector3(0, 0.18f, 0)),
        new("Neck", Chest, new Vector3(0, 0.22f, 0)),
        new("Head", Neck, new Vector3(0, 0.10f, 0)),
        new("LeftShoulder", Chest, new Vector3(-0.08f, 0.18f, 0)),
        new("LeftUpperArm", LeftShoulder, new Vector3(-0.12f, 0, 0)),
        new("LeftLowerArm", LeftUpperArm, new Vector3(0, -0.28f, 0)),
        new("LeftHand", LeftLowerArm, new Vector3(0, -0.26f, 0)),
        new("RightShoulder", Chest, new Vector3(0.08f, 0.18f, 0)),
        new("RightUpperArm", RightShoulder, new Vector3(0.12f, 0, 0)),
        new("RightLowerArm", RightUpperArm, new Vector3(0, -0.28f, 0)),
        new("RightHand", RightLowerArm, new Vector3(0, -0.26f, 0)),
        new("LeftUpperLeg", Hips, new Vector3(-0.10f, -0.05f, 0)),
        new("LeftLowerLeg", LeftUpperLeg, new Vector3(0, -LegSegment, 0)),
        new("LeftFoot", LeftLowerLeg, new Vector3(0, -LegSegment, 0)),
        new("RightUpperLeg", Hips, new Vector3(0.10f, -0.05f, 0)),
        new("RightLowerLeg", RightUpperLeg, new Vector3(0, -LegSegment, 0)),
        new("RightFoot", RightLowerLeg, new Vector3(0, -LegSegment, 0)),
    }, Hips);

    /// <summary>A new mask of the bones above the hips: spine, chest, neck, head, shoulders and arms.</summary>
    public static BoneMask UpperBody => BoneMask.Of(
        "Spine", "Chest", "Neck", "Head",
        "LeftShoulder", "LeftUpperArm", "LeftLowerArm", "LeftHand",
        "RightShoulder", "RightUpperArm", "RightLowerArm", "RightHand");

    /// <summary>Builds the bare humanoid bones under <paramref name="model"/>; returns the hips.</summary>
    public static SceneObject Build(SceneObject model) => Rig.Build(model);
}
