/*
 * Tests how cutscenes start, get skipped and hand control back, through a scene built in code and
 * run in steps of 0.02 seconds. The first class builds a Stage whose TimelineManager plays assets
 * by number on one director; a Recorder logs the designer actions that fire. The second class
 * drives TimelineController, which either goes through the manager after a delay or plays its own
 * asset on a player it is given. Tests run a frame or advance the host before they read results
 * that need time to pass. TimelineManager.Instance is static, so the manager created by the scene
 * is also the one other components reach.
 */
using Homeroom.Game.Cutscenes;
using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Rendering;
using Homeroom.Platform.Timeline;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Tests.Cutscenes;

public class CutscenePlayerTests
{
    /// <summary>
    /// Owns the host and keeps references to the objects the tests inspect. The null! fields are
    /// filled inside the Start callback, so they can be read as soon as the constructor returns.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        public readonly HeadlessHost Host = new(0.02f);
        public TimelineManager Manager = null!;
        public TimelinePlayer Director = null!;
        public GameManager Game = null!;
        public Button Skip = null!;
        public SceneObject Player = null!, CameraObject = null!, GameplayOnly = null!, CutsceneOnly = null!;
        public CanvasGroup Controls = null!;
        public Recorder Recorder = null!;

        /// <summary>
        /// The list length and the duration are parameters because the tests depend on both: an
        /// empty or short list exercises the bounds, and the skip target is worked out from the
        /// duration.
        /// </summary>
        public Stage(int assets = 27, float duration = 12)
        {
            Host.Start(s =>
            {
                Recorder = s.CreateObject("Recorder").AddComponent<Recorder>();
                Player = s.CreateObject("Player");
                CameraObject = s.CreateObject("CutsceneCamera");
                var camera = CameraObject.AddComponent<Camera>();
                var ui = s.CreateObject("UI");
                Controls = ui.CreateChild("Controls").AddComponent<CanvasGroup>();
                Skip = ui.CreateChild("Skip").AddComponent<Button>();
                // A designer action is kept apart from the code listeners: ListenerCount leaves it
                // out, and it must still fire after the manager has put its own skip listener on
                // the button.
                Skip.onClick.AddDesignerAction(Recorder.SceneObject, "Recorder", "Record", ActionArgumentKind.String, "designer");
                GameplayOnly = s.CreateObject("Joystick");
                CutsceneOnly = s.CreateObject("Letterbox");
                Director = s.CreateObject("Director").AddComponent<TimelinePlayer>();
                var list = new List<TimelineAsset?>();
                for (int i = 0; i < assets; i++)
                {
                    var asset = new TimelineAsset($"Cutscene{i}", duration);
                    // The signal sits 0.05 seconds before the end, at 11.95 for the default 12. A
                    // skip lands at 11.9, just ahead of it, so the ending still gets played
                    // through.
                    var end = asset.Add(new SignalTrack());
                    end.At(duration - 0.05f).Actions.AddDesignerAction(Recorder.SceneObject, "Recorder", "Record", ActionArgumentKind.String, $"end {i}");
                    list.Add(asset);
                }
                Manager = s.CreateObject("TimelineManager").AddComponent(new TimelineManager
                {
                    CutsceneCamera = camera,
                    Fade = new() { Controls },
                    SkipButton = Skip,
                    playableDirector = Director,
                    Custscens = list,
                    CutscenesHideObjects = new() { GameplayOnly },
                    CutscenesShowObject = new() { CutsceneOnly },
                });
                Game = s.CreateObject("GameManager").AddComponent(new GameManager { player = Player });
            });
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Gameplay mode is checked twice with the same assertions, after the first frame and after a
    /// cutscene mode was switched on and off, so anything that isTimeLine(false) fails to restore
    /// shows up.
    /// </summary>
    [Fact]
    public void Init_puts_the_scene_in_gameplay_mode_and_the_modes_switch_back_exactly()
    {
        using var stage = new Stage();
        stage.Host.Frame();
        void AssertGameplay()
        {
            Assert.True(stage.Player.ActiveSelf);
            Assert.True(stage.GameplayOnly.ActiveSelf);
            Assert.False(stage.CameraObject.ActiveSelf);
            Assert.False(stage.CutsceneOnly.ActiveSelf);
            Assert.Equal(1, stage.Controls.Alpha);
        }
        AssertGameplay();
        stage.Manager.isTimeLine(true);
        Assert.False(stage.Player.ActiveSelf);
        Assert.True(stage.CameraObject.ActiveSelf);
        Assert.True(stage.CutsceneOnly.ActiveSelf);
        Assert.Equal(0, stage.Controls.Alpha);
        // Cutscene mode hides the controls through alpha and leaves BlocksRaycasts on, unlike
        // PlayerControlOff, which turns both off.
        Assert.True(stage.Controls.BlocksRaycasts);
        stage.Manager.isTimeLine(false);
        AssertGameplay();
    }

    /// <summary>
    /// The enum value is the index into the list. Level3EndTimeline is 9 and picks Cutscene9 out of
    /// 27; Level10EndTimeLine is 26, past a list of 10, and falls back to the last index, 9.
    /// </summary>
    [Theory]
    [InlineData(27, Cutscene.Level3EndTimeline, "Cutscene9")]
    [InlineData(10, Cutscene.Level10EndTimeLine, "Cutscene9")]
    public void A_cutscene_plays_by_its_value_and_a_value_past_the_list_plays_the_last(int assets, Cutscene cutscene, string played)
    {
        using var stage = new Stage(assets);
        stage.Host.Frame();
        stage.Manager.PlayFromTimelines(cutscene);
        Assert.Equal(played, stage.Director.Asset!.Name);
    }

    [Fact]
    public void An_empty_list_plays_nothing_and_leaves_the_skip_button_alone()
    {
        using var stage = new Stage(0);
        stage.Host.Frame();
        // This is the one listener counted below, since the stage's own designer action is not
        // part of ListenerCount.
        stage.Skip.onClick.AddListener(() => stage.Recorder.Record("other"));
        stage.Manager.PlayFromTimelines(Cutscene.Level1StartingTimeLine);
        Assert.Null(stage.Director.Asset);
        Assert.Equal(1, stage.Skip.onClick.ListenerCount);
    }

    /// <summary>
    /// The second play replaces the first, and its skip listener replaces the earlier one instead
    /// of adding to it. The skip goes to 0.1 seconds before the end, 12 - 0.1 = 11.9. Advancing 0.2
    /// then passes the signal at 11.95 and the end at 12, so the director stops by itself.
    /// </summary>
    [Fact]
    public void Skipping_jumps_near_the_end_and_the_ending_still_runs_with_one_skip_action()
    {
        using var stage = new Stage();
        stage.Host.Frame();
        stage.Manager.PlayFromTimelines(Cutscene.Level1StartingTimeLine);
        stage.Manager.PlayFromTimelines(Cutscene.Level1WakeUpHusbandTimeline);
        Assert.Equal(1, stage.Skip.onClick.ListenerCount);
        stage.Host.Advance(1);
        stage.Skip.Click();
        Assert.Equal(11.9f, stage.Director.Time, 3);
        Assert.Contains("designer", stage.Recorder.Calls);
        stage.Host.Advance(0.2f);
        // The number in the recorded text is the list index, so "end 1" shows that the ending came
        // from the second cutscene and not from the first.
        Assert.Contains("end 1", stage.Recorder.Calls);
        Assert.Equal(TimelineState.Stopped, stage.Director.State);
    }

    /// <summary>
    /// The second manager is created while the first is alive and must not displace it. After the
    /// first is destroyed and a frame has run, the next one created becomes the instance; the
    /// second is not promoted in its place.
    /// </summary>
    [Fact]
    public void A_second_cutscene_player_takes_over_only_from_a_destroyed_one()
    {
        using var stage = new Stage();
        var second = stage.Host.Scene.CreateObject("Second").AddComponent<TimelineManager>();
        Assert.Same(stage.Manager, TimelineManager.Instance);
        stage.Manager.SceneObject.Destroy();
        stage.Host.Frame();
        var third = stage.Host.Scene.CreateObject("Third").AddComponent<TimelineManager>();
        Assert.Same(third, TimelineManager.Instance);
        Assert.NotSame(second, TimelineManager.Instance);
    }

    /// <summary>
    /// GameManager is given just the player here, yet the controls and the joystick change too:
    /// they are the objects listed on the TimelineManager. The camera rig is passed to both calls,
    /// which switch it on and off again.
    /// </summary>
    [Fact]
    public void The_controller_takes_control_for_an_activity_and_gives_it_back()
    {
        using var stage = new Stage();
        stage.Host.Frame();
        var rig = stage.Host.Scene.CreateObject("PlantCamera");
        rig.SetActive(false);
        stage.Game.PlayerControlOff(rig);
        Assert.Equal((0f, false), (stage.Controls.Alpha, stage.Controls.BlocksRaycasts));
        Assert.False(stage.GameplayOnly.ActiveSelf);
        Assert.True(rig.ActiveSelf);
        stage.Game.PlayerControlON(rig);
        Assert.Equal((1f, true), (stage.Controls.Alpha, stage.Controls.BlocksRaycasts));
        Assert.True(stage.GameplayOnly.ActiveSelf);
        Assert.False(rig.ActiveSelf);
    }
}

public class TimelineControllerTests
{
    /// <summary>
    /// The 3 second wait follows scaled time, so 10 seconds at a time scale of 0 use up none of it.
    /// The cutscene is changed during the wait and must be read when the wait ends: after 2.9
    /// seconds nothing plays, after 3.1 the asset at index 4 does.
    /// </summary>
    [Fact]
    public void A_delayed_play_waits_running_game_time_and_plays_the_value_it_has_then()
    {
        using var host = new HeadlessHost(0.02f);
        TimelineController controller = null!;
        TimelinePlayer director = null!;
        host.Start(s =>
        {
            director = s.CreateObject("Director").AddComponent<TimelinePlayer>();
            s.CreateObject("TimelineManager").AddComponent(new TimelineManager
            {
                playableDirector = director,
                Custscens = Enumerable.Range(0, 27).Select(i => (TimelineAsset?)new TimelineAsset($"C{i}", 8)).ToList(),
            });
            controller = s.CreateObject("Trigger").AddComponent(new TimelineController { Cutscene = Cutscene.Level2StartTimeline });
        });
        host.Engine.Time.TimeScale = 0;
        controller.Play(3f);
        host.Advance(10);
        Assert.Null(director.Asset);
        host.Engine.Time.TimeScale = 1;
        controller.Cutscene = Cutscene.Level2ReceptionTimeline;
        host.Advance(2.9f);
        Assert.Null(director.Asset);
        host.Advance(0.2f);
        Assert.Equal("C4", director.Asset!.Name);
    }

