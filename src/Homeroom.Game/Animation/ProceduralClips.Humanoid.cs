/*
 * Lists the humanoid clips and poses the body for the basic ones: resting, moving, greeting and
 * reacting. HumanoidClips pairs a clip name with a number, a wrap mode and a pose function; that
 * function reads the cycle's phase from the ProceduralPose it is given and writes joint angles in
 * degrees and hip offsets from rest. The functions keep no state between calls, so a pose depends
 * on the phase alone. Looping poses are built from whole numbers of waves per cycle, which makes
 * the end meet the start; one-shot poses shape their phase with Smooth and Window ramps.
 */
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using static Homeroom.Game.Animation.HumanoidRig;

namespace Homeroom.Game.Animation;

// Signs on the humanoid rig (it faces −Z): a positive pitch swings a hanging limb forward and tilts the
// spine, neck and head back; a negative pitch on a lower leg bends the knee; a positive pitch on a lower
// arm bends the elbow; a positive roll lifts the right arm (or leg) out to the side, a negative roll the
// left; a positive yaw turns to the left.
public static partial class ProceduralClips
{
    /// <summary>
    /// The strings are the names that animators and clip lists use, so renaming one breaks whatever
    /// refers to it, while a pose method can be renamed freely.
    /// </summary>
    private static IEnumerable<(string, float, ClipWrapMode, ProceduralPoseFunction)> HumanoidClips()
    {
        const ClipWrapMode loop = ClipWrapMode.Loop, once = ClipWrapMode.Once;
        yield return ("Idle", 4f, loop, Idle);
        yield return ("Walk", 1.0f, loop, Walk);
        yield return ("Run", 0.66f, loop, Run);
        yield return ("Sit", 3f, loop, Sit);
        yield return ("Sleep", 4f, loop, Sleep);
        yield return ("Wake", 3f, once, Wake);
        yield return ("Stretch", 4f, once, Stretch);
        yield return ("Talk", 2.5f, loop, Talk);
        yield return ("Wave", 1.2f, loop, Wave);
        yield return ("Bow", 2f, once, Bow);
        yield return ("BowHold", 1.2f, once, BowHold);
        yield return ("Eat", 2.4f, loop, Eat);
        yield return ("Type", 1.2f, loop, Type);
        yield return ("WaterPlants", 3f, loop, WaterPlants);
        yield return ("TakePhoto", 3f, loop, TakePhoto);
        yield return ("Dance1", 2f, loop, Dance1);
        yield return ("Dance2", 2f, loop, Dance2);
        yield return ("Dance3", 1.6f, loop, Dance3);
        // The exercise clips carry numbered names, unlike their pose methods: Exercise1 plays
        // AirSquat and Exercise5 plays ArmCircles.
        yield return ("Exercise1", 2f, loop, AirSquat);
        yield return ("Exercise2", 1f, loop, JumpingJacks);
        yield return ("Exercise3", 2.4f, loop, Lunges);
        yield return ("Exercise4", 2.4f, loop, ToeTouches);
        yield return ("Exercise5", 1.5f, loop, ArmCircles);
        yield return ("Climb", 1.2f, loop, Climb);
        yield return ("Jump", 1.0f, once, Jump);
        yield return ("TakeHit", 0.8f, once, TakeHit);
        yield return ("Cheer", 1.0f, loop, Cheer);
        yield return ("Drive", 3f, loop, Drive);
        yield return ("Ride", 0.8f, loop, Ride);
        yield return ("Cry", 2f, loop, Cry);
        yield return ("Clap", 0.5f, loop, Clap);
        yield return ("Swim", 1.4f, loop, Swim);
    }

    /// <summary>Arms hanging a little away from the body, elbows soft.</summary>
    private static void RestArms(ref ProceduralPose p, float breathe = 0)
    {
        // The sides mirror each other, so outward is a negative roll on the left and a positive
        // one on the right. The breathe argument is in degrees: Idle passes -1 to 1, which moves
        // the arms between 5 and 7 degrees from the body.
        p.Rotate(LeftUpperArm, 2, 0, -6 - breathe);
        p.Rotate(RightUpperArm, 2, 0, 6 + breathe);
        p.Rotate(LeftLowerArm, 10);
        p.Rotate(RightLowerArm, 10);
    }

