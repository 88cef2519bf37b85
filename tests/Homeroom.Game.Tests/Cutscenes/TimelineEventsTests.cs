/*
 * Pins the numbering of the cutscenes and tests the component that runs one action list when its
 * object is activated and another when it is deactivated. Recorder objects log the calls, so both
 * the order and the absence of a call can be checked.
 */
using Homeroom.Game.Cutscenes;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;

namespace Homeroom.Game.Tests.Cutscenes;

public class TimelineEventsTests
{
    /// <summary>
    /// The values serve as indexes into the manager's list of assets, so inserting or reordering a
    /// name would make other cutscenes play.
    /// </summary>
    [Fact]
    public void The_catalogue_has_27_cutscenes_in_order()
    {
        var values = Enum.GetValues<Cutscene>();
        Assert.Equal(Enumerable.Range(0, 27), values.Select(v => (int)v));
        Assert.Equal(9, (int)Cutscene.Level3EndTimeline);
        Assert.Equal(26, (int)Cutscene.Level10EndTimeLine);
    }

    /// <summary>
    /// One object is active from the start, so its start list runs while the scene starts. The
    /// other is deactivated before it gets the component and stays silent until it is switched on.
    /// </summary>
    [Fact]
    public void Each_activation_runs_the_start_list_and_each_deactivation_the_end_list()
    {
        using var host = new HeadlessHost();
        Recorder recorder = null!;
        SceneObject fromStart = null!, track = null!;
        host.Start(s =>
        {
            var r = s.CreateObject("Recorder");
            recorder = r.AddComponent<Recorder>();
            fromStart = s.CreateObject("Always");
            var always = fromStart.AddComponent<TimelineEvents>();
            always.OnTimelineStart.AddDesignerAction(r, "Recorder", "Record", ActionArgumentKind.String, "always start");
            track = s.CreateObject("Track");
            track.SetActive(false);
            var events = track.AddComponent<TimelineEvents>();
            events.OnTimelineStart.AddDesignerAction(r, "Recorder", "Record", ActionArgumentKind.String, "start");
            events.OnTimelineEnd.AddDesignerAction(r, "Recorder", "Record", ActionArgumentKind.String, "end");
        });
        Assert.Equal(new[] { "always start" }, recorder.Calls);
        track.SetActive(true);
        track.SetActive(false);
        track.SetActive(true);
        Assert.Equal(new[] { "always start", "start", "end", "start" }, recorder.Calls);
    }
}

public class TimelineEventsUnloadTests
{
    /// <summary>
    /// The Mode object is still active when its scene goes away, and that must not run its end
    /// list, or actions would fire during a scene change. The recorder lives on a kept object so
    /// that it can still be read after the load.
    /// </summary>
    [Fact]
    public void Unloading_the_scene_is_not_a_cutscene_ending()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("Next", _ => { });
        Recorder recorder = null!;
        host.Start(s =>
        {
            var keep = s.CreateObject("Keep");
            recorder = keep.AddComponent<Recorder>();
            keep.KeepAcrossLoads();
            var events = s.CreateObject("Mode").AddComponent<TimelineEvents>();
            events.OnTimelineEnd.AddDesignerAction(keep, "Recorder", "Record", ActionArgumentKind.String, "end");
        });
        host.Engine.Scenes.Load("Next");
        host.Frame();
        Assert.Empty(recorder.Calls);
    }
}
