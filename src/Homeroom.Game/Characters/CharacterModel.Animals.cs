/*
 * Gives the horse and the shark their bodies: each builder makes its rig's bones under Model, then
 * looks bones up by name and hangs primitive meshes on them, so a part follows its bone. Build
 * picks the builder by kind for a newly created Model, and afterwards fills the slot materials and
 * binds the renderer and the Animator to what was made here. Offsets and sizes are in the bone's
 * space before Model's height scale, with the front toward −Z.
 */
using System.Numerics;
using Homeroom.Game.Animation;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Characters;

public partial class CharacterModel
{
    // A rounded barrel, chest, neck and head on capsule thighs and round cannons and hooves.
    // Slots: skin = coat, hair = mane and tail, top = saddle cloth, bottom = lower legs (socks),
    // shoes = hooves, accessory = saddle and bridle.
    private void BuildHorse(SceneObject model)
    {
        // The bones must exist before the first part: Bone searches Model's descendants and throws
        // InvalidOperationException when a name is missing.
        HorseRig.Build(model);
        var ink = Palette.Material(Palette.Ink);
        var body = Bone(model, "Body");
        // The 90° turn about X lays the capsule's long Y axis along the body, so the scale's Y
        // sets the length and its Z the height.
        Part(body, "Barrel", PrimitiveKind.Capsule, new(0, 0, 0), new(0.56f, 0.775f, 0.58f), Skin, new(90, 0, 0));
        Part(body, "Chest", PrimitiveKind.Sphere, new(0, -0.02f, -0.62f), new(0.52f, 0.58f, 0.5f), Skin, new(-10, 0, 0));
        // The cloth spans y 0.23 to 0.31 and the saddle 0.29 to 0.37, so they overlap by 0.02 with
        // no gap; the cloth is 0.22 wider and shows 0.11 on each side.
        Part(body, "SaddleCloth", PrimitiveKind.Cube, new(0, 0.27f, -0.05f), new(0.62f, 0.08f, 0.5f), TopSlot);
        Part(body, "Saddle", PrimitiveKind.Cube, new(0, 0.33f, -0.05f), new(0.4f, 0.08f, 0.36f), AccessorySlot);

        var neck = Bone(model, "Neck");
        // Bone takes the first descendant of a given name, parts included, so a mesh must not
        // share a bone's name; hence NeckMesh.
        Part(neck, "NeckMesh", PrimitiveKind.Capsule, new(0, 0.22f, -0.13f), new(0.26f, 0.33f, 0.36f), Skin, new(-30, 0, 0));
        Part(neck, "Mane", PrimitiveKind.Cube, new(0, 0.3f, 0.06f), new(0.09f, 0.66f, 0.12f), HairSlot, new(-30, 0, 0));

        var head = Bone(model, "Head");
        Part(head, "HeadMesh", PrimitiveKind.Capsule, new(0, -0.05f, -0.2f), new(0.24f, 0.28f, 0.26f), Skin, new(62, 0, 0));
        Part(head, "Muzzle", PrimitiveKind.Capsule, new(0, -0.2f, -0.43f), new(0.2f, 0.07f, 0.17f), Skin, new(62, 0, 0));
        // The head capsule is pitched 62° along its Y axis; a cube at 62 − 90 = −28° has its Z
        // axis on that same line, so bridle and forelock lie square to the head. Change these
        // angles together.
        Part(head, "Bridle", PrimitiveKind.Cube, new(0, -0.12f, -0.3f), new(0.255f, 0.035f, 0.04f), AccessorySlot, new(-28, 0, 0));
        Part(head, "Forelock", PrimitiveKind.Cube, new(0, 0.09f, -0.07f), new(0.1f, 0.06f, 0.14f), HairSlot, new(-28, 0, 0));
        Part(head, "EarL", PrimitiveKind.Cone, new(-0.08f, 0.13f, 0.0f), new(0.07f, 0.14f, 0.05f), Skin, new(0, 0, 10));
        Part(head, "EarR", PrimitiveKind.Cone, new(0.08f, 0.13f, 0.0f), new(0.07f, 0.14f, 0.05f), Skin, new(0, 0, -10));
        // Slot −1 adds no BodyPart, so the eyes stay ink whatever the slots hold.
        Part(head, "EyeL", PrimitiveKind.Cube, new(-0.122f, 0.0f, -0.14f), new(0.02f, 0.05f, 0.05f), -1, fixedMaterial: ink);
        Part(head, "EyeR", PrimitiveKind.Cube, new(0.122f, 0.0f, -0.14f), new(0.02f, 0.05f, 0.05f), -1, fixedMaterial: ink);

        Part(Bone(model, "Tail"), "TailMesh", PrimitiveKind.Capsule, new(0, -0.28f, 0.12f), new(0.12f, 0.31f, 0.14f), HairSlot, new(-22, 0, 0));

        foreach (var leg in new[] { "FrontLeft", "FrontRight", "BackLeft", "BackRight" })
        {
            // Bone names are joined from the prefix, as in FrontLeftUpperLeg, and must match the
            // rig exactly. Each mesh is centred below its joint, so the leg swings from its top.
            Part(Bone(model, leg + "UpperLeg"), leg + "UpperLegMesh", PrimitiveKind.Capsule, new(0, -0.24f, 0), new(0.17f, 0.29f, 0.22f), Skin);
            Part(Bone(model, leg + "LowerLeg"), leg + "LowerLegMesh", PrimitiveKind.Cylinder, new(0, -0.25f, 0), new(0.12f, 0.52f, 0.13f), BottomSlot);
            Part(Bone(model, leg + "Hoof"), leg + "HoofMesh", PrimitiveKind.Cylinder, new(0, -0.05f, -0.01f), new(0.15f, 0.1f, 0.17f), ShoesSlot);
        }
    }