    /// <summary>Seated on a chair: thighs level, shins down, the hips lowered onto the seat.</summary>
    private static void SitLegs(ref ProceduralPose p)
    {
        // The drop suits the leg lengths: the hips go from 0.95 to 0.55, the thigh joints to 0.50,
        // and the 0.42 shins then bring the feet to about 0.07, close to their standing height of
        // 0.06. Changing LegSegment or the hip height means retuning this.
        p.Move(Hips, 0, -0.40f, 0.02f);
        p.Rotate(LeftUpperLeg, 88, 0, -3);
        p.Rotate(RightUpperLeg, 88, 0, 3);
        p.Rotate(LeftLowerLeg, -86);
        p.Rotate(RightLowerLeg, -86);
        // Pitches add up down the leg: 88 - 86 - 2 = 0, so the foot stays level with the floor.
        p.Rotate(LeftFoot, -2);
        p.Rotate(RightFoot, -2);
    }

    private static void Idle(ref ProceduralPose p)
    {
        // Two breaths pass for one sway of the weight from side to side, so the two motions don't
        // read as a single rocking.
        float breath = p.Wave(2);
        float sway = p.Wave(1);
        p.Move(Hips, 0.012f * sway, -0.004f * p.Pulse(2), 0);
        p.Rotate(Hips, 0, 0, -1.5f * sway);
        p.Rotate(Spine, 1f * breath, 0, 1f * sway);
        p.Rotate(Chest, 1.5f * breath);
        p.Rotate(Head, -2 + 1.5f * p.Wave(1, 0.3f), 5 * p.Wave(1, 0.1f), 0);
        RestArms(ref p, breath);
        p.Rotate(LeftUpperLeg, 0, 0, -1.5f * sway);
        p.Rotate(RightUpperLeg, 0, 0, -1.5f * sway);
    }

    private static void Walk(ref ProceduralPose p)
    {
        float s = p.Wave(1);
        float forwardL = p.Wave(1, 0.25f); // positive while the left leg swings forward
        // The body is highest, at +0.005, when the legs pass each other (s = 0) and lowest, at
        // -0.045, when they are spread furthest (s = 1 or -1), which happens twice per cycle.
        p.Move(Hips, 0, 0.025f * p.Wave(2, 0.25f) - 0.02f, 0);
        // Hips and chest twist against each other, and the head takes up the difference: with s =
        // 1 the yaws are -5 + 8 - 3 = 0, so the face keeps pointing ahead.
        p.Rotate(Hips, 0, -5 * s, 2 * p.Wave(2));
        p.Rotate(Spine, -3, 0, 0);
        p.Rotate(Chest, 0, 8 * s, 0);
        p.Rotate(Head, 2, -3 * s, 0);
        p.Rotate(LeftUpperLeg, 25 * s);
        p.Rotate(RightUpperLeg, -25 * s);
        // The knee folds only while its own leg travels forward, to lift the foot past the ground;
        // on the backward stroke it keeps a slight 5 degree bend. The right leg uses the negated
        // wave, half a cycle later.
        p.Rotate(LeftLowerLeg, -5 - 40 * Max0(forwardL));
        p.Rotate(RightLowerLeg, -5 - 40 * Max0(-forwardL));
        p.Rotate(LeftFoot, -8 * s);
        p.Rotate(RightFoot, 8 * s);
        // Arms swing opposite to the leg on their side, hence the flipped sign.
        p.Rotate(LeftUpperArm, -22 * s, 0, -6);
        p.Rotate(RightUpperArm, 22 * s, 0, 6);
        p.Rotate(LeftLowerArm, 18 + 10 * Max0(-s));
        p.Rotate(RightLowerArm, 18 + 10 * Max0(s));
    }

