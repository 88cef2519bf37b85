/*
 * Loads animation clips, controllers and timelines from content files and checks both the data
 * they give and how they play. Stage opens the fixture scene of that name in a headless host,
 * which the calling test disposes; other tests ask the loader for an asset directly or write
 * content of their own. Playing tests move time in 0.02 s frames, and successive Advance calls add
 * up, so each group of checks belongs to the running total.
 */
using System.Numerics;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Audio;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Timeline;
using Homeroom.Platform.UI;

namespace Homeroom.Platform.Tests.Content;

/// <summary>Clips, controllers and timelines loaded from the good fixtures, played in headless scenes.</summary>
public class AssetLoadingTests
{
    private static HeadlessHost Stage()
    {
        var host = new HeadlessHost(0.02f);
        // The source is attached before Load, since the scene name is looked up in the fixture
        // content.
        ContentSceneSource.AddTo(host.Engine, ContentFixture.Loader("good"));
        host.Load("Stage");
        return host;
    }

    [Fact]
    public void A_keyframed_clip_plays_its_transform_and_property_curves_and_procedural_names_are_clips()
    {
        using var host = Stage();
        var player = host.Get<ClipPlayer>("/Hud");
        Assert.Equal(new[] { "Fade", "Wave" }, player.clips.Select(c => c.Name));
        // "Wave" must be the very clip that StandInClips hands out, not a copy with the same name.
        Assert.Same(StandInClips.Clip("Wave"), player.clips[1]);
        Assert.Equal(2f, player.clips[0].Length);

        // No test code calls Play, so the clip has to start by itself once the scene is loaded.
        host.Advance(0.5f);
        var hud = host.Find("/Hud");
        // Linear keys: a straight line; flat keys: the curve eases, passing half way at half time.
        Assert.Equal(50f, hud.Transform.LocalPosition.X, 0.5f);
        Assert.Equal(0.5f, host.Get<CanvasGroup>("/Hud").alpha, 0.03f);
        // Reaches 2 s, the clip's length, where both curves stand at their end values. The further
        // 0.1 s takes it past the end, and it must not loop.
        host.Advance(1.5f);
        Assert.Equal(100f, hud.Transform.LocalPosition.X, 0.01f);
        Assert.Equal(1f, host.Get<CanvasGroup>("/Hud").alpha, 0.001f);
        host.Advance(0.1f);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_loaded_controller_has_every_part_the_file_gives()
    {
        // The asset is read straight from the loader; no scene or host is needed to inspect it.
        var c = ContentFixture.Loader("good").Assets.Get<AnimatorController>("Rig");
        Assert.Equal(new[] { ("Forward", AnimatorParameterKind.Float), ("Sit", AnimatorParameterKind.Bool), ("Jump", AnimatorParameterKind.Trigger), ("Mode", AnimatorParameterKind.Int) },
            c.Parameters.Select(p => (p.Name, p.Kind)));
        var baseLayer = c.Layers[0];
        Assert.Equal("Idle", baseLayer.DefaultState);
        var walk = baseLayer.FindState("Walk")!;
        Assert.Same(StandInClips.Clip("Walk"), walk.Clip);
        Assert.Equal(1.2f, walk.Speed);
        Assert.True(walk.Loop);
        Assert.Equal("Nod", baseLayer.FindState("Nod")!.Clip!.Name);
        // Assert.Single demands exactly one matching transition and returns it, so a doubled
        // transition fails here before its condition is compared.
        var toWalk = Assert.Single(baseLayer.FindState("Idle")!.Transitions, t => t.Destination == "Walk");
        Assert.Equal(new AnimatorCondition("Forward", AnimatorConditionMode.Greater, 0.5f), Assert.Single(toWalk.Conditions));
        var toNod = Assert.Single(baseLayer.FindState("Idle")!.Transitions, t => t.Destination == "Nod");
        Assert.Equal(new AnimatorCondition("Mode", AnimatorConditionMode.Equals, 2), Assert.Single(toNod.Conditions));
        var exit = Assert.Single(baseLayer.FindState("Jump")!.Transitions);
        Assert.True(exit.HasExitTime);
        Assert.Equal(0f, exit.Duration);
        // The jump is reached from any state, so the trigger also works while the model is
        // walking.
        Assert.Equal("Jump", Assert.Single(baseLayer.AnyStateTransitions).Destination);
        var arms = c.Layers[1];
        Assert.Equal(0.5f, arms.DefaultWeight);
        Assert.True(arms.Mask!.Contains("Head") && arms.Mask.Contains("LeftHand") && !arms.Mask.Contains("RightHand"));
        // Validate returns the problems it finds, so an empty result means the loaded controller
        // passes its own checks.
        Assert.Empty(c.Validate());
    }

    [Fact]
    public void A_loaded_controller_drives_a_rigs_bones_through_its_transitions()
    {
        var controller = ContentFixture.Loader("good").Assets.Get<AnimatorController>("Rig");
        using var host = new HeadlessHost(0.02f);
        Animator animator = null!;
        SceneObject model = null!;
        host.Start(s =>
        {
            model = s.CreateObject("Teacher");
            // The bones are built first, because the test looks them up by path under the model
            // and the clips move them.
            StandInClips.Rig.Build(model);
            animator = model.AddComponent(new Animator { controller = controller });
        });
        host.Frames(2);
        Assert.Equal("Idle", animator.CurrentState());

        var leg = model.Find("Hips/LeftUpperLeg")!.Transform;
        // 0.8 is above the 0.5 that the Idle to Walk transition asks of Forward.
        animator.SetFloat("Forward", 0.8f);
        host.Advance(0.5f);
        Assert.Equal("Walk", animator.CurrentState());
        var swings = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            host.Frame();
            // Angles past 180 are brought below zero, so that a swing through zero is measured
            // rightly: 350 becomes -10, and with 10 the spread is 20 instead of 340.
            swings.Add(leg.LocalEulerAngles.X > 180 ? leg.LocalEulerAngles.X - 360 : leg.LocalEulerAngles.X);
        }
        Assert.True(swings.Max() - swings.Min() > 10, "the walking leg swings");

        animator.SetTrigger("Jump");
        host.Frame();
        Assert.Equal("Jump", animator.CurrentState());
        // With Forward back at 0, nothing sends the animator on to Walk once the jump has let it
        // return to Idle.
        animator.SetFloat("Forward", 0);
        Assert.True(host.RunUntil(() => animator.CurrentState() == "Idle", 300));

        // The keyframed nod gives the head its absolute pitch: 20° half way through.
        animator.SetInteger("Mode", 2);
        host.Frame();
        Assert.Equal("Nod", animator.CurrentState());
        // One frame has already run in the Nod state, so 0.02 s is taken off to land half a second
        // into it.
        host.Advance(0.5f - 0.02f);
        Assert.Equal(20f, model.Find("Hips/Spine/Chest/Neck/Head")!.Transform.LocalEulerAngles.X, 1.5f);
    }

