/*
 * These tests check the shapes of the procedural clips for the humanoid, horse and shark. The
 * static `Sample` reads a clip's raw curve values, which suits comparisons of angles and phases.
 * `PosedRig` goes further and writes the sampled pose to real bones, so a test can ask where a
 * hand or foot ends up. Both take a phase, where 0 is the clip's start and 1 its end, and turn it
 * into seconds with the clip's length.
 */
using System.Numerics;
using Homeroom.Game.Animation;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Mathematics;

namespace Homeroom.Game.Tests.Animation;

public class ProceduralClipTests
{
    /// <summary>A bare rig posed by a clip through the same binding the animator uses.</summary>
    private sealed class PosedRig
    {
        private readonly SceneObject model = new("Model");
        private readonly PoseBinding binding;
        private readonly ClipMap map;
        private readonly Pose pose;

        /// <summary>
        /// The rig is built before the binding, which needs the bones to be there. The map and the
        /// pose are made once and reused for each phase.
        /// </summary>
        public PosedRig(ProceduralClip clip)
        {
            clip.Rig.Build(model);
            binding = new PoseBinding(model, new Dictionary<Transform, RestPose>(), new DebugLog(), "test");
            map = binding.Map(clip);
            pose = binding.NewPose();
        }

        /// <summary>
        /// Poses the model at a phase and returns the same object for chaining. Each call
        /// overwrites the last pose, so read positions before calling it again.
        /// </summary>
        public PosedRig At(float phase)
        {
            // Clears what the previous phase left in the shared pose before sampling into it.
            pose.Clear();
            binding.Sample(map, map.Clip.WrapTime(phase * map.Clip.Length), pose, new Vector3[64], Array.Empty<float>(), null);
            binding.Write(pose);
            return this;
        }

        /// <summary>
        /// World position after the whole chain of parents is applied, so it reflects the hips'
        /// move as well as each joint's rotation.
        /// </summary>
        public Vector3 World(string bone) => model.Descendants().First(o => o.Name == bone).Transform.Position;

        public Vector3 Euler(string bone) => MathUtil.ToEuler(model.Descendants().First(o => o.Name == bone).Transform.LocalRotation);
    }

    /// <summary>Rotations (Euler degrees) and moves a clip gives each bone at a phase.</summary>
    private static Vector3[] Sample(ProceduralClip clip, float phase)
    {
        // One vector per transform curve: the bones' rotations come first, at their rig index, and
        // for the humanoid the hips' move is in the last slot.
        var values = new Vector3[clip.TransformCurves.Count];
        clip.Sample(phase * clip.Length, values, Span<float>.Empty);
        return values;
    }

    /// <summary>
    /// Each name becomes its own test case, so a failure names the clip.
    /// </summary>
    public static TheoryData<string> HumanoidNames => new(
        "Idle", "Walk", "Run", "Sit", "Sleep", "Wake", "Stretch", "Talk", "Wave", "Eat", "Type", "WaterPlants", "TakePhoto",
        "Dance1", "Dance2", "Dance3", "Exercise1", "Exercise2", "Exercise3", "Exercise4", "Exercise5",
        "Climb", "Jump", "TakeHit", "Cheer", "Drive", "Ride", "Cry", "Clap", "Bow", "Swim");

    [Theory]
    [MemberData(nameof(HumanoidNames))]
    public void Every_humanoid_clip_exists_moves_the_body_and_loops_without_a_seam(string name)
    {
        var clip = ProceduralClips.Humanoid(name);
        Assert.Same(clip, ProceduralClips.Find("Humanoid/" + name));
        // One rotation curve for each bone, plus one for the movement of the hips.
        Assert.Equal(HumanoidRig.Rig.Bones.Count + 1, clip.TransformCurves.Count);
        float spread = 0;
        var first = Sample(clip, 0);
        for (float ph = 0.05f; ph < 1; ph += 0.05f)
        {
            var v = Sample(clip, ph);
            // Adds half the size of the starting angles to the change, so a clip that mostly holds
            // a pose also counts. A bone kept at 90 degrees scores 45 without moving, while a clip
            // that stays near the rest pose scores close to 0.
            for (int b = 0; b < v.Length; b++) spread = MathF.Max(spread, (v[b] - first[b]).Length() + first[b].Length() * 0.5f);
        }
        Assert.True(spread > 8f, $"{name} barely moves (largest change {spread:0.0}°)");
        if (clip.IsLooping)
        {
            // The end is sampled directly at phase 1 and compared with phase 0.
            var end = Sample(clip, 1);
            int bones = HumanoidRig.Rig.Bones.Count;
            for (int b = 0; b < bones; b++)
                Assert.True(MathUtil.Angle(MathUtil.FromEuler(end[b]), MathUtil.FromEuler(first[b])) < 0.05f, $"{name}: bone {b} jumps at the loop");
            Assert.True((end[bones] - first[bones]).Length() < 1e-3f, $"{name}: the hips jump at the loop");
        }
    }