    private static void Run(ref ProceduralPose p)
    {
        float s = p.Wave(1);
        float forwardL = p.Wave(1, 0.25f);
        // Abs turns one wave into two bounces per cycle, one for each stride, ranging from -0.05
        // with the legs spread to +0.01 as they pass.
        p.Move(Hips, 0, 0.06f * MathF.Abs(p.Wave(1, 0.25f)) - 0.05f, 0);
        p.Rotate(Hips, 0, -8 * s, 0);
        p.Rotate(Spine, -12);
        p.Rotate(Chest, -2, 12 * s, 0);
        p.Rotate(Head, 10, -6 * s, 0);
        // The added 10 shifts the swing forward, so the thigh travels from -32 to 52 degrees
        // rather than equally far both ways.
        p.Rotate(LeftUpperLeg, 10 + 42 * s);
        p.Rotate(RightUpperLeg, 10 - 42 * s);
        p.Rotate(LeftLowerLeg, -20 - 75 * Max0(forwardL));
        p.Rotate(RightLowerLeg, -20 - 75 * Max0(-forwardL));
        p.Rotate(LeftFoot, -12 * s);
        p.Rotate(RightFoot, 12 * s);
        p.Rotate(LeftUpperArm, -45 * s, 0, -10);
        p.Rotate(RightUpperArm, 45 * s, 0, 10);
        p.Rotate(LeftLowerArm, 85);
        p.Rotate(RightLowerArm, 85);
    }

    private static void Sit(ref ProceduralPose p)
    {
        float breath = p.Wave(1);
        SitLegs(ref p);
        // The legs hold still after SitLegs; only the trunk and head move, with the chest
        // following the spine's breath.
        p.Rotate(Spine, -2 + 1 * breath);
        p.Rotate(Chest, 1.5f * breath);
        p.Rotate(Head, -4, 6 * p.Wave(1, 0.2f), 0);
        // Hands resting on the thighs.
        p.Rotate(LeftUpperArm, 18, 0, -8);
        p.Rotate(RightUpperArm, 18, 0, 8);
        p.Rotate(LeftLowerArm, 55);
        p.Rotate(RightLowerArm, 55);
    }

    private static void Sleep(ref ProceduralPose p)
    {
        float breath = p.Wave(1);
        // Lying on the back: the whole body tips back about the hips onto the bed.
        p.Move(Hips, 0, -0.50f, 0.25f);
        // Turning the root bone carries the whole skeleton with it, so the angles below are
        // relative to the lying body: a forward thigh pitch here raises the knee off the bed.
        p.Rotate(Hips, 90);
        p.Rotate(Chest, 2.5f * breath);
        p.Rotate(Head, 8, 25, 0);
        // Arms at rest along the body, the right hand on the blanket by the hip.
        p.Rotate(LeftUpperArm, 0, 0, -12);
        p.Rotate(RightUpperArm, 6, 0, 14);
        p.Rotate(RightLowerArm, 18);
        p.Rotate(LeftLowerArm, 10);
        p.Rotate(LeftUpperLeg, 12, 0, -4);
        p.Rotate(LeftLowerLeg, -20);
        p.Rotate(RightUpperLeg, 2, 0, 4);
    }