    [Fact]
    public void Timeline_fields_and_lists_bind_by_asset_name()
    {
        using var host = Stage();
        Assert.Equal("Intro", host.Get<TimelinePlayer>("/Stage").playableAsset!.Name);
        var director = host.Get<Director>("/Stage");
        Assert.Equal(new[] { "Intro", "Outro" }, director.timelines.Select(t => t.Name));
        // The player's field and the director's list name the same asset and must share a single
        // loaded instance.
        Assert.Same(host.Get<TimelinePlayer>("/Stage").playableAsset, director.timelines[0]);
    }

    [Fact]
    public void A_loaded_timeline_activates_moves_cuts_and_fires_its_signals_at_their_times()
    {
        using var host = Stage();
        var player = host.Get<TimelinePlayer>("/Stage");
        var lamp = host.Find("/Stage/Props/Lamp");
        var wide = host.Find("/Stage/Cameras/Wide");
        var close = host.Find("/Stage/Cameras/Close");
        var probe = host.Get<Probe>("/Stage/Probe");
        var props = host.Get<Probe>("/Stage/Props");
        var animator = host.Get<Animator>("/Stage/Actor/Model");
        var director = host.Get<Director>("/Stage");
        var music = host.Get<AudioSource>("/Stage/Music");
        player.Play();

        // 0.6 s in: the wide camera, the sitting pose and the music clip are already set, but no
        // signal has fired.
        host.Advance(0.6f);
        Assert.False(lamp.ActiveSelf);
        Assert.True(wide.ActiveSelf);
        Assert.True(animator.GetBool("Sit"));
        Assert.Equal("Beep", music.clip?.Name);
        Assert.Empty(probe.calls);

        // At 1.2 s the first signal has fired. Its targets include the probe and, by a relative
        // path, the props object.
        host.Advance(0.6f);
        Assert.True(lamp.ActiveSelf);
        Assert.Equal(new[] { "SetCount(1)" }, probe.calls);
        Assert.Equal(new[] { "Say(relative)" }, props.calls);
        Assert.Equal(0f, animator.GetFloat("Forward"));

        // At 2.2 s the cameras have cut from wide to close, the lamp is off again and the actor
        // has moved to 2.
        host.Advance(1.0f);
        Assert.Equal(0.8f, animator.GetFloat("Forward"));
        Assert.False(lamp.ActiveSelf);
        Assert.True(close.ActiveSelf);
        Assert.False(wide.ActiveSelf);
        Assert.Equal(2f, host.Find("/Stage/Actor").Transform.LocalPosition.X, 0.001f);

        // At 3.6 s the second signal has added its calls after the first one's, which must not be
        // repeated.
        host.Advance(1.4f);
        Assert.Equal(new[] { "SetCount(1)", "Point(/Stage/Props/Lamp)", "UseClip(Beep)" }, probe.calls);
        Assert.Equal(new[] { "Mark(second)" }, director.calls);
        Assert.Equal(2, animator.GetInteger("Mode"));

        // At 4.1 s the timeline has run out: it stops, and the objects it had switched on are off.
        host.Advance(0.5f);
        Assert.Equal(TimelineState.Stopped, player.State);
        Assert.False(lamp.ActiveSelf);
        Assert.False(close.ActiveSelf);
        Assert.Equal(1, probe.calls.Count(c => c == "SetCount(1)"));
    }