    // Slots: skin = back, hair = eyes, top = belly, bottom = fins, shoes = mouth, accessory = teeth.
    private void BuildShark(SceneObject model)
    {
        SharkRig.Build(model);
        var body = Bone(model, "Body");
        Part(body, "BodyMesh", PrimitiveKind.Sphere, new(0, 0, 0), new(0.72f, 0.66f, 2.0f), Skin);
        // With half its scale on either side of its centre, the belly reaches down to −0.35 and
        // the body to −0.33, so only a thin underside shows.
        Part(body, "Belly", PrimitiveKind.Sphere, new(0, -0.1f, -0.05f), new(0.64f, 0.5f, 1.8f), TopSlot);
        var head = Bone(model, "Head");
        Part(head, "Snout", PrimitiveKind.Sphere, new(0, 0.02f, -0.25f), new(0.58f, 0.42f, 0.9f), Skin);
        // Unlike the horse's eyes these wear a slot, so hairColor colours them.
        Part(head, "EyeL", PrimitiveKind.Cube, new(-0.21f, 0.07f, -0.3f), new(0.03f, 0.06f, 0.07f), HairSlot);
        Part(head, "EyeR", PrimitiveKind.Cube, new(0.21f, 0.07f, -0.3f), new(0.03f, 0.06f, 0.07f), HairSlot);
        var jaw = Bone(model, "Jaw");
        // Jaw, mouth and teeth are stacked with 0.005 overlaps (tops at 0.02, 0.045 and 0.08) and
        // share one bone, so they open together.
        Part(jaw, "JawMesh", PrimitiveKind.Cube, new(0, -0.02f, 0.12f), new(0.36f, 0.08f, 0.42f), TopSlot);
        Part(jaw, "Mouth", PrimitiveKind.Cube, new(0, 0.03f, 0.12f), new(0.3f, 0.03f, 0.36f), ShoesSlot);
        Part(jaw, "Teeth", PrimitiveKind.Cube, new(0, 0.06f, 0.02f), new(0.3f, 0.04f, 0.03f), AccessorySlot);
        // Each tail mesh is centred 0.25 behind its joint but is long enough to start ahead of it,
        // which keeps the joint covered as the tail bends.
        Part(Bone(model, "Tail1"), "Tail1Mesh", PrimitiveKind.Sphere, new(0, 0.02f, 0.25f), new(0.44f, 0.42f, 0.95f), Skin);
        Part(Bone(model, "Tail2"), "Tail2Mesh", PrimitiveKind.Sphere, new(0, 0.02f, 0.25f), new(0.24f, 0.26f, 0.75f), Skin);
        var fin = Bone(model, "TailFin");
        Part(fin, "TailUpper", PrimitiveKind.Cone, new(0, 0.24f, 0.12f), new(0.05f, 0.6f, 0.32f), BottomSlot, new(-40, 0, 0));
        // Turning past 90° points this cone downward, making the lower lobe.
        Part(fin, "TailLower", PrimitiveKind.Cone, new(0, -0.14f, 0.06f), new(0.05f, 0.36f, 0.22f), BottomSlot, new(-140, 0, 0));
        Part(Bone(model, "DorsalFin"), "DorsalMesh", PrimitiveKind.Cone, new(0, 0.14f, 0.05f), new(0.05f, 0.5f, 0.5f), BottomSlot, new(-25, 0, 0));
        // The side fins mirror each other: x and the Z angle change sign, the X angle does not.
        Part(Bone(model, "LeftFin"), "LeftFinMesh", PrimitiveKind.Cone, new(-0.15f, -0.05f, 0.05f), new(0.4f, 0.45f, 0.05f), BottomSlot, new(-60, 0, 70));
        Part(Bone(model, "RightFin"), "RightFinMesh", PrimitiveKind.Cone, new(0.15f, -0.05f, 0.05f), new(0.4f, 0.45f, 0.05f), BottomSlot, new(-60, 0, -70));
    }
}
