/*
 * Tests how the stored level number selects one activity, and how that activity starts, completes
 * and fails. Build creates a scene with managers and a row of activities whose action lists write
 * to a Recorder, so the calls can be read back in order. The tests then call Init on the manager,
 * which reads the stored level and activates the matching child. Delays run in game time, so tests
 * change the time scale and advance the host to land just before or after them. The level and the
 * cash are persistent settings, read here through PlayerPrefsManager.
 */
using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;

namespace Homeroom.Game.Tests.Flow;

public class ActivityTests
{
    private sealed class Level
    {
        public HeadlessHost Host = null!;
        public ActivityManager Manager = null!;
        public Recorder Recorder = null!;
        public List<Activity> Activities = new();
    }

    /// <summary>
    /// A negative storedLevel means that the setting is left unwritten, so a test that wants -1
    /// stored must write it afterwards. The setting goes in before the scene starts. The caller has
    /// to dispose the returned Host.
    /// </summary>
    private static Level Build(int count = 10, float initDelay = 1f, int storedLevel = -1)
    {
        var level = new Level { Host = new HeadlessHost(0.02f) };
        if (storedLevel >= 0) level.Host.Engine.Settings.SetInt("CurrentLevel", storedLevel);
        level.Host.Start(s =>
        {
            var managers = s.CreateObject("Managers");
            managers.AddComponent<SaveManager>();
            level.Manager = managers.AddComponent<ActivityManager>();
            level.Recorder = managers.AddComponent<Recorder>();
            var parent = s.CreateObject("Activities");
            level.Manager.Activities = parent;
            for (int i = 0; i < count; i++)
            {
                var a = parent.CreateChild($"Level{i}").AddComponent<Activity>();
                a.OnInitDelayTimer = initDelay;
                a.OnInit.AddDesignerAction(managers, "Recorder", "Record", ActionArgumentKind.String, $"init{i}");
                a.OnComplete.AddDesignerAction(managers, "Recorder", "Record", ActionArgumentKind.String, $"complete{i}");
                a.OnFailed.AddDesignerAction(managers, "Recorder", "Record", ActionArgumentKind.String, $"failed{i}");
                level.Activities.Add(a);
            }
        });
        return level;
    }

    /// <summary>
    /// Init must reset the time scale from 0.25 to 1, since the delay is measured in game time.
    /// With a delay of 1 second, nothing has run at 0.98 and init3 has run at 1.02.
    /// </summary>
    [Fact]
    public void Starting_shows_only_the_stored_levels_activity_and_runs_its_init_after_the_delay()
    {
        var level = Build(storedLevel: 3);
        using var _ = level.Host;
        Assert.All(level.Activities, a => Assert.False(a.SceneObject.ActiveSelf));
        level.Host.Engine.Time.TimeScale = 0.25f;

        level.Manager.Init();
        Assert.Equal(1, level.Host.Engine.Time.TimeScale);
        Assert.Equal(10, level.Manager.Activity.Count);
        Assert.Equal(new[] { 3 }, level.Activities.Select((a, i) => (a, i)).Where(p => p.a.SceneObject.ActiveSelf).Select(p => p.i));

        level.Host.Advance(0.98f);
        Assert.Empty(level.Recorder.Calls);
        level.Host.Advance(0.04f);
        Assert.Equal(new[] { "init3" }, level.Recorder.Calls);
    }

    [Fact]
    public void Completion_waits_game_time_then_pays_1000_and_runs_the_completion_list()
    {
        var level = Build();
        using var _ = level.Host;
        level.Manager.Init();
        var a = level.Activities[0];
        level.Host.Engine.Time.TimeScale = 0;
        a.ActivityComplete(3f);
        // 500 frames of 0.02 are 10 seconds, well over the 3 second wait, yet a time scale of 0
        // keeps the cash at its starting 500.
        level.Host.Frames(500);
        Assert.Equal(500, PlayerPrefsManager.CashPref);
        Assert.DoesNotContain("complete0", level.Recorder.Calls);

        level.Host.Engine.Time.TimeScale = 1;
        level.Host.Advance(2.9f);
        Assert.DoesNotContain("complete0", level.Recorder.Calls);
        level.Host.Advance(0.2f);
        Assert.Equal(1500, PlayerPrefsManager.CashPref);
        Assert.Contains("complete0", level.Recorder.Calls);

        // Each call pays on its own, even for the same activity: 1500 + 2 x 1000 = 3500.
        a.ActivityComplete(0);
        a.ActivityComplete(0);
        level.Host.Frames(2);
        Assert.Equal(3500, PlayerPrefsManager.CashPref);

        a.ActivityFailed();
        Assert.Equal("failed0", level.Recorder.Calls[^1]);
    }