    [Fact]
    public void Jumping_past_signals_fires_only_those_marked_to_fire_on_a_skip()
    {
        using var host = Stage();
        var player = host.Get<TimelinePlayer>("/Stage");
        var probe = host.Get<Probe>("/Stage/Probe");
        player.Play();
        // Setting Time jumps straight to 3.8 s, with no frame run before the checks. SetCount(1)
        // from the first signal is missing from the calls, while the second signal's actions run
        // and the lamp takes the state for the new time.
        player.Time = 3.8f;
        Assert.Equal(new[] { "Point(/Stage/Props/Lamp)", "UseClip(Beep)" }, probe.calls);
        Assert.Equal(new[] { "Mark(second)" }, host.Get<Director>("/Stage").calls);
        Assert.True(host.Find("/Stage/Props/Lamp").ActiveSelf);
    }

    [Fact]
    public void What_a_timeline_cannot_find_when_bound_is_logged_with_the_timeline_and_track_and_the_rest_plays()
    {
        using var content = new TempContent();
        content.Write("timelines/Cut.yaml", """
            format: 1
            duration: 2
            tracks:
              - signal:
                markers:
                  - time: 1
                    actions:
                      - { target: /Nobody, operation: SetActive, bool: false }
                      - { target: ., type: Probe, operation: Ping }
                      - { target: Box, type: Probe, operation: Point, object: Box/Lid }
                      - { target: Box, type: Probe, operation: Ping }
              - activation: Ghost
                clips: [[0, 1]]
            """);
        // The scene supplies just enough to separate the cases: Box has a Probe, the root has
        // none, and there is no Box/Lid or Ghost.
        content.Write("scenes/Cut.scene.yaml", """
            format: 1
            objects:
              - name: Cut
                components:
                  TimelinePlayer: { playableAsset: Cut }
                children:
                  - name: Box
                    components:
                      Probe:
            """);
        using var host = new HeadlessHost(0.02f);
        ContentSceneSource.AddTo(host.Engine, content.Loader());
        host.Load("Cut");
        host.Get<TimelinePlayer>("/Cut").Play();
        // Just past the marker at 1 s, so its actions have been tried.
        host.Advance(1.1f);

        // Only the last action arrives. Point is skipped altogether and not called with an empty
        // argument.
        Assert.Equal(new[] { "Ping" }, host.Get<Probe>("/Cut/Box").calls);
        Assert.True(host.LogContains("timeline Cut, signal track 1, signal at 1 s: action /Nobody SceneObject.SetActive (content/timelines/Cut.yaml:8:13): no object at \"/Nobody\"; the action is skipped.", LogLevel.Warning));
        Assert.True(host.LogContains("timeline Cut, signal track 1, signal at 1 s: action . Probe.Ping (content/timelines/Cut.yaml:9:13): /Cut has no Probe component; the action is skipped.", LogLevel.Warning));
        Assert.True(host.LogContains("no object at \"Box/Lid\" to pass; the action is skipped.", LogLevel.Warning));
        // Tracks are numbered from one in the messages, so the second entry of the list is track
        // 2.
        Assert.True(host.LogContains("timeline Cut, activation track 2 (Ghost): no object at \"Ghost\"; the track does nothing.", LogLevel.Warning));
    }
}
