using Homeroom.Platform;
using Homeroom.Platform.Animation;
using static Homeroom.Game.Animation.HorseRig;
using SR = Homeroom.Game.Animation.SharkRig;

namespace Homeroom.Game.Animation;

// The horse's gaits differ in how the legs are phased: the walk is a four-beat sequence (hind left, fore
// left, hind right, fore right), the trot swings diagonal pairs together, the gallop lands the hind pair
// then the fore pair with the body rocking. The shark swims with a wave running down its tail.
public static partial class ProceduralClips
{
    private static IEnumerable<(string, float, ClipWrapMode, ProceduralPoseFunction)> HorseClips()
    {
        yield return ("Idle", 4f, ClipWrapMode.Loop, HorseIdle);
        yield return ("Walk", 1.2f, ClipWrapMode.Loop, HorseWalk);
        yield return ("Trot", 0.7f, ClipWrapMode.Loop, HorseTrot);
        yield return ("Gallop", 0.5f, ClipWrapMode.Loop, HorseGallop);
        yield return ("Jump", 1.4f, ClipWrapMode.Once, HorseJump);
    }

    private static IEnumerable<(string, float, ClipWrapMode, ProceduralPoseFunction)> SharkClips()
    {
        yield return ("Swim", 1.6f, ClipWrapMode.Loop, SharkSwim);
        yield return ("Attack", 1.2f, ClipWrapMode.Once, SharkAttack);
    }

    /// <summary>One leg's swing: how far behind the cycle it runs (<paramref name="delay"/>, in cycles), its swing and how much the lower leg folds while it travels forward.</summary>
    private static void HorseLeg(ref ProceduralPose p, int upper, float delay, float swing, float fold, bool front)
    {
        float s = p.Wave(1, -delay);
        float forward = Max0(p.Wave(1, 0.25f - delay));
        p.Rotate(upper, swing * s);
        // The fore knee folds the hoof back; the hind hock folds it back and up.
        p.Rotate(upper + 1, front ? -fold * forward : fold * 0.6f * forward);
        p.Rotate(upper + 2, front ? -0.5f * fold * forward : -0.4f * fold * forward);
    }

    private static void HorseIdle(ref ProceduralPose p)
    {
        p.Move(Body, 0, -0.005f * p.Pulse(2), 0);
        p.Rotate(Neck, -8 + 3 * p.Wave(1), 4 * p.Wave(1, 0.3f), 0);
        p.Rotate(Head, -4 + 2 * p.Wave(2, 0.1f), 0, 0);
        p.Rotate(Tail, -30, 12 * p.Wave(1), 0);
        p.Rotate(BackRightUpperLeg, -3);
        p.Rotate(BackRightLowerLeg, 6);
        p.Rotate(BackRightHoof, -10);
    }

    private static void HorseWalk(ref ProceduralPose p)
    {
        HorseLeg(ref p, BackLeftUpperLeg, 0.00f, 18, 35, front: false);
        HorseLeg(ref p, FrontLeftUpperLeg, 0.25f, 18, 40, front: true);
        HorseLeg(ref p, BackRightUpperLeg, 0.50f, 18, 35, front: false);
        HorseLeg(ref p, FrontRightUpperLeg, 0.75f, 18, 40, front: true);
        p.Move(Body, 0, 0.02f * p.Wave(2), 0);
        p.Rotate(Body, 0, 0, 1.5f * p.Wave(1));
        p.Rotate(Neck, -4 + 5 * p.Wave(2, 0.1f));
        p.Rotate(Head, 2 * p.Wave(2));
        p.Rotate(Tail, -25, 8 * p.Wave(1), 0);
    }

    private static void HorseTrot(ref ProceduralPose p)
    {
        // Diagonal pairs move together: fore left with hind right, fore right with hind left.
        HorseLeg(ref p, FrontLeftUpperLeg, 0.0f, 26, 70, front: true);
        HorseLeg(ref p, BackRightUpperLeg, 0.0f, 26, 55, front: false);
        HorseLeg(ref p, FrontRightUpperLeg, 0.5f, 26, 70, front: true);
        HorseLeg(ref p, BackLeftUpperLeg, 0.5f, 26, 55, front: false);
        p.Move(Body, 0, 0.05f * MathF.Abs(p.Wave(1)), 0);
        p.Rotate(Neck, 6 + 3 * p.Wave(2));
        p.Rotate(Head, -4);
        p.Rotate(Tail, -20, 6 * p.Wave(1), 0);
    }