    [Fact]
    public void Walk_and_run_swing_the_legs_in_opposite_phase_and_the_arms_against_the_legs()
    {
        foreach (var name in new[] { "Walk", "Run" })
        {
            var clip = ProceduralClips.Humanoid(name);
            var quarter = Sample(clip, 0.25f);
            // A product below −100 needs opposite signs and a real swing: 20 and −20 give −400,
            // while 5 and −5 give only −25.
            Assert.True(quarter[HumanoidRig.LeftUpperLeg].X * quarter[HumanoidRig.RightUpperLeg].X < -100, name);
            // The arm and leg of the same side must have opposite signs, as the arms swing against
            // the legs.
            Assert.True(quarter[HumanoidRig.LeftUpperLeg].X * quarter[HumanoidRig.LeftUpperArm].X < 0, name);
            var rig = new PosedRig(clip).At(0.25f);
            Assert.True(rig.World("LeftFoot").Z < rig.World("RightFoot").Z - 0.2f, $"{name}: the left foot is forward (−Z) at a quarter cycle");
            rig.At(0.75f);
            Assert.True(rig.World("RightFoot").Z < rig.World("LeftFoot").Z - 0.2f, $"{name}: and the right at three quarters");
        }
    }

    [Fact]
    public void The_poses_read_as_what_they_are()
    {
        // The phases in this test pick the moment at which each pose is most telling, such as the
        // half-way point where the jacks are fully open.
        var jacks = new PosedRig(ProceduralClips.Humanoid("Exercise2")).At(0.5f);
        Assert.True(jacks.World("LeftHand").Y > jacks.World("Head").Y && jacks.World("RightHand").Y > jacks.World("Head").Y, "jumping jacks raise both arms overhead");
        Assert.True(jacks.World("LeftFoot").X < -0.2f && jacks.World("RightFoot").X > 0.2f, "and jump the feet apart");
        jacks.At(0);
        Assert.True(jacks.World("LeftHand").Y < jacks.World("Hips").Y, "and start with the arms down");

        var squat = new PosedRig(ProceduralClips.Humanoid("Exercise1")).At(0.5f);
        Assert.True(squat.World("Hips").Y < 0.65f && squat.World("LeftLowerLeg").Z < -0.2f, "the squat drops the hips with the knees forward");

        var sit = new PosedRig(ProceduralClips.Humanoid("Sit")).At(0.3f);
        Assert.InRange(sit.World("Hips").Y, 0.45f, 0.6f);
        // The lower leg's origin is the knee and the upper leg's is the hip joint, so equal
        // heights mean a level thigh.
        Assert.True(MathF.Abs(sit.World("LeftLowerLeg").Y - sit.World("LeftUpperLeg").Y) < 0.08f, "seated thighs are level");

        var sleep = new PosedRig(ProceduralClips.Humanoid("Sleep")).At(0.3f);
        Assert.True(sleep.World("Head").Y < 0.6f && MathF.Abs(sleep.World("Head").Y - sleep.World("LeftFoot").Y) < 0.35f, "sleeping lies flat");

        var wake = new PosedRig(ProceduralClips.Humanoid("Wake"));
        // The head is read at phase 0 before `At(1)` poses the same rig again; `&&` keeps that
        // order.
        Assert.True(wake.At(0).World("Head").Y < 0.6f && wake.At(1).World("Head").Y > 1.0f, "waking sits up");

        var wave = new PosedRig(ProceduralClips.Humanoid("Wave")).At(0.3f);
        Assert.True(wave.World("RightHand").Y > wave.World("Head").Y && wave.World("LeftHand").Y < wave.World("Hips").Y, "a wave raises one hand");

        var photo = new PosedRig(ProceduralClips.Humanoid("TakePhoto")).At(0.2f);
        Assert.True(photo.World("LeftHand").Y > photo.World("Chest").Y + 0.2f && photo.World("LeftHand").Z < -0.1f, "the camera is held up before the face");

        var cheer = new PosedRig(ProceduralClips.Humanoid("Cheer")).At(0.25f);
        Assert.True(cheer.World("LeftHand").Y > cheer.World("Head").Y && cheer.World("RightHand").Y > cheer.World("Head").Y, "cheering raises both arms");

        var climb = new PosedRig(ProceduralClips.Humanoid("Climb")).At(0.1f);
        // Either hand will do, since which one is up depends on the phase.
        Assert.True(climb.World("LeftHand").Y > climb.World("Head").Y || climb.World("RightHand").Y > climb.World("Head").Y, "climbing reaches up");
    }

    [Fact]
    public void The_three_dances_are_different_moves()
    {
        // Adds up the differences of all curves at ten phases. A total of 500 therefore means an
        // average of 50 for each phase, spread over the whole body.
        float Distance(string a, string b)
        {
            float d = 0;
            for (float ph = 0; ph < 1; ph += 0.1f)
            {
                var x = Sample(ProceduralClips.Humanoid(a), ph);
                var y = Sample(ProceduralClips.Humanoid(b), ph);
                for (int i = 0; i < x.Length; i++) d += (x[i] - y[i]).Length();
            }
            return d;
        }
        Assert.True(Distance("Dance1", "Dance2") > 500);
        Assert.True(Distance("Dance2", "Dance3") > 500);
        Assert.True(Distance("Dance1", "Dance3") > 500);
    }