    /// <summary>
    /// With its own asset the controller bypasses the manager, so none is created. It skips to 0.2
    /// seconds before the end, 8 - 0.2 = 7.8, and acts on the player used last; the first simply
    /// runs on to about 1 second.
    /// </summary>
    [Fact]
    public void Its_own_asset_plays_on_the_given_player_and_only_the_last_player_is_skipped()
    {
        using var host = new HeadlessHost(0.02f);
        TimelineController controller = null!;
        TimelinePlayer first = null!, second = null!;
        Button skip = null!;
        host.Start(s =>
        {
            first = s.CreateObject("First").AddComponent<TimelinePlayer>();
            second = s.CreateObject("Second").AddComponent<TimelinePlayer>();
            skip = s.CreateObject("Skip").AddComponent<Button>();
            controller = s.CreateObject("Story").AddComponent(new TimelineController { OverideThisTimeline = new TimelineAsset("Own", 8), SkipButton = skip });
        });
        // A skip before anything has played has no player to act on and must pass without an
        // exception.
        controller.SkipCutscene();
        controller.PlayThisTimeline(first);
        controller.PlayThisTimeline(second);
        host.Advance(1);
        skip.Click();
        Assert.Equal(7.8f, second.Time, 3);
        Assert.True(first.Time < 2);
        Assert.Equal(1, skip.onClick.ListenerCount);

        // A missing skip button is logged but must not stop the cutscene from playing. The odd
        // spelling below has to match the logged text.
        controller.SkipButton = null;
        controller.PlayThisTimeline(first);
        Assert.True(host.LogContains("NoSkipButtton"));
        Assert.Equal(TimelineState.Playing, first.State);
    }
}
