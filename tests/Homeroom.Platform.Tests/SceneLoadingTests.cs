/*
 * Checks how scenes replace each other, both through a plain load and through one built in slices
 * over several frames. Each test starts a headless host on a scene named "Test", asks for another
 * scene and then advances frames by hand, since a request takes effect while frames run. What
 * survived, ended or failed is read from probe journals, the current scene's name and the log.
 */
using Homeroom.Platform.Hosting;

namespace Homeroom.Platform.Tests;

public class SceneLoadingTests
{
    /// <summary>
    /// Offers one scene, "Big", built one object per step so that a load has measurable progress.
    /// It needs at least one slice: with 0 the first step already takes the count past the equality
    /// that ends the build.
    /// </summary>
    private sealed class SlicedSource(int slices) : ISceneSource
    {
        public bool Contains(string sceneName) => sceneName == "Big";

        public ISceneBuild Begin(string sceneName, Scene target) => new Build(slices, target);

        private sealed class Build(int slices, Scene target) : ISceneBuild
        {
            private int done;

            /// <summary>
            /// The cast makes this a fractional division: one of four slices gives 0.25, where
            /// whole numbers would give 0.
            /// </summary>
            public float Progress => (float)done / slices;

            public bool Step()
            {
                // The count rises as the name is made, so the objects are Part0 to Part3 for four
                // slices and the fourth call returns true.
                target.CreateObject($"Part{done++}").AddComponent<HookProbe>();
                return done == slices;
            }
        }
    }

    [Fact]
    public void A_plain_load_switches_at_the_end_of_the_frame_and_destroys_the_old_scene()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("Next", s => s.CreateObject("Fresh"));
        HookProbe old = null!;
        host.Start(s => old = s.CreateObject("Old").AddComponent<HookProbe>());
        host.Engine.Scenes.Load("Next");
        // The request alone changes nothing; the old scene stays current until the frame has run.
        Assert.Equal("Test", host.Scene.Name);
        host.Frame();
        Assert.Equal("Next", host.Scene.Name);
        Assert.Contains("p.Destroyed", old.Journal);
        Assert.True(old.IsDestroyed);
    }

    [Fact]
    public void Kept_objects_survive_loads_with_their_state_and_no_new_hooks()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("Next", s => s.CreateObject("Fresh"));
        HookProbe kept = null!;
        host.Start(s => kept = s.CreateObject("Music").AddComponent<HookProbe>());
        kept.SceneObject.KeepAcrossLoads();
        host.Frame();
        kept.Journal.Clear();
        host.Engine.Scenes.Load("Next");
        host.Frame();
        Assert.Equal("Next", host.Scene.Name);
        // Emptied after the switch, so the comparison covers the next frame alone: one update and
        // one late update, with no second start hook.
        kept.Journal.Clear();
        host.Frame();
        Assert.Same(kept.SceneObject, host.Scene.Find("/Music"));
        Assert.Equal(new[] { "p.Update", "p.LateUpdate" }, kept.Journal);
    }

    [Fact]
    public void Sequences_of_an_unloaded_scene_end()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("Next", _ => { });
        Target t = null!;
        host.Start(s => t = s.CreateObject("T").AddComponent<Target>());
        // This sequence has no end of its own, so if the ticks stop it is the unloading that
        // stopped them.
        t.StartSequence(Forever(t));
        host.Engine.Scenes.Load("Next");
        host.Frames(5);
        // Taken after the switch has had five frames to happen; one tick in the next five would
        // make the counts differ.
        int calls = t.Calls.Count;
        host.Frames(5);
        Assert.Equal(calls, t.Calls.Count);

        static IEnumerator<Wait> Forever(Target t)
        {
            while (true)
            {
                t.Calls.Add("tick");
                yield return Wait.Frame;
            }
        }
    }

    [Fact]
    public void An_async_load_reports_progress_honestly_and_starts_when_built()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.AddSource(new SlicedSource(4));
        host.Start(s => s.CreateObject("Menu"));
        var op = host.Engine.Scenes.LoadAsync("Big");
        var seen = new List<float>();
        while (!op.IsDone)
        {
            host.Frame();
            seen.Add(op.Progress);
        }
        // One slice is built per frame, and the frame that builds the last one also completes the
        // operation, so the loop sees 1 as its final value.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen);
        Assert.Equal("Big", host.Scene.Name);
        Assert.Equal(4, host.Scene.Roots.Count);
        Assert.Null(op.Error);
    }

    [Fact]
    public void A_missing_scene_fails_the_load_and_keeps_the_current_scene()
    {
        using var host = new HeadlessHost();
        host.Start(s => s.CreateObject("Menu"));
        var op = host.Engine.Scenes.LoadAsync("Nowhere");
        // An unknown name fails within the call itself, before a frame runs, and the operation
        // carries the reason.
        Assert.True(op.IsDone);
        Assert.Contains("Nowhere", op.Error);
        // The plain form returns no operation, so its failure shows in the log instead.
        host.Engine.Scenes.Load("Nowhere");
        host.Frame();
        Assert.Equal("Test", host.Scene.Name);
        Assert.True(host.LogContains("was not started"));
    }
}