    private static void HorseGallop(ref ProceduralPose p)
    {
        HorseLeg(ref p, BackLeftUpperLeg, 0.00f, 40, 70, front: false);
        HorseLeg(ref p, BackRightUpperLeg, 0.08f, 40, 70, front: false);
        HorseLeg(ref p, FrontLeftUpperLeg, 0.45f, 45, 100, front: true);
        HorseLeg(ref p, FrontRightUpperLeg, 0.55f, 45, 100, front: true);
        float rock = p.Wave(1, 0.1f);
        p.Move(Body, 0, 0.08f * Max0(p.Wave(1, 0.35f)), 0);
        p.Rotate(Body, 6 * rock);
        p.Rotate(Neck, 14 - 10 * rock);
        p.Rotate(Head, -8 + 4 * rock);
        p.Rotate(Tail, -5 + 10 * rock, 0, 0);
    }

    private static void HorseJump(ref ProceduralPose p)
    {
        float x = p.Phase;
        float gather = Window(x, 0.0f, 0.15f, 0.2f, 0.3f);
        float rear = Window(x, 0.15f, 0.3f, 0.35f, 0.5f);
        float air = Window(x, 0.25f, 0.45f, 0.6f, 0.8f);
        float dive = Window(x, 0.5f, 0.65f, 0.72f, 0.9f);
        float tuckFront = Window(x, 0.2f, 0.35f, 0.55f, 0.7f);
        float tuckBack = Window(x, 0.4f, 0.55f, 0.7f, 0.85f);
        p.Move(Body, 0, -0.12f * gather + 0.9f * air, 0);
        p.Rotate(Body, 22 * rear - 18 * dive);
        p.Rotate(Neck, -15 * gather + 12 * dive - 10 * rear);
        p.Rotate(Head, -10 * air);
        p.Rotate(Tail, -10 - 25 * air);
        p.Rotate(FrontLeftUpperLeg, 65 * tuckFront - 10 * gather);
        p.Rotate(FrontRightUpperLeg, 65 * tuckFront - 10 * gather);
        p.Rotate(FrontLeftLowerLeg, -120 * tuckFront);
        p.Rotate(FrontRightLowerLeg, -120 * tuckFront);
        p.Rotate(BackLeftUpperLeg, 25 * gather - 40 * rear + 35 * tuckBack);
        p.Rotate(BackRightUpperLeg, 25 * gather - 40 * rear + 35 * tuckBack);
        p.Rotate(BackLeftLowerLeg, 50 * tuckBack + 20 * gather);
        p.Rotate(BackRightLowerLeg, 50 * tuckBack + 20 * gather);
    }

    private static void SharkSwim(ref ProceduralPose p)
    {
        // The wave runs from the head to the tail fin, growing as it goes.
        p.Rotate(SR.Head, 0, -4 * p.Wave(1, 0.0f), 0);
        p.Rotate(SR.Body, 0, 3 * p.Wave(1, 0.1f), 2 * p.Wave(1, 0.3f));
        p.Rotate(SR.Tail1, 0, 10 * p.Wave(1, 0.25f), 0);
        p.Rotate(SR.Tail2, 0, 16 * p.Wave(1, 0.4f), 0);
        p.Rotate(SR.TailFin, 0, 24 * p.Wave(1, 0.55f), 0);
        p.Rotate(SR.LeftFin, 0, 0, -6 * p.Wave(1, 0.2f));
        p.Rotate(SR.RightFin, 0, 0, 6 * p.Wave(1, 0.2f));
        p.Rotate(SR.Jaw, -3 - 2 * p.Pulse(1));
        p.Move(SR.Body, 0.03f * p.Wave(1, 0.1f), 0.02f * p.Wave(2), 0);
    }

    /// <summary>A lunge forward with the snout up and the jaw thrown open, a snap shut, and a thrash.</summary>
    private static void SharkAttack(ref ProceduralPose p)
    {
        float x = p.Phase;
        float lunge = Window(x, 0.05f, 0.4f, 0.6f, 1.0f);
        float open = Window(x, 0.15f, 0.35f, 0.5f, 0.56f);
        float thrash = Window(x, 0.5f, 0.6f, 0.8f, 1.0f);
        float beat = MathF.Sin(2 * MathF.PI * x * 4);
        p.Move(SR.Body, 0, 0.15f * lunge, -1.0f * lunge);
        p.Rotate(SR.Body, 10 * Window(x, 0.05f, 0.3f, 0.45f, 0.7f), 0, 18 * thrash * beat);
        p.Rotate(SR.Head, 14 * open, 8 * thrash * beat, 0);
        p.Rotate(SR.Jaw, -4 - 38 * open);
        p.Rotate(SR.Tail1, 0, 22 * beat, 0);
        p.Rotate(SR.Tail2, 0, 30 * MathF.Sin(2 * MathF.PI * (x * 4 - 0.15f)), 0);
        p.Rotate(SR.TailFin, 0, 38 * MathF.Sin(2 * MathF.PI * (x * 4 - 0.3f)), 0);
        p.Rotate(SR.LeftFin, 0, 0, -20 * lunge);
        p.Rotate(SR.RightFin, 0, 0, 20 * lunge);
    }
}
