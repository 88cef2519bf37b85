using Homeroom.Platform;
using Homeroom.Platform.Animation;
using static Homeroom.Game.Animation.HumanoidRig;

namespace Homeroom.Game.Animation;

// The dance and exercise lessons: three dances that differ in their main move (point, side-step with the
// arms up, twist) and five exercises (air squat, jumping jacks, lunges, toe touches, arm circles).
public static partial class ProceduralClips
{
    /// <summary>The disco point: the right arm points up across and down across the body on the beat, hips swaying.</summary>
    private static void Dance1(ref ProceduralPose p)
    {
        float beat = p.Wave(2);
        float up = 0.5f + 0.5f * beat;
        float bounce = MathF.Abs(p.Wave(2, 0.25f));
        p.Move(Hips, 0.04f * p.Wave(1), -0.04f * bounce, 0);
        p.Rotate(Hips, 0, 10 * p.Wave(1), 8 * p.Wave(1));
        p.Rotate(Spine, 0, -6 * p.Wave(1), -6 * p.Wave(1));
        p.Rotate(Head, -6 + 14 * up, 0, 6 * p.Wave(1));
        p.Rotate(RightUpperArm, 20, 20 * beat, 40 + 110 * up);
        p.Rotate(RightLowerArm, 5);
        // The left hand on the hip.
        p.Rotate(LeftUpperArm, -10, 0, -40);
        p.Rotate(LeftLowerArm, 100, -40, 0);
        p.Rotate(LeftUpperLeg, 12 * Max0(p.Wave(1)), 0, -4);
        p.Rotate(RightUpperLeg, 12 * Max0(-p.Wave(1)), 0, 4);
        p.Rotate(LeftLowerLeg, -12 * bounce - 18 * Max0(p.Wave(1)));
        p.Rotate(RightLowerLeg, -12 * bounce - 18 * Max0(-p.Wave(1)));
    }

    /// <summary>Side-steps left and right with both arms up, swaying over the head like a crowd at a concert.</summary>
    private static void Dance2(ref ProceduralPose p)
    {
        float side = p.Wave(1);
        float step = MathF.Abs(p.Wave(1, 0.25f));
        p.Move(Hips, 0.16f * side, -0.03f - 0.04f * (1 - step), 0);
        p.Rotate(Hips, 0, 0, -6 * side);
        p.Rotate(Spine, 0, 0, 10 * side);
        p.Rotate(Chest, 0, 0, 6 * side);
        p.Rotate(Head, 8, 0, 8 * side);
        p.Rotate(LeftUpperArm, 10, 0, -155 + 20 * side);
        p.Rotate(RightUpperArm, 10, 0, 155 + 20 * side);
        p.Rotate(LeftLowerArm, 0, 0, -15 + 15 * side);
        p.Rotate(RightLowerArm, 0, 0, 15 + 15 * side);
        p.Rotate(LeftUpperLeg, 0, 0, -10 - 8 * Max0(-side));
        p.Rotate(RightUpperLeg, 0, 0, 10 + 8 * Max0(side));
        p.Rotate(LeftLowerLeg, -10 * (1 - step));
        p.Rotate(RightLowerLeg, -10 * (1 - step));
    }

    /// <summary>The twist: knees bent, hips turning one way while the chest and bent arms turn the other.</summary>
    private static void Dance3(ref ProceduralPose p)
    {
        float twist = p.Wave(2);
        float bounce = MathF.Abs(p.Wave(2));
        p.Move(Hips, 0, -0.10f - 0.04f * bounce, 0);
        p.Rotate(Hips, 0, 30 * twist, 0);
        p.Rotate(Spine, -6, -18 * twist, 0);
        p.Rotate(Chest, 0, -14 * twist, 0);
        p.Rotate(Head, 4, -6 * twist, 0);
        p.Rotate(LeftUpperLeg, 22 + 8 * twist, 0, -4);
        p.Rotate(RightUpperLeg, 22 - 8 * twist, 0, 4);
        p.Rotate(LeftLowerLeg, -40 - 10 * bounce);
        p.Rotate(RightLowerLeg, -40 - 10 * bounce);
        p.Rotate(LeftFoot, 15);
        p.Rotate(RightFoot, 15);
        p.Rotate(LeftUpperArm, 25 + 25 * twist, 0, -35);
        p.Rotate(RightUpperArm, 25 - 25 * twist, 0, 35);
        p.Rotate(LeftLowerArm, 90);
        p.Rotate(RightLowerArm, 90);
    }

