/*
 * Loads generated scenes through a headless host and checks when the switch to the new scene
 * happens, how many frames it takes and what remains after a failed load. Most tests write a scene
 * to a temporary folder, register a loader with ContentSceneSource, start the host on a scene
 * holding "Old", and then step frames; "Old" serves as the marker that the previous scene is still
 * current. The last test drives the build by hand, without the scene source, to look at objects
 * between steps.
 */
using System.Text;
using Homeroom.Platform.Content;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Scenes;

namespace Homeroom.Platform.Tests.Content;

public class LoadingTests
{
    /// <summary>
    /// Every object refers to its sibling O0, and O0 to itself, so each adds one reference that can
    /// be resolved only against created objects.
    /// </summary>
    private static string Objects(int count)
    {
        var sb = new StringBuilder("format: 1\nobjects:\n");
        for (int i = 0; i < count; i++)
            sb.Append($"  - name: O{i}\n    components:\n      Kitchen:\n        count: {i}\n        target: ../O0\n");
        return sb.ToString();
    }

    [Fact]
    public void An_asynchronous_load_reports_rising_progress_and_switches_only_when_built()
    {
        using var content = new TempContent();
        content.Write("scenes/Big.scene.yaml", Objects(100));
        using var host = new HeadlessHost();
        var loader = content.Loader();
        // Small steps stretch the build over many frames, so the halfway states can be observed.
        loader.ObjectsPerStep = 10;
        ContentSceneSource.AddTo(host.Engine, loader);
        host.Start(s => s.CreateObject("Old"));

        var op = host.Engine.Scenes.LoadAsync("Big");
        var seen = new List<float> { op.Progress };
        Assert.True(op.Progress < 0.5f);
        // The condition is evaluated as frames pass, so it also samples progress and checks that
        // the old scene stays current until the load is done.
        Assert.True(host.RunUntil(() =>
        {
            seen.Add(op.Progress);
            if (!op.IsDone) Assert.NotNull(host.Scene.Find("/Old"));
            return op.IsDone;
        }, maxFrames: 10_000));

        Assert.Null(op.Error);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Big", host.Scene.Name);
        Assert.Equal(100, host.Scene.Roots.Count);
        // Same instance, not just an equal name: the path ../O0 in the last object was resolved to
        // the live first object.
        Assert.Same(host.Find("/O0"), host.Get<Kitchen>("/O99").target);
        // Building took several frames (10 objects a step), and progress never went back.
        Assert.True(seen.Count(p => p > 0 && p < 1) >= 10, string.Join(", ", seen));
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], string.Join(", ", seen));
    }

    // Headless the reading is awaited at the end of the frame the load began in, so a load takes
    // the same frames on every run however long the files take to read: one to read, three to
    // create 300 objects 100 a step, three to set their 300 references.
    [Fact]
    public void On_the_frame_clock_a_load_takes_the_same_frames_on_every_run()
    {
        var frames = new List<long>();
        for (int run = 0; run < 3; run++)
        {
            // A new folder, host and loader for each run, so nothing cached by one run can shorten
            // the next.
            using var content = new TempContent();
            content.Write("scenes/Big.scene.yaml", Objects(300));
            using var host = new HeadlessHost();
            var loader = content.Loader();
            loader.ObjectsPerStep = 100;
            ContentSceneSource.AddTo(host.Engine, loader);
            host.Start(s => s.CreateObject("Old"));
            var op = host.Engine.Scenes.LoadAsync("Big");
            host.Frame();
            // Reading is already over after a single frame, which is why the progress has a firm
            // lower bound here.
            Assert.True(op.Progress >= 0.4f, $"after one frame the progress is {op.Progress}");
            Assert.True(host.RunUntil(() => op.IsDone, 100));
            frames.Add(host.Engine.Time.FrameCount);
        }
        Assert.Equal(new long[] { 7, 7, 7 }, frames);
    }

    [Fact]
    public void A_scene_with_problems_is_not_started_and_the_previous_one_stays()
    {
        using var content = new TempContent();
        // Two separate mistakes, a word for a number and a path to a missing child, show that
        // checking goes on after the first problem.
        content.Write("scenes/Bad.scene.yaml", "format: 1\nobjects:\n  - name: A\n    components:\n      Kitchen:\n        count: lots\n        target: ./Nobody\n");
        using var host = new HeadlessHost();
        ContentSceneSource.AddTo(host.Engine, content.Loader());
        host.Start(s => s.CreateObject("Old"));

        var op = host.Engine.Scenes.LoadAsync("Bad");
        host.Frame();
        // The same scene is requested a second time by the other call; LastProblems must still
        // hold two entries, not four.
        host.Engine.Scenes.Load("Bad");
        host.Frame();

        var expected = new[]
        {
            "content/scenes/Bad.scene.yaml:6:16: expected a whole number, found \"lots\"",
            "content/scenes/Bad.scene.yaml:7:17: path \"./Nobody\" finds no object \"Nobody\" under /A",
        };
        Assert.NotNull(op.Error);
        Assert.Equal(expected, host.Engine.Scenes.LastProblems);
        Assert.NotNull(host.Scene.Find("/Old"));
        Assert.True(host.LogContains(expected[1], LogLevel.Error));
        // LoadNow has no operation to carry the error, so it throws, with the same problems in the
        // same order.
        var e = Assert.Throws<SceneLoadException>(() => host.Engine.Scenes.LoadNow("Bad"));
        Assert.Equal(expected, e.Problems);
    }

    [Fact]
    public void Nothing_of_a_scene_runs_before_it_is_complete()
    {
        using var content = new TempContent();
        content.Write("scenes/S.scene.yaml", Objects(3));
        using var host = new HeadlessHost();
        var scene = new Scene(host.Engine, "S");
        // Step returns true once the build is finished, so the loop body sees only unfinished
        // states; the check is repeated after the loop for the state the final step leaves.
        // Kitchen sets created in OnCreate, which must wait for Start.
        var build = content.Loader().Begin("S", scene);
        while (!build.Step()) Assert.All(scene.AllObjects(), o => Assert.False(o.GetComponent<Kitchen>()!.created));
        Assert.Equal(3, scene.Roots.Count);
        Assert.All(scene.AllObjects(), o => Assert.False(o.GetComponent<Kitchen>()!.created));
        host.Engine.Scenes.Start(scene);
        Assert.All(scene.AllObjects(), o => Assert.True(o.GetComponent<Kitchen>()!.created));
    }
}