    /// <summary>
    /// Unlocking just stores the next number; the scene changes when NextActivity is called. Level
    /// 9 becomes 10, which has no activity among the ten, so the old one is hidden and nothing
    /// replaces it. An explicit argument stores that number instead, and UnlockedActivityPref stays
    /// 0 through it all.
    /// </summary>
    [Fact]
    public void Moving_past_the_last_level_leaves_every_activity_inactive()
    {
        var level = Build(storedLevel: 9);
        using var _ = level.Host;
        level.Manager.Init();
        Assert.True(level.Activities[9].SceneObject.ActiveSelf);
        level.Manager.NexActivityUnlock();
        Assert.Equal(10, PlayerPrefsManager.ActivityPref);
        Assert.True(level.Activities[9].SceneObject.ActiveSelf);
        level.Manager.NextActivity();
        Assert.All(level.Activities, a => Assert.False(a.SceneObject.ActiveSelf));

        level.Manager.NexActivityUnlock(4);
        level.Manager.NextActivity();
        Assert.True(level.Activities[4].SceneObject.ActiveSelf);
        Assert.Equal(0, PlayerPrefsManager.UnlockedActivityPref);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(12)]
    public void A_stored_level_without_an_activity_runs_none(int stored)
    {
        var level = Build(storedLevel: 0);
        using var _ = level.Host;
        // Written after Build and before Init, which shows that Init reads the setting at the time
        // of the call.
        level.Host.Engine.Settings.SetInt("CurrentLevel", stored);
        level.Manager.Init();
        level.Host.Advance(2);
        Assert.All(level.Activities, a => Assert.False(a.SceneObject.ActiveSelf));
        Assert.Empty(level.Recorder.Calls);
    }

    /// <summary>
    /// Activation starts one 0.5 second wait, and the direct call at 0.2 starts a second one beside
    /// it, due at 0.7, so both have run by 1.2. Switching the object off and on starts a third.
    /// Switching it off again adds no further run.
    /// </summary>
    [Fact]
    public void Every_activation_starts_a_new_init_and_a_second_call_runs_init_twice()
    {
        var level = Build(initDelay: 0.5f);
        using var _ = level.Host;
        level.Manager.Init();
        var a = level.Activities[0];
        level.Host.Advance(0.2f);
        a.OnActivityInit();
        level.Host.Advance(1f);
        Assert.Equal(new[] { "init0", "init0" }, level.Recorder.Calls);

        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        level.Host.Advance(0.6f);
        Assert.Equal(3, level.Recorder.Calls.Count);

        a.SceneObject.SetActive(false);
        level.Host.Advance(1);
        Assert.Equal(3, level.Recorder.Calls.Count);
    }

    /// <summary>
    /// No SaveManager is added here. Init then shows nothing, and NexActivityUnlock leaves the
    /// stored level at 0 instead of moving it to 1.
    /// </summary>
    [Fact]
    public void Without_a_save_wrapper_every_activity_stays_hidden()
    {
        using var host = new HeadlessHost();
        ActivityManager manager = null!;
        Activity a = null!;
        host.Start(s =>
        {
            manager = s.CreateObject("M").AddComponent<ActivityManager>();
            manager.Activities = s.CreateObject("Activities");
            a = manager.Activities.CreateChild("L0").AddComponent<Activity>();
        });
        manager.Init();
        Assert.False(a.SceneObject.ActiveSelf);
        manager.NexActivityUnlock();
        Assert.Equal(0, PlayerPrefsManager.ActivityPref);
    }
}
