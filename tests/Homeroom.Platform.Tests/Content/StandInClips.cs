using System.Numerics;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Content;

[assembly: AssetRegistrar(typeof(Homeroom.Platform.Tests.Content.StandInClips))]

namespace Homeroom.Platform.Tests.Content;

/// <summary>
/// A small stand-in humanoid (hips, spine up to the head, one leg, two hands) with a few procedural
/// clips, registered on every loader of the test components, so the loader tests can name
/// <c>Humanoid/Walk</c> without the game's art.
/// </summary>
public sealed class StandInClips : IAssetRegistrar
{
    public static readonly Rig Rig = new("Humanoid", new RigBone[]
    {
        new("Hips", -1, new Vector3(0, 1f, 0)),
        new("Spine", 0, new Vector3(0, 0.15f, 0)),
        new("Chest", 1, new Vector3(0, 0.2f, 0)),
        new("Neck", 2, new Vector3(0, 0.2f, 0)),
        new("Head", 3, new Vector3(0, 0.1f, 0)),
        new("LeftUpperLeg", 0, new Vector3(-0.1f, -0.05f, 0)),
        new("LeftHand", 2, new Vector3(-0.25f, -0.3f, 0)),
        new("RightHand", 2, new Vector3(0.25f, -0.3f, 0)),
    }, 0);

    private const int Hips = 0, Head = 4, Leg = 5, RightHand = 7;

    private static readonly ProceduralClip[] clips =
    {
        new("Idle", Rig, 2f, ClipWrapMode.Loop, (ref ProceduralPose p) => p.Rotate(Head, 2 * p.Wave())),
        new("Walk", Rig, 1f, ClipWrapMode.Loop, (ref ProceduralPose p) =>
        {
            p.Rotate(Leg, 25 * p.Wave());
            p.Move(Hips, 0, 0.02f * p.Pulse(2), 0);
        }),
        new("Sit", Rig, 1f, ClipWrapMode.Loop, (ref ProceduralPose p) => p.Rotate(Leg, 90)),
        new("Jump", Rig, 0.6f, ClipWrapMode.Once, (ref ProceduralPose p) => p.Move(Hips, 0, 0.3f * p.Pulse(), 0)),
        new("Wave", Rig, 1.5f, ClipWrapMode.Once, (ref ProceduralPose p) => p.Rotate(RightHand, 0, 0, 40 * p.Wave(3))),
    };

    public static ProceduralClip Clip(string name) => clips.Single(c => c.Name == name);

    public void Register(AssetDatabase assets) => assets.ProceduralClips.Register("Humanoid", clips);
}