    [Fact]
    public void The_horse_gaits_phase_their_legs_as_horses_do()
    {
        Assert.Equal(new[] { "Idle", "Walk", "Trot", "Gallop", "Jump" }, ProceduralClips.HorseNames);
        // Steps of 0.125 are exact in floating point, so this visits eight even phases.
        for (float ph = 0; ph < 1; ph += 0.125f)
        {
            var trot = Sample(ProceduralClips.Horse("Trot"), ph);
            // In a trot the diagonal legs move together, and the two front legs mirror each other.
            Assert.Equal(trot[HorseRig.FrontLeftUpperLeg].X, trot[HorseRig.BackRightUpperLeg].X, 3);
            Assert.Equal(-trot[HorseRig.FrontLeftUpperLeg].X, trot[HorseRig.FrontRightUpperLeg].X, 3);
        }
        // The walk puts each leg a quarter cycle after the one before: hind left, fore left, hind right, fore right.
        var walk = ProceduralClips.Horse("Walk");
        // Finds the phase at which a leg's X angle is greatest, to the nearest 0.01. The strict
        // comparison keeps the first of equal peaks.
        float Peak(int bone)
        {
            float best = float.MinValue, at = 0;
            for (float ph = 0; ph < 1; ph += 0.01f)
                if (Sample(walk, ph)[bone].X is var v && v > best)
                {
                    best = v;
                    at = ph;
                }
            return at;
        }
        float bl = Peak(HorseRig.BackLeftUpperLeg);
        // Adding 1 before the remainder keeps the lag positive when the peak wraps round: 0.15
        // after 0.90 gives −0.75 + 1 = 0.25.
        Assert.Equal(0.25f, (Peak(HorseRig.FrontLeftUpperLeg) - bl + 1) % 1, 2);
        Assert.Equal(0.50f, (Peak(HorseRig.BackRightUpperLeg) - bl + 1) % 1, 2);
        Assert.Equal(0.75f, (Peak(HorseRig.FrontRightUpperLeg) - bl + 1) % 1, 2);

        var jump = new PosedRig(ProceduralClips.Horse("Jump"));
        Assert.True(jump.At(0.5f).World("Body").Y > jump.At(0).World("Body").Y + 0.6f, "the horse leaves the ground");
        Assert.True(jump.At(0.45f).World("FrontLeftHoof").Y > 1.0f, "with its fore legs tucked");
    }

    [Fact]
    public void The_shark_swims_with_a_tail_wave_and_attacks_with_an_open_jaw()
    {
        Assert.Equal(new[] { "Swim", "Attack" }, ProceduralClips.SharkNames);
        var swim = ProceduralClips.Shark("Swim");
        float tail = 0, head = 0;
        for (float ph = 0; ph < 1; ph += 0.05f)
        {
            var v = Sample(swim, ph);
            // The largest sideways turn over the cycle is taken for each, because the tail and the
            // head need not peak at the same phase.
            tail = MathF.Max(tail, MathF.Abs(v[SharkRig.TailFin].Y));
            head = MathF.Max(head, MathF.Abs(v[SharkRig.Head].Y));
        }
        Assert.True(tail > 3 * head, "the wave grows toward the tail");

        var attack = new PosedRig(ProceduralClips.Shark("Attack"));
        // A negative X angle opens the jaw, so below −30 is wide open and above −6 is almost shut.
        var bite = Sample(ProceduralClips.Shark("Attack"), 0.42f);
        Assert.True(bite[SharkRig.Jaw].X < -30, "the jaw opens wide");
        Assert.True(attack.At(0.45f).World("Head").Z < attack.At(0).World("Head").Z - 0.6f, "the shark lunges forward");
        Assert.True(Sample(ProceduralClips.Shark("Attack"), 0.7f)[SharkRig.Jaw].X > -6, "and snaps shut");
    }

    [Fact]
    public void Unknown_names_are_refused_and_library_clips_cannot_be_changed()
    {
        Assert.Throws<KeyNotFoundException>(() => ProceduralClips.Humanoid("Moonwalk"));
        // The library hands the same instance to every caller, so a changed wrap mode would leak
        // into all other users of the clip.
        Assert.Throws<InvalidOperationException>(() => ProceduralClips.Humanoid("Walk").WrapMode = ClipWrapMode.Once);
        // `Find` answers null for an unknown name, where the direct lookup throws. It needs the
        // rig prefix too, so a bare "Walk" is not found.
        Assert.Null(ProceduralClips.Find("Horse/Moonwalk"));
        Assert.Null(ProceduralClips.Find("Walk"));
    }
}