    /// <summary>From lying on the back to sitting up on the bed's edge, with a rub of the eyes.</summary>
    private static void Wake(ref ProceduralPose p)
    {
        float x = p.Phase;
        // At rise = 0 the hips and head match Sleep without its breathing, so the clip can follow
        // it without a jump there. Halfway, at rise = 0.5, the hips are tipped back 45 degrees and
        // lowered by 0.46. Edit these starting values together with Sleep's.
        float rise = Smooth(0.05f, 0.55f, x);
        // The rub starts at 0.55, just as the rise completes, and is back to zero at the clip's
        // end.
        float rub = Window(x, 0.55f, 0.68f, 0.88f, 1.0f);
        p.Move(Hips, 0, -0.50f + 0.08f * rise, 0.25f * (1 - rise));
        p.Rotate(Hips, 90 * (1 - rise));
        p.Rotate(Spine, -8 * rise);
        p.Rotate(Head, 8 * (1 - rise) - 10 * rub, 25 * (1 - rise), 0);
        p.Rotate(LeftUpperLeg, 85 * rise, 0, -4);
        p.Rotate(RightUpperLeg, 85 * rise, 0, 4);
        p.Rotate(LeftLowerLeg, -85 * rise);
        p.Rotate(RightLowerLeg, -85 * rise);
        // Pushes up on the left hand, then rubs the eyes with the right.
        float push = Window(x, 0.0f, 0.25f, 0.45f, 0.6f);
        p.Rotate(LeftUpperArm, -25 * push, 0, -20 * push - 6);
        p.Rotate(LeftLowerArm, 10 + 20 * push);
        // The fast sine is in radians of phase and makes the hand jiggle by up to 4 degrees.
        // Multiplying it by rub fades the jiggle in and out with the raised arm.
        p.Rotate(RightUpperArm, 60 * rub + 4 * rub * MathF.Sin(x * 60), 0, 6 - 10 * rub);
        p.Rotate(RightLowerArm, 10 + 115 * rub);
    }

    /// <summary>A big standing stretch: arms up overhead, on tiptoe, back arched, head back in a yawn.</summary>
    private static void Stretch(ref ProceduralPose p)
    {
        float x = p.Phase;
        float up = Window(x, 0.05f, 0.3f, 0.7f, 0.95f);
        // Smooth takes the sine through one full turn between 0.3 and 0.7, so the body leans to
        // one side, then the other, and is upright again before the arms come down.
        float sway = MathF.Sin(2 * MathF.PI * Smooth(0.3f, 0.7f, x)) * up;
        p.Move(Hips, 0, 0.05f * up, 0);
        p.Rotate(Spine, 8 * up, 0, 6 * sway);
        p.Rotate(Chest, 8 * up);
        p.Rotate(Head, 18 * up);
        // At full stretch the roll is 6 + 166 = 172 degrees, nearly straight up from hanging,
        // while the elbows lose their 10 degree bend.
        p.Rotate(LeftUpperArm, 10 * up, 0, -6 - 166 * up);
        p.Rotate(RightUpperArm, 10 * up, 0, 6 + 166 * up);
        p.Rotate(LeftLowerArm, 10 - 10 * up, 0, -15 * up);
        p.Rotate(RightLowerArm, 10 - 10 * up, 0, 15 * up);
        p.Rotate(LeftFoot, 25 * up);
        p.Rotate(RightFoot, 25 * up);
    }

    private static void Talk(ref ProceduralPose p)
    {
        p.Rotate(Spine, 0, 3 * p.Wave(1), 0);
        p.Rotate(Chest, 1.5f * p.Wave(2));
        // The differing wave counts and offsets keep nods, turns and tilts from peaking together,
        // which would look mechanical.
        p.Rotate(Head, -3 + 5 * p.Wave(4), 8 * p.Wave(1, 0.15f), 3 * p.Wave(1, 0.4f));
        // The right hand gestures while speaking; the left rests.
        p.Rotate(RightUpperArm, 28 + 10 * p.Wave(1), -10, 12 + 6 * p.Wave(2, 0.2f));
        p.Rotate(RightLowerArm, 70 + 15 * p.Wave(2, 0.3f), 0, 0);
        p.Rotate(RightHand, 0, 15 * p.Wave(2, 0.1f), 0);
        p.Rotate(LeftUpperArm, 6 + 4 * p.Wave(1, 0.5f), 0, -7);
        p.Rotate(LeftLowerArm, 25 + 10 * p.Wave(1, 0.6f));
    }

