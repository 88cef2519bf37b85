/*
 * Checks scene switching, including requests that collide, requests made during the switch and a
 * switch that breaks half way. A headless host starts on a scene named "Test"; a test registers
 * builders or adds a sliced source, asks for a load and steps frames until the switch is through.
 * Small components act from inside the switch: one runs a callback while the old scene is
 * destroyed, another asks for a further load as the new scene starts. Names have to be registered
 * before they are asked for, or the load fails and the current scene stays.
 */
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Scenes;

namespace Homeroom.Platform.Tests.Scenes;

public class SceneLoadingTests
{
    /// <summary>
    /// Stands for a scene too big for one frame: each step adds one object, and the build is
    /// finished when the count equals the number of slices, which must be 1 or more.
    /// </summary>
    private sealed class SlicedSource(int slices) : ISceneSource
    {
        public bool Contains(string sceneName) => sceneName == "Big";

        public ISceneBuild Begin(string sceneName, Scene target) => new Build(slices, target);

        private sealed class Build(int slices, Scene target) : ISceneBuild
        {
            private int done;

            public float Progress => (float)done / slices;

            public bool Step()
            {
                // The postfix increment names the object with the old count and leaves the new one
                // for Progress and for the test below: with 3 slices, the third call makes Part2
                // and returns true.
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
        // Still the old scene, since a load asked for between frames waits for the next frame to
        // end.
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
        // Without this mark the object would be destroyed together with its scene, as the plain
        // load test shows for "Old".
        kept.SceneObject.KeepAcrossLoads();
        host.Frame();
        kept.Journal.Clear();
        host.Engine.Scenes.Load("Next");
        host.Frame();
        Assert.Equal("Next", host.Scene.Name);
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
        t.StartSequence(Forever(t));
        host.Engine.Scenes.Load("Next");
        host.Frames(5);
        // Five frames are more than the switch needs, so the count is taken when the sequence
        // should already be over.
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
        // Ends after four frames for four slices. Progress is read after each frame, so the list
        // holds one value per slice.
        while (!op.IsDone)
        {
            host.Frame();
            seen.Add(op.Progress);
        }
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
        // Nothing needs building for an unknown name, so the operation is already finished, with
        // its error set, when it is returned.
        Assert.True(op.IsDone);
        Assert.Contains("Nowhere", op.Error);
        host.Engine.Scenes.Load("Nowhere");
        host.Frame();
        Assert.Equal("Test", host.Scene.Name);
        Assert.True(host.LogContains("was not started"));
    }

    // Pressing a button again while its load is under way must not stack loads: the first wins.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_load_asked_for_while_another_is_under_way_is_ignored(bool firstAsync, bool secondAsync)
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.AddSource(new SlicedSource(3));
        host.Engine.Scenes.Register("Other", s => s.CreateObject("Other"));
        host.Start(s => s.CreateObject("Menu"));
        var scenes = host.Engine.Scenes;

        // Null stands for a plain first load, which gives back no operation to compare with.
        var first = firstAsync ? scenes.LoadAsync("Big") : null;
        if (!firstAsync) scenes.Load("Big");
        for (int press = 0; press < 4; press++)
        {
            // Pressed again in the same frame, then (while the asynchronous one builds) a frame later.
            if (press == 2 && firstAsync) host.Frame();
            // A second asynchronous request gets the operation already under way: the same object
            // after an asynchronous first load, otherwise one that names "Big" as its scene.
            if (secondAsync)
            {
                var second = scenes.LoadAsync("Other");
                if (first is not null) Assert.Same(first, second);
                else Assert.Equal("Big", second.SceneName);
            }
            else scenes.Load("Other");
        }
        Assert.True(host.LogContains("Scene \"Other\" was asked for while \"Big\" is loading; the request is ignored.", Logging.LogLevel.Info));
        Assert.True(host.RunUntil(() => !scenes.IsLoading, 10));
        // Had an ignored request merely been queued, these extra frames would let it replace
        // "Big".
        host.Frames(3);
        Assert.Equal("Big", host.Scene.Name);
        Assert.True(first?.IsDone ?? true);
        Assert.Null(first?.Error);

