using Homeroom.Platform;
using Homeroom.Platform.Animation;
using static Homeroom.Game.Animation.HumanoidRig;

namespace Homeroom.Game.Animation;

// The humanoid's everyday activities: eating and typing at a table, watering plants, taking a photo,
// driving, riding, crying, clapping and swimming.
public static partial class ProceduralClips
{
    /// <summary>Seated at a table: the right hand lifts food to the mouth while the jaw chews.</summary>
    private static void Eat(ref ProceduralPose p)
    {
        float lift = Window(p.Phase, 0.0f, 0.25f, 0.45f, 0.7f);
        float chew = p.Wave(8) * (1 - lift);
        SitLegs(ref p);
        p.Rotate(Spine, -6);
        p.Rotate(Head, -10 + 8 * lift + 2.5f * chew);
        p.Rotate(RightUpperArm, 35 + 15 * lift, 0, 10 - 6 * lift);
        p.Rotate(RightLowerArm, 55 + 75 * lift);
        p.Rotate(RightHand, -10 * lift);
        p.Rotate(LeftUpperArm, 30, 0, -10);
        p.Rotate(LeftLowerArm, 60);
    }

    /// <summary>Seated at a desk, forearms level, fingers tapping left and right in turn.</summary>
    private static void Type(ref ProceduralPose p)
    {
        SitLegs(ref p);
        p.Rotate(Spine, -6);
        p.Rotate(Chest, -2);
        p.Rotate(Head, -14, 4 * p.Wave(1), 0);
        p.Rotate(LeftUpperArm, 22, 0, -10);
        p.Rotate(RightUpperArm, 22, 0, 10);
        p.Rotate(LeftLowerArm, 68, -12, 0);
        p.Rotate(RightLowerArm, 68, 12, 0);
        p.Rotate(LeftHand, -8 + 10 * Max0(p.Wave(6)), 0, 0);
        p.Rotate(RightHand, -8 + 10 * Max0(p.Wave(6, 0.5f)), 0, 0);
    }

    /// <summary>Leaning over a plant, the can held out in the right hand and tipped to pour.</summary>
    private static void WaterPlants(ref ProceduralPose p)
    {
        float pour = 0.5f + 0.5f * p.Wave(1);
        float sway = p.Wave(1, 0.25f);
        p.Move(Hips, 0, -0.03f, 0);
        p.Rotate(Spine, -14, 6 * sway, 0);
        p.Rotate(Head, -20, 4 * sway, 0);
        p.Rotate(LeftUpperLeg, 8);
        p.Rotate(LeftLowerLeg, -12);
        p.Rotate(RightUpperLeg, -4);
        p.Rotate(RightUpperArm, 55, 0, 8);
        p.Rotate(RightLowerArm, 20);
        p.Rotate(RightHand, -10, 0, 30 + 35 * pour);
        p.Rotate(LeftUpperArm, 8, 0, -25);
        p.Rotate(LeftLowerArm, 80, 0, 0);
    }

    /// <summary>A camera held up before the eyes with both hands; the right finger clicks every cycle.</summary>
    private static void TakePhoto(ref ProceduralPose p)
    {
        float click = Window(p.Phase, 0.48f, 0.52f, 0.56f, 0.62f);
        float aim = p.Wave(1);
        p.Rotate(Spine, 2, 4 * aim, 0);
        p.Rotate(Head, -4 - 3 * click, 3 * aim, 0);
        p.Rotate(LeftUpperLeg, 6, 0, -3);
        p.Rotate(RightUpperLeg, -4, 0, 3);
        p.Rotate(LeftUpperArm, 62, 0, 18);
        p.Rotate(RightUpperArm, 62, 0, -18);
        p.Rotate(LeftLowerArm, 100, 12, 0);
        p.Rotate(RightLowerArm, 100, -12, 0);
        p.Rotate(RightHand, -25 * click);
    }

