/*
 * Plays timelines on a headless host and checks what their tracks do to scene objects, during
 * normal playback and on jumps. Each test builds a Stage, gives its player an asset, then moves
 * time in one of two ways: Host.Advance runs frames, which plays through markers, while setting
 * Player.Time jumps over them. Jumps bring states such as activity and animator values to what
 * they are at the new time, but signals and triggers fire on a jump only when marked to do so.
 * Stage.Fired collects the signals that ran, in order.
 */
using System.Numerics;
using Homeroom.Platform.Animation;
using Homeroom.Platform.Audio;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Mathematics;
using Homeroom.Platform.Timeline;

namespace Homeroom.Platform.Tests.Timeline;

public class TimelinePlayerTests
{
    /// <summary>A cutscene root with its player and the objects its tracks bind; 50 frames a second.</summary>
    private sealed class Stage : IDisposable
    {
        public readonly HeadlessHost Host = new(0.02f);
        public readonly List<string> Fired = new();
        public TimelinePlayer Player = null!;
        public SceneObject Prop = null!, Actor = null!, CamA = null!, CamB = null!;
        public AudioSource Audio = null!;
        public Animator Animator = null!;

        public Stage()
        {
            Host.Start(s =>
            {
                var root = s.CreateObject("Cutscene");
                Player = root.AddComponent<TimelinePlayer>();
                Prop = root.CreateChild("Prop");
                Actor = root.CreateChild("Actor");
                var cams = root.CreateChild("Cameras");
                CamA = cams.CreateChild("CamA");
                CamB = cams.CreateChild("CamB");
                // Both cameras start inactive, so an active one later can only be the camera
                // track's doing, and a revert leaves both off.
                CamA.SetActive(false);
                CamB.SetActive(false);
                // The 30 s clip outlasts the music timeline, so silence in a test means it was
                // stopped or never started, not that it ran out.
                Audio = root.CreateChild("Music").AddComponent(new AudioSource { clip = new AudioClip("Theme", 30) });
                Animator = Actor.AddComponent(new Animator { controller = new AnimatorController("Actor").WithBool("Sit").WithTrigger("Wave").WithFloat("Speed") });
            });
        }

