using System.Numerics;
using Homeroom.Game.Animation;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Rendering;

namespace Homeroom.Game.Characters;

public partial class CharacterModel
{
    private const int Skin = SkinnedMeshRenderer.Skin, HairSlot = SkinnedMeshRenderer.Hair, TopSlot = SkinnedMeshRenderer.Top;
    private const int BottomSlot = SkinnedMeshRenderer.Bottom, ShoesSlot = SkinnedMeshRenderer.Shoes, AccessorySlot = SkinnedMeshRenderer.Accessory;

    // A chunky toy figure: rounded limbs and body, a round head a little large for the body, a face
    // with white eyes and dark pupils, brows, a small nose, a mouth and blushed cheeks. Sizes are for
    // the 1.7 m rig; the Model object scales them to the height. The eyes and the mouth are named for
    // the FaceMotion that blinks them and moves the mouth while the character speaks.
    private void BuildHumanoid(SceneObject model)
    {
        HumanoidRig.Build(model);
        float w = Math.Clamp(build, 0.6f, 1.6f);
        float head = Math.Clamp(headSize, 0.7f, 1.5f);
        var ink = Palette.Material(Palette.Ink);
        var blush = Palette.Material(Palette.Blush);
        var white = Palette.Material(Palette.EyeWhite);

        bool bareLegs = bottom is BottomStyle.Shorts or BottomStyle.Skirt or BottomStyle.Swim;
        int upperArm = top == TopStyle.Sleeveless ? Skin : TopSlot;
        int lowerArm = top is TopStyle.LongSleeves or TopStyle.Jacket ? TopSlot : Skin;
        // Under a skirt the thighs wear the skirt's cloth: the skirt is a rigid cone on the hips, and a
        // thigh that swings forward to walk, sit or kick would poke out through it. Clothed, the thigh
        // is the skirt following the leg, and only the knees and shins are bare below the hem.
        int skirtSlot = dress ? TopSlot : BottomSlot;
        int upperLeg = bottom switch { BottomStyle.Swim => Skin, BottomStyle.Skirt => skirtSlot, _ => BottomSlot };
        int lowerLeg = bareLegs ? Skin : BottomSlot;

        var hips = Bone(model, "Hips");
        Part(hips, "Pelvis", PrimitiveKind.Cylinder, new(0, -0.02f, 0), new(0.31f * w, 0.17f, 0.2f), BottomSlot);
        Part(Bone(model, "Spine"), "Belly", PrimitiveKind.Cylinder, new(0, 0.08f, 0), new(0.29f * w, 0.2f, 0.19f), TopSlot);
        var chest = Bone(model, "Chest");
        Part(chest, "Torso", PrimitiveKind.Capsule, new(0, 0.09f, 0), new(0.36f * w, 0.15f, 0.22f), TopSlot);
        // A collar at the neckline: white under a jacket (with the lapels), a band of the top otherwise.
        if (top == TopStyle.Jacket)
            Part(chest, "Collar", PrimitiveKind.Cylinder, new(0, 0.215f, 0), new(0.15f, 0.04f, 0.14f), -1, fixedMaterial: Palette.Material(Palette.Cream));
        else if (top != TopStyle.Sleeveless)
            Part(chest, "Collar", PrimitiveKind.Cylinder, new(0, 0.215f, 0), new(0.15f, 0.04f, 0.14f), TopSlot);
        Part(Bone(model, "Neck"), "NeckMesh", PrimitiveKind.Cylinder, new(0, 0.04f, 0), new(0.09f, 0.12f, 0.09f), Skin);

        var headBone = Bone(model, "Head");
        var skull = headBone.CreateChild("Skull", new Vector3(0, 0.11f * head, 0));
        skull.Transform.LocalScale = new Vector3(head);
        Part(skull, "Face", PrimitiveKind.Sphere, Vector3.Zero, new(0.26f, 0.28f, 0.26f), Skin);
        // Discs turned to face forward: a cylinder's axis laid along Z.
        var eyeL = Part(skull, "EyeL", PrimitiveKind.Cylinder, new(-0.048f, 0.012f, -0.119f), new(0.047f, 0.014f, 0.057f), -1, new(90, 0, 0), white);
        var eyeR = Part(skull, "EyeR", PrimitiveKind.Cylinder, new(0.048f, 0.012f, -0.119f), new(0.047f, 0.014f, 0.057f), -1, new(90, 0, 0), white);
        Part(eyeL, "PupilL", PrimitiveKind.Cylinder, new(0.04f, -0.5f, 0), new(0.6f, 0.6f, 0.62f), -1, fixedMaterial: ink);
        Part(eyeR, "PupilR", PrimitiveKind.Cylinder, new(-0.04f, -0.5f, 0), new(0.6f, 0.6f, 0.62f), -1, fixedMaterial: ink);
        Part(skull, "BrowL", PrimitiveKind.Cube, new(-0.05f, 0.062f, -0.11f), new(0.052f, 0.013f, 0.02f), HairSlot, new(0, 0, -8));
        Part(skull, "BrowR", PrimitiveKind.Cube, new(0.05f, 0.062f, -0.11f), new(0.052f, 0.013f, 0.02f), HairSlot, new(0, 0, 8));
        Part(skull, "Nose", PrimitiveKind.Cone, new(0, -0.018f, -0.128f), new(0.03f, 0.035f, 0.03f), Skin, new(-90, 0, 0));
        Part(skull, "Mouth", PrimitiveKind.Cube, new(0, -0.062f, -0.114f), new(0.048f, 0.012f, 0.016f), -1, fixedMaterial: ink);
        Part(skull, "CheekL", PrimitiveKind.Cube, new(-0.08f, -0.035f, -0.103f), new(0.036f, 0.02f, 0.02f), -1, new(0, 30, 0), blush);
        Part(skull, "CheekR", PrimitiveKind.Cube, new(0.08f, -0.035f, -0.103f), new(0.036f, 0.02f, 0.02f), -1, new(0, -30, 0), blush);
        BuildHair(skull);

        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            Part(Bone(model, side + "UpperArm"), side + "UpperArmMesh", PrimitiveKind.Capsule, new(0, -0.13f, 0), new(0.1f, 0.16f, 0.1f), upperArm);
            Part(Bone(model, side + "LowerArm"), side + "LowerArmMesh", PrimitiveKind.Cylinder, new(0, -0.12f, 0), new(0.082f, 0.25f, 0.082f), lowerArm);
            Part(Bone(model, side + "Hand"), side + "HandMesh", PrimitiveKind.Capsule, new(0, -0.05f, 0), new(0.075f, 0.05f, 0.06f), Skin);
            Part(Bone(model, side + "UpperLeg"), side + "UpperLegMesh", PrimitiveKind.Capsule, new(0, -0.21f, 0), new(0.14f, 0.24f, 0.15f), upperLeg);
            Part(Bone(model, side + "LowerLeg"), side + "LowerLegMesh", PrimitiveKind.Cylinder, new(0, -0.2f, 0), new(0.115f, 0.42f, 0.12f), lowerLeg);
            // A shoe: a rounded toe cap on a flat sole.
            Part(Bone(model, side + "Foot"), side + "FootMesh", PrimitiveKind.Cylinder, new(0, -0.02f, -0.035f), new(0.12f, 0.23f, 0.08f), ShoesSlot, new(90, 0, 0));
            if (top == TopStyle.Jacket)
                Part(chest, side + "Lapel", PrimitiveKind.Cube, new(sign * 0.06f, 0.14f, -0.112f), new(0.07f, 0.17f, 0.012f), -1, new(0, 0, sign * -12), Palette.Material(Palette.Cream));
        }