    /// <summary>Seated, both hands on the wheel, turning it a little one way and the other.</summary>
    private static void Drive(ref ProceduralPose p)
    {
        float steer = p.Wave(1) + 0.4f * p.Wave(3, 0.2f);
        SitLegs(ref p);
        p.Move(Hips, 0, -0.44f, 0.06f);
        p.Rotate(LeftUpperLeg, 78, 0, -5);
        p.Rotate(RightUpperLeg, 78, 0, 5);
        p.Rotate(LeftLowerLeg, -55);
        p.Rotate(RightLowerLeg, -55);
        p.Rotate(Spine, 8);
        p.Rotate(Head, -6, 6 * p.Wave(1, 0.1f) + 4 * steer, 0);
        p.Rotate(LeftUpperArm, 50 + 10 * steer, 0, 8);
        p.Rotate(RightUpperArm, 50 - 10 * steer, 0, -8);
        p.Rotate(LeftLowerArm, 40);
        p.Rotate(RightLowerArm, 40);
    }

    /// <summary>Astride a horse, legs apart, the body bobbing to the gait, hands on the reins.</summary>
    private static void Ride(ref ProceduralPose p)
    {
        float bob = p.Wave(2);
        p.Move(Hips, 0, -0.30f + 0.04f * bob, 0.05f);
        p.Rotate(Hips, 4 * p.Wave(2, 0.25f));
        p.Rotate(Spine, -6 - 3 * bob);
        p.Rotate(Head, 6 + 2 * bob);
        p.Rotate(LeftUpperLeg, 55, 0, -30);
        p.Rotate(RightUpperLeg, 55, 0, 30);
        p.Rotate(LeftLowerLeg, -65);
        p.Rotate(RightLowerLeg, -65);
        p.Rotate(LeftFoot, 10);
        p.Rotate(RightFoot, 10);
        p.Rotate(LeftUpperArm, 30 + 4 * bob, 0, 6);
        p.Rotate(RightUpperArm, 30 + 4 * bob, 0, -6);
        p.Rotate(LeftLowerArm, 60);
        p.Rotate(RightLowerArm, 60);
    }

    /// <summary>Hands over the face, head bowed, the shoulders shaking with sobs.</summary>
    private static void Cry(ref ProceduralPose p)
    {
        float sob = Max0(p.Wave(4)) * (0.6f + 0.4f * p.Wave(1));
        p.Rotate(Spine, -10 - 4 * sob);
        p.Rotate(Chest, -6 + 3 * sob);
        p.Rotate(Neck, -10);
        p.Rotate(Head, -18 - 4 * sob, 6 * p.Wave(1, 0.3f), 0);
        p.Rotate(LeftShoulder, 0, 0, 6 * sob);
        p.Rotate(RightShoulder, 0, 0, -6 * sob);
        p.Rotate(LeftUpperArm, 45, 0, 14);
        p.Rotate(RightUpperArm, 45, 0, -14);
        p.Rotate(LeftLowerArm, 125, 10, 0);
        p.Rotate(RightLowerArm, 125, -10, 0);
    }

    private static void Clap(ref ProceduralPose p)
    {
        float open = 0.5f + 0.5f * p.Wave(1, 0.25f); // 0 when the hands meet
        p.Rotate(Head, -3 + 3 * (1 - open));
        p.Rotate(LeftUpperArm, 40, 0, 14 - 22 * open);
        p.Rotate(RightUpperArm, 40, 0, -14 + 22 * open);
        p.Rotate(LeftLowerArm, 70, 20 - 25 * open, 0);
        p.Rotate(RightLowerArm, 70, -20 + 25 * open, 0);
    }

    /// <summary>Front crawl: face down, arms windmilling in turn, legs fluttering.</summary>
    private static void Swim(ref ProceduralPose p)
    {
        // Through overhead, the pull down under the body to the hip, and the recovery above the back.
        float a = -p.Phase * 360f;
        p.Move(Hips, 0, -0.85f, 0);
        p.Rotate(Hips, -85, 0, 10 * p.Wave(1));
        p.Rotate(Head, 30, 25 * Max0(p.Wave(1, 0.25f)), 0);
        p.Rotate(LeftUpperArm, a, 0, -10);
        p.Rotate(RightUpperArm, a + 180, 0, 10);
        p.Rotate(LeftLowerArm, 20);
        p.Rotate(RightLowerArm, 20);
        p.Rotate(LeftUpperLeg, 15 * p.Wave(4));
        p.Rotate(RightUpperLeg, -15 * p.Wave(4));
        p.Rotate(LeftLowerLeg, -10 - 10 * Max0(p.Wave(4)));
        p.Rotate(RightLowerLeg, -10 - 10 * Max0(-p.Wave(4)));
    }
}