        // Once it is in, the next request is honoured again.
        scenes.Load("Other");
        host.Frame();
        Assert.Equal("Other", host.Scene.Name);
    }

    /// <summary>
    /// Runs a callback as its object is destroyed, which puts the test's code in the middle of a
    /// switch, while the old scene is being left.
    /// </summary>
    private sealed class Leaver : Component
    {
        public Action Act = () => { };

        protected internal override void OnDestroyed() => Act();
    }

    /// <summary>
    /// Asks for a load from the new scene's own start hook, the counterpart to Leaver: this request
    /// has to be honoured.
    /// </summary>
    private sealed class Asker : Component
    {
        protected internal override void OnStart() => Engine.Scenes.Load("Third");
    }

    [Fact]
    public void The_scene_being_left_cannot_redirect_the_switch_but_the_new_one_can()
    {
        using var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        scenes.Register("Next", s => s.CreateObject("Next").AddComponent<Asker>());
        scenes.Register("Elsewhere", s => s.CreateObject("Elsewhere"));
        scenes.Register("Third", s => s.CreateObject("Third"));
        // Stays null unless the callback has run, so the type check further down also proves that
        // the hook was reached.
        Exception? nowRefused = null;
        host.Start(s => s.CreateObject("Old").AddComponent<Leaver>().Act = () =>
        {
            scenes.Load("Elsewhere");
            // Different names give the same operation, because neither call starts a load of its
            // own at this point.
            Assert.Same(scenes.LoadAsync("Next"), scenes.LoadAsync("Elsewhere"));
            // An immediate load cannot be ignored quietly like the others, so it throws. The
            // exception is recorded here and checked after the frame, outside the destroy hook.
            nowRefused = Record.Exception(() => scenes.LoadNow("Elsewhere"));
        });
        scenes.Load("Next");
        host.Frame();
        Assert.Equal("Next", host.Scene.Name);
        Assert.IsType<InvalidOperationException>(nowRefused);
        Assert.True(host.LogContains("is being left; the request is ignored"));
        // The load asked for by Asker did not take effect in the frame of the first switch; this
        // second frame carries it out.
        host.Frame();
        Assert.Equal("Third", host.Scene.Name);
        Assert.True(host.Scene.IsRunning);
    }

    /// <summary>
    /// Makes leaving a scene fail: its Dispose throws when the scene that holds it is closed.
    /// </summary>
    private sealed class BrokenService : IDisposable
    {
        public void Dispose() => throw new InvalidOperationException("the world would not close");
    }

    // When leaving the old scene fails half way neither scene can run: the problem screen says so
    // and its Main menu button gets the player going again.
    [Fact]
    public void A_switch_that_fails_after_the_old_scene_is_gone_shows_the_problem_screen()
    {
        using var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        scenes.Register("Next", s => s.CreateObject("Next"));
        scenes.Register("MainMenu", s => s.CreateObject("Menu"));
        host.Start(s =>
        {
            s.CreateObject("Old");
            // A service stored with the scene is disposed when the scene is left, which is how the
            // exception gets into the middle of the switch to "Next".
            s.Services[typeof(BrokenService)] = new BrokenService();
        });
        scenes.Load("Next");
        host.Frame();

        Assert.Equal(ProblemScreen.SceneName, host.Scene.Name);
        Assert.True(host.Scene.IsRunning);
        var screen = ProblemScreen.Showing(host.Engine)!;
        Assert.Equal("\"Next\" could not be loaded", screen.Title!.text);
        // The single entry names the scene that was being left, then the exception's type and
        // message; the title names the scene that was wanted.
        Assert.Equal(new[] { "Leaving \"Test\" failed: InvalidOperationException: the world would not close" }, screen.Listed);
        // Has to be false for the button to work, because a load that still counted as under way
        // would make the next request be ignored.
        Assert.False(scenes.IsLoading);

        // The button loads the scene registered above as "MainMenu"; without that registration
        // there would be nothing for it to switch to.
        host.Tap("/Canvas/Problem/MainMenu");
        host.Frame();
        Assert.Equal("MainMenu", host.Scene.Name);
        Assert.NotNull(host.Scene.Find("/Menu"));
    }
}
