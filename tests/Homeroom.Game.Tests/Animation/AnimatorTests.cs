/*
 * These tests run an `Animator` on humanoid rigs in a headless host whose frames are 0.02 s long,
 * so blends and clip times can be checked by counting frames. `Locomotion` builds the controller
 * that most tests share, `Hold` makes one-bone clips whose angle can be worked out by hand, and
 * `Rigged` starts a scene with the models. A test sets a parameter, steps the host, then reads the
 * state name or the bones, because transitions driven by parameters are taken only when a frame
 * runs. The last tests cover a panel, late-built bones and controller validation.
 */
using System.Numerics;
using Homeroom.Game.Animation;
using Homeroom.Platform;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A clip that holds one bone at a fixed pitch.</summary>
    private static AnimationClip Hold(string name, string bone, float pitch, float length = 1)
        => new AnimationClip(name, length, ClipWrapMode.Loop).Add(new TransformCurve(bone, TransformProperty.Rotation, new Curve(new Curve.Key(0, pitch))));

    /// <summary>
    /// Builds a new controller on each call, so tests that pass this method as a factory share no
    /// states or parameters. "Wave" is a trigger, a clip and an upper-body state, while the base
    /// layer state that plays the clip is "Greet", so the names must not be mixed up.
    /// </summary>
    private static AnimatorController Locomotion()
    {
        var c = new AnimatorController("Locomotion").WithBool("Walk").WithTrigger("Jump").WithTrigger("Wave").WithFloat("Speed");
        c.AddState("Idle", ProceduralClips.Humanoid("Idle"));
        c.AddState("Walk", ProceduralClips.Humanoid("Walk"));
        c.AddState("Run", ProceduralClips.Humanoid("Run"));
        c.AddState("Jump", ProceduralClips.Humanoid("Jump"));
        c.AddState("Greet", ProceduralClips.Humanoid("Wave"));
        c.AddTransition("Idle", "Walk", 0.2f).If("Walk");
        c.AddTransition("Walk", "Idle", 0.2f).IfNot("Walk");
        c.AddTransition("Walk", "Run", 0.2f).Greater("Speed", 0.5f);
        c.AddTransition("Run", "Walk", 0.2f).Less("Speed", 0.5f);
        c.AddTransition("Walk", "Greet", 0.2f).If("Wave");
        // Jump can start from whichever state is playing, so a single transition serves them all.
        c.AddAnyStateTransition("Jump", 0.1f).If("Jump");
        // This transition has no condition: only the exit time, counted in clip lengths, ends the
        // jump. Without it the state would have no way out.
        c.AddTransition("Jump", "Idle", 0.2f).AtExitTime(1f);
        // The layer starts at weight 0, so its pose doesn't show until a test raises the weight.
        // The mask limits it to the upper-body bones.
        var upper = c.AddLayer("UpperBody", 0, HumanoidRig.UpperBody);
        upper.States.Add(new AnimatorState("Wave", ProceduralClips.Humanoid("Wave")));
        return c;
    }

    /// <summary>
    /// Owns a running host with one or more rigged models. Disposing it disposes the host, hence
    /// the `using` in the tests.
    /// </summary>
    private sealed class Rigged : IDisposable
    {
        public readonly HeadlessHost Host = new(0.02f);
        public readonly List<Animator> Animators = new();

        /// <summary>
        /// The factory runs once per model. Passing `Locomotion` gives each model its own
        /// controller, while a lambda that returns a captured one shares it.
        /// </summary>
        public Rigged(Func<AnimatorController?> controller, int count = 1)
        {
            Host.Start(s =>
            {
                for (int i = 0; i < count; i++)
                {
                    var model = s.CreateObject($"Model{i}");
                    // The bones are built before the animator is added, so it can find them when
                    // it binds.
                    HumanoidRig.Build(model);
                    Animators.Add(model.AddComponent(new Animator { controller = controller() }));
                }
            });
        }

        public Animator Animator => Animators[0];

        /// <summary>
        /// Models are looked up by their order among the scene roots, which is the order of
        /// creation. A misspelt bone name throws from `First` rather than returning null.
        /// </summary>
        public Transform Bone(string name, int model = 0) => Host.Scene.Roots[model].Descendants().First(o => o.Name == name).Transform;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Bool_and_float_conditions_move_between_states_with_a_blend()
    {
        using var r = new Rigged(Locomotion);
        r.Host.Frame();
        Assert.Equal("Idle", r.Animator.CurrentState());

        r.Animator.SetBool("Walk", true);
        r.Host.Frame();
        // The state entered is reported as current from the first frame of the blend, not at its
        // end.
        Assert.Equal("Walk", r.Animator.CurrentState());
        Assert.True(r.Animator.IsInTransition());
        // 0.3 s outlasts the 0.2 s blend.
        r.Host.Advance(0.3f);
        Assert.False(r.Animator.IsInTransition());

        // The next three changes come one frame apart, far inside the 0.2 s blends, so they also
        // check that a running blend can be interrupted. Speed 0.8 passes the 0.5 threshold into
        // Run, and 0.2 falls below it back to Walk.
        r.Animator.SetFloat("Speed", 0.8f);
        r.Host.Frame();
        Assert.Equal("Run", r.Animator.CurrentState());
        r.Animator.SetFloat("Speed", 0.2f);
        r.Host.Frame();
        Assert.Equal("Walk", r.Animator.CurrentState());

        r.Animator.SetBool("Walk", false);
        r.Host.Frame();
        Assert.Equal("Idle", r.Animator.CurrentState());
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed_and_a_waiting_trigger_stays_set()
    {
        using var r = new Rigged(Locomotion);
        var entered = new List<string>();
        // The list expected below starts with "Jump", so entering the initial "Idle" must not show
        // up here.
        r.Animator.StateChanged += (_, s) => entered.Add(s);
        r.Host.Frame();

        r.Animator.SetTrigger("Jump");
        r.Host.Frame();
        Assert.Equal("Jump", r.Animator.CurrentState());
        Assert.False(r.Animator.IsTriggerSet("Jump"));
        // 0.5 s and then 0.52 s make 1.02 s after the frame that entered the jump. The first check
        // falls before the clip's end and the second just past it.
        r.Host.Advance(0.5f);
        Assert.Equal("Jump", r.Animator.CurrentState());
        // The jump is not looping: its exit time (the clip's end, 1 s) takes it back to idle.
        r.Host.Advance(0.52f);
        Assert.Equal("Idle", r.Animator.CurrentState());
        Assert.Equal(new[] { "Jump", "Idle" }, entered);

        // "Wave" leads out of Walk only: set in Idle, it waits, and fires once Walk plays.
        r.Animator.SetTrigger("Wave");
        r.Host.Frames(5);
        Assert.True(r.Animator.IsTriggerSet("Wave"));
        r.Animator.SetBool("Walk", true);
        // Two frames are needed: the first takes Idle to Walk, the second lets the waiting trigger
        // take Walk to Greet while the first blend is still running.
        r.Host.Frames(2);
        Assert.Equal("Greet", r.Animator.CurrentState());
        Assert.False(r.Animator.IsTriggerSet("Wave"));
    }

    [Fact]
    public void The_upper_body_layer_overrides_the_arms_by_its_weight_and_never_the_legs()
    {
        // The three models differ only in the weight of layer 1: 0, 0.5 and 1. They start
        // together, so their idle poses are in step and can be compared bone by bone.
        using var r = new Rigged(Locomotion, count: 3);
        r.Animators[1].SetLayerWeight(1, 0.5f);
        r.Animators[2].SetLayerWeight(1, 1f);
        // A weight above 1 is clamped, so 7 reads back as 1.
        r.Animators[2].SetLayerWeight(1, 7f);
        Assert.Equal(1f, r.Animators[2].GetLayerWeight(1));
        // Layer 1 has no transitions, so its state is started by name.
        foreach (var a in r.Animators) a.Play("Wave", 1);
        r.Host.Advance(0.3f);

        float HandAboveHead(int m) => r.Bone("RightHand", m).Position.Y - r.Bone("Head", m).Position.Y;
        Assert.True(HandAboveHead(0) < -0.6f, "weight 0 leaves the idle arm hanging");
        Assert.True(HandAboveHead(2) > 0.1f, "weight 1 raises the waving hand above the head");
        // Half weight must land between the two extremes with at least 0.1 to spare on both sides,
        // which rules out a layer that is merely switched on or off.
        Assert.InRange(HandAboveHead(1), HandAboveHead(0) + 0.1f, HandAboveHead(2) - 0.1f);
        for (int m = 1; m < 3; m++)
        {
            // The legs and hips are outside the mask, so models 1 and 2 must match the model of
            // weight 0 whatever their own weight is.
            Assert.True(MathUtil.Angle(r.Bone("LeftUpperLeg", 0).LocalRotation, r.Bone("LeftUpperLeg", m).LocalRotation) < 0.01f);
            Assert.Equal(r.Bone("Hips", 0).LocalPosition, r.Bone("Hips", m).LocalPosition);
        }
    }

    [Fact]
    public void A_cross_fade_blends_smoothly_and_lands_exactly_on_the_target_pose()
    {
        // The clips hold 0 and 90 degrees, so the pitch measured during a fade shows the blend
        // weight directly: weight 0.5 reads as 45 degrees.
        var c = new AnimatorController("Fade").WithBool("Up");
        c.AddState("Down", Hold("Down", "LeftUpperArm", 0));
        c.AddState("Up", Hold("Up", "LeftUpperArm", 90));
        c.AddTransition("Down", "Up", 0.5f).If("Up");
        c.AddTransition("Up", "Down", 0.5f).IfNot("Up");
        using var r = new Rigged(() => c);
        r.Host.Frame();
        // The angle from identity has no sign, which is enough here because the pitch stays
        // between 0 and 90.
        float Pitch() => MathUtil.Angle(Quaternion.Identity, r.Bone("LeftUpperArm").LocalRotation);

        r.Animator.SetBool("Up", true);
        var seen = new List<float>();
        // The transition fires in the first frame; each later frame blends 0.02 s further.
        for (int i = 0; i < 26; i++)
        {
            r.Host.Frame();
            seen.Add(Pitch());
        }
        Assert.Equal(0f, seen[0], 0.01f);
        // Frame 12 is 0.24 s into the 0.5 s fade, so t = 0.48. The weight is eased as t²(3 − 2t) =
        // 0.47, which gives about 42.3 degrees; a linear blend would give 43.2 and fail the
        // tolerance.
        Assert.Equal(90f * 0.48f * 0.48f * (3 - 2 * 0.48f), seen[12], 0.5f);
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i] >= seen[i - 1] - 1e-3f, "the blend never goes back");
            // The eased curve is steepest half-way, at 1.5 × 0.04 × 90 = 5.4 degrees a frame, so
            // 10 is passed only by a real jump.
            Assert.True(seen[i] - seen[i - 1] < 10f, "the blend never jumps");
        }
        Assert.Equal(90f, seen[^1], 0.01f);
        Assert.False(r.Animator.IsInTransition());

        // Turning back half-way fades on from the pose shown, without a jump.
        r.Animator.SetBool("Up", false);
        // One frame fires and eleven blend, so t = 0.44 and the pitch is near 53 degrees. A fade
        // restarted from the pure "Down" pose would drop to 0 and fail the 5 degree limit below.
        r.Host.Frames(12);
        float before = Pitch();
        r.Animator.SetBool("Up", true);
        r.Host.Frame();
        Assert.True(MathF.Abs(Pitch() - before) < 5f);
        r.Host.Advance(0.6f);
        Assert.Equal(90f, Pitch(), 0.01f);
    }

    [Fact]
    public void Swapping_the_controller_resets_parameters_and_none_plays_nothing()
    {
        // `Up` starts as true, so a correct read after the swap can only come from the new
        // controller's initial value.
        var arms = new AnimatorController("Arms").WithBool("Up", initial: true);
        arms.AddState("Up", Hold("Up", "RightUpperArm", 60));
        using var r = new Rigged(Locomotion);
        r.Animator.SetBool("Walk", true);
        r.Host.Frames(30);
        Assert.Equal("Walk", r.Animator.CurrentState());

        // With no controller the bones keep their last pose. The setters and `Play` that follow
        // must do nothing, and must not warn about unknown parameters either.
        r.Animator.Controller = null;
        var frozen = r.Bone("LeftUpperLeg").LocalRotation;
        r.Animator.SetBool("Walk", false);
        r.Animator.SetTrigger("Jump");
        r.Animator.Play("Run");
        r.Host.Frames(20);
        Assert.Equal(frozen, r.Bone("LeftUpperLeg").LocalRotation);
        Assert.False(r.Animator.GetBool("Walk"));
        Assert.Null(r.Animator.CurrentState());
        Assert.Equal(0, r.Animator.LayerCount);
        Assert.False(r.Host.LogContains("parameter", LogLevel.Warning));

        // A controller set on the field, as a swap from another object's animator does, is taken at the next frame.
        r.Animator.controller = arms;
        // Parameters answer from the new controller before a frame has run, while the pose needs
        // the next frame.
        Assert.True(r.Animator.GetBool("Up"));
        Assert.False(r.Animator.GetBool("Walk"));
        r.Host.Frame();
        Assert.Equal(60f, MathUtil.Angle(Quaternion.Identity, r.Bone("RightUpperArm").LocalRotation), 0.01f);

        // Set through the property, the new controller is in its first state at once, without a
        // frame. `Walk` was true earlier in the test and must not carry over.
        r.Animator.Controller = Locomotion();
        Assert.False(r.Animator.GetBool("Walk"));
        Assert.Equal("Idle", r.Animator.CurrentState());
    }

    [Fact]
    public void Speed_time_scale_and_enabled_hold_the_pose_still()
    {
        using var r = new Rigged(Locomotion);
        r.Animator.SetBool("Walk", true);
        r.Host.Frames(10);
        // Taken while Idle still blends into Walk; the time belongs to Walk, the state being
        // entered.
        float t = r.Animator.NormalizedTime();

        r.Animator.Speed = 0;
        r.Host.Frames(10);
        Assert.Equal(t, r.Animator.NormalizedTime());

        // Speed is 2 here so that only the time scale of 0 can be what stops the clip.
        r.Animator.Speed = 2;
        r.Host.Engine.Time.TimeScale = 0;
        r.Host.Frames(10);
        Assert.Equal(t, r.Animator.NormalizedTime());

        r.Host.Engine.Time.TimeScale = 1;
        r.Host.Frame();
        // One frame at double speed plays 0.04 s, divided by the clip's length because normalized
        // time counts whole clips.
        Assert.Equal(t + 2 * 0.02f / ProceduralClips.Humanoid("Walk").Length, r.Animator.NormalizedTime(), 4);

        r.Animator.Enabled = false;
        var pose = r.Bone("LeftUpperLeg").LocalRotation;
        r.Host.Frames(10);
        Assert.Equal(pose, r.Bone("LeftUpperLeg").LocalRotation);
    }

    [Fact]
    public void A_keyframed_panel_clip_slides_the_panel_and_fades_its_canvas_group()
    {
        // The empty path addresses the object that carries the animator. Only x has a curve, so y
        // must keep the 120 set on the panel.
        var open = new AnimationClip("Open", 0.5f)
            .Add(new TransformCurve("", TransformProperty.Position, x: Curve.Linear(0, -400, 0.5f, 0)))
            .Add(new PropertyCurve("", "CanvasGroup", "alpha", Curve.Linear(0, 0, 0.5f, 1)));
        var close = new AnimationClip("Close", 0.5f)
            .Add(new TransformCurve("", TransformProperty.Position, x: Curve.Linear(0, 0, 0.5f, -400)))
            .Add(new PropertyCurve("", "CanvasGroup", "alpha", Curve.Linear(0, 1, 0.5f, 0)));
        var c = new AnimatorController("Panel").WithBool("Open");
        c.AddState("Closed", close);
        c.AddState("Opened", open);
        // A duration of 0 switches without a blend, so the positions below come from one clip
        // alone.
        c.AddTransition("Closed", "Opened", 0).If("Open");
        c.AddTransition("Opened", "Closed", 0).IfNot("Open");

        using var host = new HeadlessHost(0.02f);
        SceneObject panel = null!;
        host.Start(s =>
        {
            panel = s.CreateObject("Panel");
            panel.Transform.LocalPosition = new Vector3(-400, 120, 0);
            panel.AddComponent(new CanvasGroup { alpha = 0 });
            panel.AddComponent(new Animator { controller = c });
        });
        // The "Closed" state plays its clip from the start, sliding from 0 to −400 over 0.5 s. One
        // second lets it finish and shows that it then holds its last key.
        host.Advance(1f);
        Assert.Equal(new Vector3(-400, 120, 0), panel.Transform.LocalPosition);

        panel.GetComponent<Animator>()!.SetBool("Open", true);
        host.Advance(0.26f);
        // Half-way through the clip x is −200. A frame moves it by 16, so the range allows for the
        // frame in which the transition fires.
        Assert.InRange(panel.Transform.LocalPosition.X, -220, -180);
        host.Advance(0.5f);
        Assert.Equal(new Vector3(0, 120, 0), panel.Transform.LocalPosition);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void Bones_built_after_the_animator_are_found_on_rebind_and_play_and_cross_fade_jump_in_time()
    {
        using var host = new HeadlessHost(0.02f);
        SceneObject model = null!;
        host.Start(s =>
        {
            model = s.CreateObject("Late");
            model.AddComponent(new Animator { controller = Locomotion() });
        });
        // The model has no bones yet, so the first frame warns about each one it cannot find that
        // the test looks for, here the left upper leg.
        host.Frame();
        Assert.True(host.LogContains("no bone \"LeftUpperLeg\"", LogLevel.Warning));

        HumanoidRig.Build(model);
        var animator = model.GetComponent<Animator>()!;
        // Walk must be true, or the Walk to Idle transition would leave the state that `Play`
        // starts below.
        animator.SetBool("Walk", true);
        animator.Rebind();
        Assert.True(animator.GetBool("Walk"), "parameters survive a rebind");
        // The third argument is normalized time. A quarter cycle is where the legs are swung well
        // apart, so the leg check after one frame has a clear angle to find.
        animator.Play("Walk", 0, 0.25f);
        Assert.Equal(0.25f, animator.NormalizedTime());
        host.Frame();
        var leg = model.Descendants().First(o => o.Name == "LeftUpperLeg").Transform;
        Assert.True(MathUtil.Angle(Quaternion.Identity, leg.LocalRotation) > 15, "the walk swings the leg once the bones are bound");

        // `CrossFade` takes effect at once: the target is current before another frame runs.
        animator.CrossFade("Run", 0.2f);
        Assert.True(animator.IsInTransition());
        Assert.Equal("Run", animator.CurrentState());
        animator.CrossFade("Fly", 0.2f);
        Assert.True(host.LogContains("no state \"Fly\"", LogLevel.Warning));
    }

    [Fact]
    public void The_controller_reports_broken_transitions()
    {
        // Each transition below breaks one rule: a missing target, an undeclared parameter, a bool
        // test on a float, and an any-state transition with neither condition nor exit time.
        var c = new AnimatorController("Broken").WithBool("Walk").WithFloat("Speed");
        c.AddState("Idle", null);
        c.AddTransition("Idle", "Nowhere").If("Walk");
        c.AddTransition("Idle", "Idle").If("Missing");
        c.AddTransition("Idle", "Idle").IfNot("Speed");
        c.AddAnyStateTransition("Idle");
        var problems = string.Join("\n", c.Validate());
        Assert.Contains("\"Nowhere\" leads to a state that does not exist", problems);
        Assert.Contains("\"Missing\", which is not declared", problems);
        Assert.Contains("float parameter \"Speed\" with IfNot", problems);
        Assert.Contains("would fire every frame", problems);
        // Locomotion's Jump to Idle has no condition either, yet it passes because it has an exit
        // time.
        Assert.Empty(Locomotion().Validate());
    }
}