    private static void Wave(ref ProceduralPose p)
    {
        // Two swings of the hand per cycle. The upper arm stays raised at 145 degrees, and only
        // the forearm and hand follow the wave.
        float w = p.Wave(2);
        p.Rotate(Spine, 0, 0, -3);
        p.Rotate(Head, 4, 0, 6);
        p.Rotate(RightShoulder, 0, 0, 8);
        p.Rotate(RightUpperArm, 10, 0, 145);
        p.Rotate(RightLowerArm, 10, 0, 25 * w);
        p.Rotate(RightHand, 0, 0, 15 * w);
        p.Rotate(LeftUpperArm, 2, 0, -6);
        p.Rotate(LeftLowerArm, 10);
    }

    private static void Bow(ref ProceduralPose p)
    {
        // Bends down from 0.05 to 0.4, holds until 0.65 and is upright again by 0.95. The trunk
        // pitches add up, leaving the head at -35 - 15 - 15 = -65 degrees, and the hips shift back
        // to balance it.
        float b = Window(p.Phase, 0.05f, 0.4f, 0.65f, 0.95f);
        p.Move(Hips, 0, 0, 0.06f * b);
        p.Rotate(Spine, -35 * b);
        p.Rotate(Chest, -15 * b);
        p.Rotate(Head, -15 * b);
        p.Rotate(LeftUpperLeg, -8 * b);
        p.Rotate(RightUpperLeg, -8 * b);
        p.Rotate(LeftUpperArm, 8 * b, 0, -4);
        p.Rotate(RightUpperArm, 8 * b, 0, 4);
    }

    /// <summary>A stage bow that stays down (for a curtain call or its photo): bends over the first half and holds.</summary>
    private static void BowHold(ref ProceduralPose p)
    {
        // A single Smooth has no return ramp, so the bend stays at full from 0.5 onward. The joint
        // values repeat those in Bow; change both to keep the two bows alike.
        float b = Smooth(0.05f, 0.5f, p.Phase);
        p.Move(Hips, 0, 0, 0.06f * b);
        p.Rotate(Spine, -35 * b);
        p.Rotate(Chest, -15 * b);
        p.Rotate(Head, -15 * b);
        p.Rotate(LeftUpperLeg, -8 * b);
        p.Rotate(RightUpperLeg, -8 * b);
        p.Rotate(LeftUpperArm, 8 * b, 0, -4);
        p.Rotate(RightUpperArm, 8 * b, 0, 4);
    }

    private static void Climb(ref ProceduralPose p)
    {
        float s = p.Wave(1);
        // Hand over hand on a rope, the legs gripping and pushing in turn.
        p.Move(Hips, 0, 0.05f * p.Wave(2), 0.12f);
        p.Rotate(Spine, 6);
        p.Rotate(Head, 15);
        // The arm and leg of one side rise together while the other side lowers. At s = 1 the left
        // arm reaches 165 degrees with its elbow nearly straight at 5, and the right is at 125
        // with its elbow bent to 65.
        p.Rotate(LeftUpperArm, 20 * s + 145, 0, 12);
        p.Rotate(RightUpperArm, -20 * s + 145, 0, -12);
        p.Rotate(LeftLowerArm, 35 - 30 * s);
        p.Rotate(RightLowerArm, 35 + 30 * s);
        p.Rotate(LeftUpperLeg, 45 + 25 * s);
        p.Rotate(RightUpperLeg, 45 - 25 * s);
        p.Rotate(LeftLowerLeg, -70 - 20 * s);
        p.Rotate(RightLowerLeg, -70 + 20 * s);
    }