        public SignalMarker Signal(SignalTrack track, float time, bool fireOnSkip = false)
        {
            var m = track.At(time, fireOnSkip, $"{time}");
            m.Actions.AddListener(() => Fired.Add($"{m.Name}@{Player.Time:0.00}"));
            return m;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The shared 12 s asset: Prop is active during 2..4 and 6..12, and signals sit at 0, 1, 5, 6
    /// and 12, of which the one at 6 also fires on a skip.
    /// </summary>
    private static TimelineAsset Twelve(Stage s, PostPlaybackState post = PostPlaybackState.LeaveAsIs)
    {
        var asset = new TimelineAsset("Level1BreakFast", 12f);
        asset.Add(new ActivationTrack("Prop").Active(2, 4).Active(6, 12)).PostPlayback = post;
        var signals = asset.Add(new SignalTrack());
        s.Signal(signals, 0);
        s.Signal(signals, 1);
        s.Signal(signals, 5);
        s.Signal(signals, 6, fireOnSkip: true);
        s.Signal(signals, 12);
        return asset;
    }

    /// <summary>
    /// A span includes its start and excludes its end: active at 2, inactive at 4. The span that
    /// reaches the asset's end is the exception and still counts as active at 12.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1.99f, false)]
    [InlineData(2f, true)]
    [InlineData(3.99f, true)]
    [InlineData(4f, false)]
    [InlineData(6.5f, true)]
    [InlineData(11.9f, true)]
    [InlineData(12f, true)]
    public void Activation_is_exact_at_any_time_jumped_to_forward_or_back(float time, bool active)
    {
        using var s = new Stage();
        s.Player.Play(Twelve(s));
        // Going to 7 first makes the next jump a backward one for the earlier times and a forward
        // one for the later ones.
        s.Player.Time = 7;
        s.Player.Time = time;
        Assert.Equal(active, s.Prop.ActiveSelf);
        // Approaches the same time from its mirror point, so 1.99 is reached from 10.01. In the
        // row for 0 this lands on 12 first, which shows that a jump to the very end does not stop
        // the player.
        s.Player.Time = 12 - time;
        s.Player.Time = time;
        Assert.Equal(active, s.Prop.ActiveSelf);
    }

    [Fact]
    public void Played_through_every_signal_runs_once_in_order_and_the_end_stops_the_player()
    {
        using var s = new Stage();
        int started = 0, stopped = 0;
        s.Player.played.AddListener(() => started++);
        s.Player.stopped.AddListener(() => stopped++);
        s.Player.Play(Twelve(s));
        // The signal at 0 fires inside Play, before any frame has run.
        Assert.Equal(new[] { "0@0.00" }, s.Fired);
        Assert.Equal(TimelineState.Playing, s.Player.State);
        Assert.Equal(12f, s.Player.Duration);

        s.Host.Advance(3f);
        Assert.Equal(new[] { "0@0.00", "1@1.00" }, s.Fired);
        Assert.True(s.Prop.ActiveSelf);
        // 3 + 9.5 = 12.5 s passes the end, so the signal at 12 must still fire before the player
        // stops.
        s.Host.Advance(9.5f);
        Assert.Equal(new[] { "0", "1", "5", "6", "12" }, s.Fired.Select(f => f[..f.IndexOf('@')]));
        Assert.Equal(TimelineState.Stopped, s.Player.State);
        Assert.Equal((1, 1), (started, stopped));
        Assert.True(s.Prop.ActiveSelf, "left as the end left it");
    }

    [Fact]
    public void A_12_second_asset_skipped_to_11_9_seconds_still_ends_normally()
    {
        using var s = new Stage();
        int stopped = 0;
        s.Player.stopped.AddListener(() => stopped++);
        s.Player.Play(Twelve(s, PostPlaybackState.Inactive));
        s.Host.Advance(0.5f);

        // The jump from 0.5 to 11.9 passes the signals at 1, 5 and 6.
        s.Player.Time = s.Player.Duration - 0.1f;
        Assert.Equal(11.9f, s.Player.Time, 4);
        // Only the signal marked to fire on a skip runs during the jump; the prop is as it is at 11.9 s.
        Assert.Equal(new[] { "0", "6" }, s.Fired.Select(f => f[..f.IndexOf('@')]));
        Assert.True(s.Prop.ActiveSelf);
        Assert.Equal(TimelineState.Playing, s.Player.State);

        // The last 0.1 s is played in frames, not jumped, so the signal at 12 fires although it is
        // not marked for skips.
        s.Host.Advance(0.1f);
        Assert.Equal(new[] { "0", "6", "12" }, s.Fired.Select(f => f[..f.IndexOf('@')]));
        Assert.Equal(TimelineState.Stopped, s.Player.State);
        Assert.Equal(1, stopped);
        Assert.False(s.Prop.ActiveSelf, "the after-end state applies");
        // More frames after the stop must not fire anything again.
        s.Host.Advance(1f);
        Assert.Equal(3, s.Fired.Count);
    }

    /// <summary>
    /// Revert restores the activity from before Play, so it is tried with both values. The Active
    /// and Inactive rows start from the opposite state, so a mere revert could not pass them.
    /// LeaveAsIs ends inactive because the span closed at 1.5 s, before the asset's end.
    /// </summary>
    [Theory]
    [InlineData(PostPlaybackState.Revert, false, false)]
    [InlineData(PostPlaybackState.Revert, true, true)]
    [InlineData(PostPlaybackState.Active, false, true)]
    [InlineData(PostPlaybackState.Inactive, true, false)]
    [InlineData(PostPlaybackState.LeaveAsIs, false, false)]
    public void After_the_end_an_activation_track_leaves_its_object_as_its_post_playback_state_says(PostPlaybackState post, bool before, bool after)
    {
        using var s = new Stage();
        s.Prop.SetActive(before);
        var asset = new TimelineAsset("Short", 2f);
        asset.Add(new ActivationTrack("Prop").Active(0.5f, 1.5f)).PostPlayback = post;
        s.Player.Play(asset);
        s.Host.Advance(1f);
        Assert.True(s.Prop.ActiveSelf);
        // 1 + 1.1 = 2.1 s, just past the 2 s duration.
        s.Host.Advance(1.1f);
        Assert.Equal(TimelineState.Stopped, s.Player.State);
        Assert.Equal(after, s.Prop.ActiveSelf);
    }

    [Fact]
    public void Playback_halts_at_time_scale_zero_and_pauses_keep_the_time()
    {
        using var s = new Stage();
        s.Player.Play(Twelve(s));
        s.Host.Engine.Time.TimeScale = 0;
        // 200 frames would be 4 s at normal scale; the one signal fired is the one at 0, run by
        // Play itself.
        s.Host.Frames(200);
        Assert.Equal(0f, s.Player.Time);
        Assert.Single(s.Fired);

        s.Host.Engine.Time.TimeScale = 1;
        s.Host.Advance(1f);
        Assert.Equal(1f, s.Player.Time, 3);
        Assert.Equal(2, s.Fired.Count);

        s.Player.Pause();
        s.Host.Advance(1f);
        Assert.Equal(1f, s.Player.Time, 3);
        s.Player.Time = 2.5f;
        Assert.True(s.Prop.ActiveSelf, "a paused player still jumps");
        // Play without an asset resumes from the current time, so 2.5 + 0.5 gives 3 instead of a
        // restart from 0.
        s.Player.Play();
        s.Host.Advance(0.5f);
        Assert.Equal(3f, s.Player.Time, 3);
    }

    [Fact]
    public void Transform_keys_ease_position_and_rotation()
    {
        using var s = new Stage();
        var asset = new TimelineAsset("Walk in", 4f);
        // The first two keys use the default ease. The last one passes null for rotation, which
        // leaves the angle at the 90 degrees reached before.
        asset.Add(new TransformTrack("Actor")
            .Key(0, Vector3.Zero, Vector3.Zero)
            .Key(2, new Vector3(10, 0, 0), new Vector3(0, 90, 0))
            .Key(3, new Vector3(10, 0, -4), null, Ease.Linear));
        s.Player.Play(asset);
        s.Player.Time = 0.5f;
        // A quarter of the way from 0 to 2 s, smoothstep gives 3 * 0.25² - 2 * 0.25³ = 0.15625 of
        // the 10 units; a linear ease would give 2.5 units.
        Assert.Equal(10 * 0.15625f, s.Actor.Transform.LocalPosition.X, 3);
        s.Player.Time = 1f;
        Assert.Equal(new Vector3(5, 0, 0), s.Actor.Transform.LocalPosition);
        Assert.Equal(45f, MathUtil.ToEuler(s.Actor.Transform.LocalRotation).Y, 2);
        s.Player.Time = 2.5f;
        Assert.Equal(new Vector3(10, 0, -2), s.Actor.Transform.LocalPosition);
        Assert.Equal(90f, MathUtil.ToEuler(s.Actor.Transform.LocalRotation).Y, 2);
        // 2.5 + 2 passes the end at 4 s; the key at 3 s is the last, and its position holds from
        // there on.
        s.Host.Advance(2f);
        Assert.Equal(TimelineState.Stopped, s.Player.State);
        Assert.Equal(new Vector3(10, 0, -4), s.Actor.Transform.LocalPosition);
    }

    [Fact]
    public void Animator_markers_set_states_on_a_jump_but_fire_triggers_only_when_asked()
    {
        using var s = new Stage();
        var asset = new TimelineAsset("Talk", 10f);
        asset.Add(new AnimatorTrack("Actor").SetBool(1, "Sit", true).SetTrigger(2, "Wave").SetFloat(3, "Speed", 0.7f).SetBool(6, "Sit", false));
        s.Player.Play(asset);
        // Played in frames, the markers at 1, 2 and 3 s are reached normally, so the trigger fires
        // too.
        s.Host.Advance(3.5f);
        Assert.True(s.Animator.GetBool("Sit"));
        Assert.True(s.Animator.IsTriggerSet("Wave"));
        Assert.Equal(0.7f, s.Animator.GetFloat("Speed"));

        // Replays the asset with the trigger and the float cleared by hand, so that what is read
        // next comes from the jump and not from the first playing.
        s.Player.Play(asset);
        s.Animator.ResetTrigger("Wave");
        s.Animator.SetFloat("Speed", 0);
        // Passes the markers at 1, 2 and 3 s: the bool and the float take their values, the
        // trigger stays unset.
        s.Player.Time = 5;
        Assert.True(s.Animator.GetBool("Sit"));
        Assert.Equal(0.7f, s.Animator.GetFloat("Speed"));
        Assert.False(s.Animator.IsTriggerSet("Wave"));
        s.Player.Time = 7;
        Assert.False(s.Animator.GetBool("Sit"));
        // The latest "Sit" marker at or before 1.5 s is the one at 1 s, so the value goes back to
        // true although the marker at 6 s had cleared it.
        s.Player.Time = 1.5f;
        Assert.True(s.Animator.GetBool("Sit"), "a jump back restores the value set by then");

        var marked = new TimelineAsset("Wave", 4f);
        marked.Add(new AnimatorTrack("Actor").SetTrigger(2, "Wave", fireOnSkip: true));
        s.Player.Play(marked);
        s.Player.Time = 3;
        Assert.True(s.Animator.IsTriggerSet("Wave"));
    }

    [Fact]
    public void Camera_shots_cut_between_cameras_and_revert_at_the_end()
    {
        using var s = new Stage();
        var asset = new TimelineAsset("Reception", 12f);
        // Cameras are named by their path below the player's object. The two shots meet at 5 s, so
        // one camera takes over from the other without a gap.
        asset.Add(new CameraTrack().Shot(0, 5, "Cameras/CamA").Shot(5, 12, "Cameras/CamB"));
        s.Player.Play(asset);
        s.Host.Advance(1f);
        Assert.Equal((true, false), (s.CamA.ActiveSelf, s.CamB.ActiveSelf));
        s.Player.Time = 8;
        Assert.Equal((false, true), (s.CamA.ActiveSelf, s.CamB.ActiveSelf));
        s.Player.Time = 11.9f;
        // 11.9 + 0.2 = 12.1 s runs past the end, which returns both cameras to their inactive
        // start.
        s.Host.Advance(0.2f);
        Assert.Equal((false, false), (s.CamA.ActiveSelf, s.CamB.ActiveSelf));
    }

    [Fact]
    public void Audio_cues_play_when_reached_not_when_skipped_and_stop_with_the_timeline()
    {
        using var s = new Stage();
        var asset = new TimelineAsset("Music", 6f);
        asset.Add(new AudioTrack("Music").Play(1).Play(4));
        s.Player.Play(asset);
        s.Host.Advance(0.5f);
        Assert.False(s.Audio.IsPlaying);
        // Reaches 1.5 s, past the cue at 1 s.
        s.Host.Advance(1f);
        Assert.True(s.Audio.IsPlaying);

        s.Player.Play(asset);
        Assert.False(s.Audio.IsPlaying, "replacing the playing stops what it started");
        // Jumps over both cues; neither starts the clip, not even late.
        s.Player.Time = 5;
        Assert.False(s.Audio.IsPlaying);
    }

    [Fact]
    public void Play_replaces_what_plays_and_deactivating_the_player_stops_it()
    {
        using var s = new Stage();
        var first = new TimelineAsset("First", 10f);
        // The two assets use different post-playback states, so the object states checked below
        // show which timeline was ended.
        first.Add(new ActivationTrack("Prop").Active(0, 10)).PostPlayback = PostPlaybackState.Inactive;
        var second = new TimelineAsset("Second", 3f);
        second.Add(new ActivationTrack("Actor").Active(1, 2)).PostPlayback = PostPlaybackState.Revert;
        int stops = 0;
        s.Player.stopped.AddListener(() => stops++);

        s.Player.Play(first);
        s.Host.Advance(2f);
        Assert.True(s.Prop.ActiveSelf);
        // Replacing a playing asset counts as a stop: the event is raised and the first asset's
        // Inactive state is applied to Prop.
        s.Player.Play(second);
        Assert.Equal(1, stops);
        Assert.False(s.Prop.ActiveSelf);
        Assert.Same(second, s.Player.Asset);
        Assert.Equal(0f, s.Player.Time);
        // Actor was active before, but at time 0 the new track is outside its 1..2 span and has
        // already switched it off.
        Assert.False(s.Actor.ActiveSelf);

        s.Host.Advance(1.5f);
        Assert.True(s.Actor.ActiveSelf);
        // Actor is a child of the deactivated root, but ActiveSelf is its own flag, so the revert
        // can still be read from it.
        s.Player.SceneObject.SetActive(false);
        Assert.Equal(TimelineState.Stopped, s.Player.State);
        Assert.Equal(2, stops);
        Assert.True(s.Actor.ActiveSelf, "reverted to its activity before the timeline");
    }

    [Fact]
    public void A_looping_player_fires_its_signals_on_every_pass_a_holding_one_stays_at_the_end_and_missing_objects_only_warn()
    {
        using var s = new Stage();
        var asset = new TimelineAsset("Loop", 1f);
        var signals = asset.Add(new SignalTrack());
        s.Signal(signals, 0.5f);
        // No object has this path; the track is reported in the log while the signal track goes on
        // working.
        asset.Add(new ActivationTrack("Nobody").Active(0, 1));
        s.Player.wrapMode = TimelineWrapMode.Loop;
        s.Player.Play(asset);
        // 3.2 s covers the signal at 0.5, 1.5 and 2.5 s of total time; the fourth pass ends short
        // of its signal.
        s.Host.Advance(3.2f);
        Assert.Equal(3, s.Fired.Count);
        Assert.Equal(TimelineState.Playing, s.Player.State);
        Assert.True(s.Host.LogContains("no object at \"Nobody\""));

        s.Fired.Clear();
        s.Player.wrapMode = TimelineWrapMode.Hold;
        s.Player.Play(asset);
        // Holding keeps the time at the 1 s end and the state at Playing, so the signal is not
        // passed a second time.
        s.Host.Advance(3f);
        Assert.Single(s.Fired);
        Assert.Equal((TimelineState.Playing, 1f), (s.Player.State, s.Player.Time));
    }

    [Fact]
    public void A_signal_that_stops_the_player_ends_the_pass_and_setting_time_while_stopped_does_nothing()
    {
        using var s = new Stage();
        var asset = new TimelineAsset("Cut short", 4f);
        var signals = asset.Add(new SignalTrack());
        // Both markers sit at 1 s and run in the order added. The first stops the player, so the
        // second must not fire in the same pass.
        signals.At(1).Actions.AddListener(() => s.Player.Stop());
        s.Signal(signals, 1);
        s.Player.Play(asset);
        s.Host.Advance(2f);
        Assert.Equal(TimelineState.Stopped, s.Player.State);
        Assert.Empty(s.Fired);
        // A jump on a stopped player neither restarts it nor runs its markers.
        s.Player.Time = 3;
        Assert.Equal(TimelineState.Stopped, s.Player.State);
        Assert.Empty(s.Fired);
    }

    /// <summary>
    /// Building the tracks accepts out-of-range times without throwing; Validate returns the
    /// problems as text, here a span that ends before it starts and a signal beyond the 5 s
    /// duration.
    /// </summary>
    [Fact]
    public void The_asset_reports_times_outside_its_duration()
    {
        var asset = new TimelineAsset("Bad", 5f);
        asset.Add(new ActivationTrack("A").Active(4, 3));
        asset.Add(new SignalTrack()).At(6);
        var problems = string.Join("\n", asset.Validate());
        Assert.Contains("ends (3 s) before it starts (4 s)", problems);
        Assert.Contains("at 6 s lies outside 0..5 s", problems);
    }
}
