/*
 * Gives the horse's bones fixed indices and makes one shared rig from a table of parents and rest
 * offsets. The horse poses in ProceduralClips address bones by these indices, while Build applies
 * the same rig to a model, so poses and skeleton agree only as long as both use this numbering.
 */
using System.Numerics;
using Homeroom.Platform;
using Homeroom.Platform.Animation;

namespace Homeroom.Game.Animation;

/// <summary>The horse skeleton: body (the moving root), neck, head, tail and four legs of three bones; the horse faces −Z.</summary>
public static class HorseRig
{
    /// <summary>
    /// An index is the bone's row in the table below, so the two must be reordered together. A
    /// leg's three indices stay consecutive because HorseLeg reaches the lower leg as upper + 1 and
    /// the hoof as upper + 2.
    /// </summary>
    public const int Body = 0, Neck = 1, Head = 2, Tail = 3;
    public const int FrontLeftUpperLeg = 4, FrontLeftLowerLeg = 5, FrontLeftHoof = 6;
    public const int FrontRightUpperLeg = 7, FrontRightLowerLeg = 8, FrontRightHoof = 9;
    public const int BackLeftUpperLeg = 10, BackLeftLowerLeg = 11, BackLeftHoof = 12;
    public const int BackRightUpperLeg = 13, BackRightLowerLeg = 14, BackRightHoof = 15;

    /// <summary>
    /// Offsets are relative to the parent, so a hoof joint rests at 1.30 - 0.15 - 0.55 - 0.50 =
    /// 0.10 above the model's origin.
    /// </summary>
    public static Rig Rig { get; } = new("Horse", new RigBone[]
    {
        new("Body", -1, new Vector3(0, 1.30f, 0)),
        new("Neck", Body, new Vector3(0, 0.20f, -0.70f)),
        new("Head", Neck, new Vector3(0, 0.50f, -0.30f)),
        new("Tail", Body, new Vector3(0, 0.10f, 0.80f)),
        new("FrontLeftUpperLeg", Body, new Vector3(-0.22f, -0.15f, -0.60f)),
        new("FrontLeftLowerLeg", FrontLeftUpperLeg, new Vector3(0, -0.55f, 0)),
        new("FrontLeftHoof", FrontLeftLowerLeg, new Vector3(0, -0.50f, 0)),
        new("FrontRightUpperLeg", Body, new Vector3(0.22f, -0.15f, -0.60f)),
        new("FrontRightLowerLeg", FrontRightUpperLeg, new Vector3(0, -0.55f, 0)),
        new("FrontRightHoof", FrontRightLowerLeg, new Vector3(0, -0.50f, 0)),
        new("BackLeftUpperLeg", Body, new Vector3(-0.22f, -0.15f, 0.60f)),
        new("BackLeftLowerLeg", BackLeftUpperLeg, new Vector3(0, -0.55f, 0)),
        new("BackLeftHoof", BackLeftLowerLeg, new Vector3(0, -0.50f, 0)),
        new("BackRightUpperLeg", Body, new Vector3(0.22f, -0.15f, 0.60f)),
        new("BackRightLowerLeg", BackRightUpperLeg, new Vector3(0, -0.55f, 0)),
        new("BackRightHoof", BackRightLowerLeg, new Vector3(0, -0.50f, 0)),
    }, Body);

    public static SceneObject Build(SceneObject model) => Rig.Build(model);
}