    /// <summary>Exercise1: squat until the thighs are level, arms out in front for balance, and stand.</summary>
    private static void AirSquat(ref ProceduralPose p)
    {
        float s = p.Pulse(1);
        p.Move(Hips, 0, -0.36f * s, 0.12f * s);
        p.Rotate(Spine, -28 * s);
        p.Rotate(Chest, -6 * s);
        p.Rotate(Head, 26 * s);
        p.Rotate(LeftUpperLeg, 85 * s, 0, -6);
        p.Rotate(RightUpperLeg, 85 * s, 0, 6);
        p.Rotate(LeftLowerLeg, -100 * s);
        p.Rotate(RightLowerLeg, -100 * s);
        p.Rotate(LeftFoot, 15 * s);
        p.Rotate(RightFoot, 15 * s);
        p.Rotate(LeftUpperArm, 2 + 95 * s, 0, -6);
        p.Rotate(RightUpperArm, 2 + 95 * s, 0, 6);
        p.Rotate(LeftLowerArm, 10 - 10 * s);
        p.Rotate(RightLowerArm, 10 - 10 * s);
    }

    /// <summary>Exercise2: jumping jacks, arms sweeping from the sides to overhead as the feet jump apart.</summary>
    private static void JumpingJacks(ref ProceduralPose p)
    {
        float s = p.Pulse(1);
        float hop = MathF.Abs(MathF.Sin(2 * MathF.PI * p.Phase));
        p.Move(Hips, 0, 0.07f * hop - 0.02f, 0);
        p.Rotate(Head, 4 * s);
        p.Rotate(LeftUpperArm, 0, 0, -8 - 162 * s);
        p.Rotate(RightUpperArm, 0, 0, 8 + 162 * s);
        p.Rotate(LeftLowerArm, 8, 0, -10 * s);
        p.Rotate(RightLowerArm, 8, 0, 10 * s);
        p.Rotate(LeftUpperLeg, 0, 0, -2 - 16 * s);
        p.Rotate(RightUpperLeg, 0, 0, 2 + 16 * s);
        p.Rotate(LeftFoot, 0, 0, 16 * s);
        p.Rotate(RightFoot, 0, 0, -16 * s);
    }

    /// <summary>Exercise3: forward lunges, left leg then right, hands on the hips.</summary>
    private static void Lunges(ref ProceduralPose p)
    {
        float left = Window(p.Phase, 0.0f, 0.2f, 0.3f, 0.5f);
        float right = Window(p.Phase, 0.5f, 0.7f, 0.8f, 1.0f);
        float d = left + right;
        p.Move(Hips, 0, -0.34f * d, 0);
        p.Rotate(Spine, 4 * d);
        p.Rotate(LeftUpperLeg, 80 * left - 25 * right, 0, -3);
        p.Rotate(RightUpperLeg, 80 * right - 25 * left, 0, 3);
        p.Rotate(LeftLowerLeg, -85 * left - 80 * right);
        p.Rotate(RightLowerLeg, -85 * right - 80 * left);
        p.Rotate(LeftFoot, 5 * left + 35 * right);
        p.Rotate(RightFoot, 5 * right + 35 * left);
        p.Rotate(LeftUpperArm, -10, 0, -40);
        p.Rotate(RightUpperArm, -10, 0, 40);
        p.Rotate(LeftLowerArm, 100, -40, 0);
        p.Rotate(RightLowerArm, 100, 40, 0);
    }

    /// <summary>Exercise4: feet apart, bending down to touch the left foot with the right hand, then the right foot with the left.</summary>
    private static void ToeTouches(ref ProceduralPose p)
    {
        float first = Window(p.Phase, 0.0f, 0.2f, 0.3f, 0.5f);
        float second = Window(p.Phase, 0.5f, 0.7f, 0.8f, 1.0f);
        float bend = first + second;
        float turn = first - second;
        p.Move(Hips, 0, -0.03f * bend, 0.08f * bend);
        p.Rotate(Hips, -15 * bend);
        p.Rotate(Spine, -45 * bend, 20 * turn, 0);
        p.Rotate(Chest, -20 * bend, 10 * turn, 0);
        p.Rotate(Head, 10 * bend);
        p.Rotate(LeftUpperLeg, 15 * bend, 0, -14);
        p.Rotate(RightUpperLeg, 15 * bend, 0, 14);
        p.Rotate(LeftUpperArm, 75 * second + 10 * first, 0, -10 - 60 * first);
        p.Rotate(RightUpperArm, 75 * first + 10 * second, 0, 10 + 60 * second);
        p.Rotate(LeftLowerArm, 5);
        p.Rotate(RightLowerArm, 5);
    }

    /// <summary>Exercise5: arm circles, both arms held out to the sides and circling forward.</summary>
    private static void ArmCircles(ref ProceduralPose p)
    {
        float c = p.Wave(1), s = p.Wave(1, 0.25f);
        p.Rotate(LeftUpperArm, 25 * c, 0, -88 + 22 * s);
        p.Rotate(RightUpperArm, 25 * c, 0, 88 - 22 * s);
        p.Rotate(LeftLowerArm, 0);
        p.Rotate(RightLowerArm, 0);
        p.Rotate(LeftUpperLeg, 0, 0, -8);
        p.Rotate(RightUpperLeg, 0, 0, 8);
        p.Rotate(Head, 2 * c);
        p.Rotate(Chest, 2 * s);
    }
}