    private static void Jump(ref ProceduralPose p)
    {
        float x = p.Phase;
        // Two crouches, for take-off and landing. Their windows don't overlap (the first ends at
        // 0.38, the second starts at 0.72), so the sum never doubles the bend.
        float crouch = Window(x, 0.0f, 0.22f, 0.28f, 0.38f) + Window(x, 0.72f, 0.8f, 0.86f, 1.0f);
        float air = Window(x, 0.32f, 0.5f, 0.58f, 0.78f);
        float tuck = Window(x, 0.38f, 0.5f, 0.58f, 0.72f);
        float armsUp = Window(x, 0.25f, 0.4f, 0.6f, 0.85f);
        // The rise begins at 0.32, before the first crouch has fully released at 0.38, so the legs
        // extend into the leap. At 0.55 the crouch is zero and the hips are 0.45 above rest.
        p.Move(Hips, 0, -0.22f * crouch + 0.45f * air, 0);
        p.Rotate(Spine, -20 * crouch + 6 * air);
        p.Rotate(Head, 10 * crouch);
        p.Rotate(LeftUpperLeg, 55 * crouch + 35 * tuck);
        p.Rotate(RightUpperLeg, 55 * crouch + 35 * tuck);
        p.Rotate(LeftLowerLeg, -95 * crouch - 60 * tuck);
        p.Rotate(RightLowerLeg, -95 * crouch - 60 * tuck);
        // Keeps the foot almost flat in the crouch: 55 - 95 + 35 = -5 degrees.
        p.Rotate(LeftFoot, 35 * crouch);
        p.Rotate(RightFoot, 35 * crouch);
        // The arms swing back 40 degrees in the take-off crouch, then up to 150 for the flight.
        p.Rotate(LeftUpperArm, -40 * crouch + 150 * armsUp, 0, -10);
        p.Rotate(RightUpperArm, -40 * crouch + 150 * armsUp, 0, 10);
        p.Rotate(LeftLowerArm, 20);
        p.Rotate(RightLowerArm, 20);
    }

    private static void TakeHit(ref ProceduralPose p)
    {
        float x = p.Phase;
        // A sharp onset and a slow recovery: full by 0.08, held to 0.25, then fading until 0.95.
        // The product is zero at both ends, so the blow leaves no offset behind.
        float hit = Smooth(0.0f, 0.08f, x) * (1 - Smooth(0.25f, 0.95f, x));
        // The legs give way slightly later than the trunk recoils, and the stagger has ended by
        // 0.9.
        float stagger = Window(x, 0.1f, 0.3f, 0.5f, 0.9f);
        p.Move(Hips, 0, -0.06f * stagger, 0.10f * hit);
        p.Rotate(Hips, 6 * hit, 0, 4 * hit);
        p.Rotate(Spine, 18 * hit, 0, -5 * hit);
        p.Rotate(Chest, 10 * hit);
        p.Rotate(Head, 28 * hit, 10 * hit, 0);
        p.Rotate(LeftUpperArm, 40 * hit, 0, -6 - 35 * hit);
        p.Rotate(RightUpperArm, 30 * hit, 0, 6 + 45 * hit);
        p.Rotate(LeftLowerArm, 10 + 40 * hit);
        p.Rotate(RightLowerArm, 10 + 30 * hit);
        p.Rotate(RightUpperLeg, -18 * stagger);
        p.Rotate(LeftUpperLeg, 12 * stagger);
        p.Rotate(LeftLowerLeg, -25 * stagger);
    }

    private static void Cheer(ref ProceduralPose p)
    {
        float pump = p.Wave(1);
        float hop = Max0(pump);
        // The wave's positive half is the hop, up to +0.07, and its negative half the dip between
        // hops, down to -0.03.
        p.Move(Hips, 0, 0.07f * hop - 0.03f * Max0(-pump), 0);
        p.Rotate(Spine, 5);
        p.Rotate(Head, 14, 0, 5 * p.Wave(1, 0.25f));
        p.Rotate(LeftUpperArm, 0, 0, -150 - 18 * pump);
        p.Rotate(RightUpperArm, 0, 0, 150 + 18 * pump);
        p.Rotate(LeftLowerArm, 20 - 15 * pump, 0, -15);
        p.Rotate(RightLowerArm, 20 - 15 * pump, 0, 15);
        // Knees bend only in the dip. Thigh +10 and shin -20 leave the shin at -10, and with equal
        // leg segments the ankle stays below the hip joint.
        p.Rotate(LeftUpperLeg, 10 * Max0(-pump));
        p.Rotate(RightUpperLeg, 10 * Max0(-pump));
        p.Rotate(LeftLowerLeg, -20 * Max0(-pump));
        p.Rotate(RightLowerLeg, -20 * Max0(-pump));
    }
}