        // A knee-length flared skirt: its point hides in the belly, its hem falls to the knees so the
        // clothed thighs end inside it when she stands; it rides up as a knee lifts (SkirtDrape).
        if (bottom == BottomStyle.Skirt)
        {
            const float apex = 0.13f;
            var size = new Vector3(0.58f * w, 0.6f, 0.42f);
            Part(hips, SkirtDrape.SkirtName, PrimitiveKind.Cone, new(0, apex - size.Y / 2, 0), size, skirtSlot);
            var drape = SceneObject.GetComponent<SkirtDrape>() ?? SceneObject.AddComponent<SkirtDrape>();
            drape.apex = apex;
            drape.fullSize = size;
        }
        else if (bottom == BottomStyle.Trousers)
            Part(hips, "Belt", PrimitiveKind.Cylinder, new(0, 0.045f, 0), new(0.305f * w, 0.035f, 0.205f), ShoesSlot);

        BuildAccessory(model, chest, skull, w);
        if (SceneObject.GetComponent<FaceMotion>() is null) SceneObject.AddComponent<FaceMotion>();
    }

    private static readonly HairStyle[] VariedHair = { HairStyle.Short, HairStyle.Bob, HairStyle.Long, HairStyle.Bun, HairStyle.Ponytail, HairStyle.Spiky };
    private static readonly Color[] VariedHairColor = { Palette.HairBlack, Palette.HairBrown, Palette.HairAuburn, Palette.HairBlond, Palette.HairBrown };
    private static readonly Color[] VariedSkin = { Palette.SkinLight, Palette.SkinWarm, Palette.SkinTan, Palette.SkinBrown, Palette.SkinDeep };
    private static readonly Color[] VariedTop = { Palette.Teal, Palette.Coral, Palette.Mustard, Palette.Sage, Palette.Plum, Palette.Sky, Palette.Cream, Palette.Brick, Palette.Denim };
    private static readonly Color[] VariedBottom = { Palette.Navy, Palette.Charcoal, Palette.Denim, Palette.Sage, Palette.Plum };
    private static readonly BottomStyle[] VariedBottomStyle = { BottomStyle.Trousers, BottomStyle.Shorts, BottomStyle.Skirt };

    /// <summary>
    /// With <see cref="variety"/> on, a person placed under another name than <see cref="ownName"/>
    /// gets their own hair, skin, clothes' colours and a slightly different height and build, picked
    /// from the palette by their name: the same on every run, different from their classmates.
    /// </summary>
    private void ApplyVariety()
    {
        if (!variety || kind != CharacterKind.Humanoid) return;
        string name = SceneObject.Name;
        if (name.Length == 0 || (ownName.Length > 0 && name.EndsWith(ownName, StringComparison.Ordinal))) return;
        uint h = FaceMotion.Seed(name);
        int Pick(int count)
        {
            h ^= h << 13;
            h ^= h >> 17;
            h ^= h << 5;
            return (int)(h % (uint)count);
        }
        hair = VariedHair[Pick(VariedHair.Length)];
        hairColor = VariedHairColor[Pick(VariedHairColor.Length)];
        skinColor = VariedSkin[Pick(VariedSkin.Length)];
        topColor = VariedTop[Pick(VariedTop.Length)];
        bottomColor = VariedBottom[Pick(VariedBottom.Length)];
        if (bottomColor == topColor) bottomColor = Palette.Charcoal;
        bottom = VariedBottomStyle[Pick(VariedBottomStyle.Length)];
        height *= 0.94f + 0.12f * Pick(100) / 100f;
        build *= 0.92f + 0.16f * Pick(100) / 100f;
    }

    private void BuildHair(SceneObject skull)
    {
        if (hair == HairStyle.None) return;
        if (hair == HairStyle.Receding)
        {
            Part(skull, "HairL", PrimitiveKind.Cube, new(-0.12f, 0.0f, 0.03f), new(0.05f, 0.1f, 0.16f), HairSlot);
            Part(skull, "HairR", PrimitiveKind.Cube, new(0.12f, 0.0f, 0.03f), new(0.05f, 0.1f, 0.16f), HairSlot);
            Part(skull, "HairBack", PrimitiveKind.Cube, new(0, 0.0f, 0.115f), new(0.22f, 0.12f, 0.05f), HairSlot);
            return;
        }
        Part(skull, "Hair", PrimitiveKind.Sphere, new(0, 0.045f, 0.025f), new(0.285f, 0.25f, 0.285f), HairSlot);
        switch (hair)
        {
            case HairStyle.Bob:
                Part(skull, "HairBob", PrimitiveKind.Cube, new(0, -0.03f, 0.045f), new(0.29f, 0.17f, 0.2f), HairSlot);
                break;
            case HairStyle.Long:
                Part(skull, "HairLong", PrimitiveKind.Cube, new(0, -0.12f, 0.075f), new(0.28f, 0.34f, 0.12f), HairSlot);
                break;
            case HairStyle.Bun:
                Part(skull, "HairBun", PrimitiveKind.Cube, new(0, 0.15f, 0.08f), new(0.11f), HairSlot, new(45, 0, 45));
                break;
            case HairStyle.Ponytail:
                Part(skull, "HairTail", PrimitiveKind.Cube, new(0, -0.04f, 0.16f), new(0.07f, 0.24f, 0.07f), HairSlot, new(-15, 0, 0));
                break;
            case HairStyle.Spiky:
                Part(skull, "Tuft1", PrimitiveKind.Cone, new(-0.06f, 0.16f, 0.0f), new(0.09f, 0.12f, 0.09f), HairSlot, new(0, 0, 20));
                Part(skull, "Tuft2", PrimitiveKind.Cone, new(0.0f, 0.18f, 0.02f), new(0.09f, 0.13f, 0.09f), HairSlot);
                Part(skull, "Tuft3", PrimitiveKind.Cone, new(0.06f, 0.16f, 0.0f), new(0.09f, 0.12f, 0.09f), HairSlot, new(0, 0, -20));
                break;
        }
    }

    private void BuildAccessory(SceneObject model, SceneObject chest, SceneObject skull, float w)
    {
        switch (accessory)
        {
            case AccessoryStyle.Glasses:
                // Open frames that leave the eyes seen: a bar along the brow line, a rim under each eye
                // and the sides to the ears.
                Part(skull, "Glasses", PrimitiveKind.Cube, new(0, 0.042f, -0.128f), new(0.19f, 0.012f, 0.012f), AccessorySlot);
                Part(skull, "GlassesRimL", PrimitiveKind.Cube, new(-0.048f, -0.018f, -0.127f), new(0.056f, 0.008f, 0.01f), AccessorySlot);
                Part(skull, "GlassesRimR", PrimitiveKind.Cube, new(0.048f, -0.018f, -0.127f), new(0.056f, 0.008f, 0.01f), AccessorySlot);
                Part(skull, "GlassesSideL", PrimitiveKind.Cube, new(-0.095f, 0.012f, -0.1f), new(0.008f, 0.07f, 0.06f), AccessorySlot);
                Part(skull, "GlassesSideR", PrimitiveKind.Cube, new(0.095f, 0.012f, -0.1f), new(0.008f, 0.07f, 0.06f), AccessorySlot);
                break;
            case AccessoryStyle.Tie:
                Part(chest, "Tie", PrimitiveKind.Cube, new(0, 0.09f, -0.11f), new(0.045f, 0.24f, 0.012f), AccessorySlot);
                break;
            case AccessoryStyle.BowTie:
                Part(chest, "BowTie", PrimitiveKind.Cube, new(0, 0.215f, -0.11f), new(0.1f, 0.04f, 0.02f), AccessorySlot);
                break;
            case AccessoryStyle.Cap:
                Part(skull, "Cap", PrimitiveKind.Cylinder, new(0, 0.09f, 0.01f), new(0.28f, 0.1f, 0.28f), AccessorySlot);
                Part(skull, "CapPeak", PrimitiveKind.Cube, new(0, 0.055f, -0.15f), new(0.2f, 0.02f, 0.12f), AccessorySlot);
                break;
            case AccessoryStyle.Whistle:
                Part(chest, "Cord", PrimitiveKind.Cube, new(0, 0.15f, -0.107f), new(0.012f, 0.16f, 0.006f), -1, fixedMaterial: Palette.Material(Palette.Cream));
                Part(chest, "Whistle", PrimitiveKind.Cube, new(0, 0.07f, -0.115f), new(0.04f, 0.03f, 0.025f), AccessorySlot);
                break;
            case AccessoryStyle.Badge:
                Part(chest, "Badge", PrimitiveKind.Cube, new(0.08f * w, 0.15f, -0.108f), new(0.07f, 0.05f, 0.01f), AccessorySlot);
                break;
            case AccessoryStyle.Beard:
                Part(skull, "Beard", PrimitiveKind.Cube, new(0, -0.1f, -0.07f), new(0.17f, 0.07f, 0.1f), AccessorySlot);
                break;
            case AccessoryStyle.Backpack:
                Part(chest, "Backpack", PrimitiveKind.Cube, new(0, 0.06f, 0.16f), new(0.26f * w, 0.3f, 0.12f), AccessorySlot);
                break;
        }
    }
}
