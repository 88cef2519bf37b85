namespace Homeroom.Platform.Scenes;

/// <summary>
/// Loads scenes by name. A plain load switches at the end of the frame; an asynchronous load builds
/// the scene a slice a frame and switches when it is ready. Every load replaces the whole scene:
/// its objects are destroyed with their hooks and sequences, except objects kept across loads.
/// One load runs at a time: a request while one is under way (or while the old scene is being
/// left) is ignored with a line in the log, and an asynchronous request gets the load under way.
/// A scene that cannot be built never replaces the running one; should the switch itself fail once
/// the old scene is gone, the problem screen takes its place, so a scene is always running.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly List<ISceneSource> sources = new();
    private readonly CodeSceneSource code = new();
    private SceneLoadOperation? pending;
    // The load whose switch is tearing the old scene down right now.
    private SceneLoadOperation? leaving;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        sources.Add(code);
    }

    public Scene? Active { get; private set; }

    /// <summary>The last problems that stopped a scene from starting (shown on screen by the window).</summary>
    public IReadOnlyList<string> LastProblems { get; private set; } = Array.Empty<string>();

    /// <summary>The scene the problem screen's Main menu button loads.</summary>
    public string MainMenuScene { get; set; } = "MainMenu";

    /// <summary>True while a requested load has not finished (or the old scene is being left).</summary>
    public bool IsLoading => pending is not null || leaving is not null;

    /// <summary>Registers a scene built in code.</summary>
    public void Register(string sceneName, Action<Scene> build) => code.Builders[sceneName] = build;

    public void AddSource(ISceneSource source) => sources.Insert(0, source);

    public bool Exists(string sceneName) => FindSource(sceneName) is not null;

    private ISceneSource? FindSource(string sceneName)
    {
        foreach (var s in sources)
            if (s.Contains(sceneName)) return s;
        return null;
    }

    /// <summary>Requests a switch to the scene at the end of this frame (ignored while another load is under way).</summary>
    public void Load(string sceneName)
    {
        if (UnderWay(sceneName) is not null) return;
        pending = new SceneLoadOperation(sceneName, plain: true);
    }

    /// <summary>
    /// Starts an asynchronous load; the scene switches once it is fully built. While another load is
    /// under way the request is ignored and that load is returned instead.
    /// </summary>
    public SceneLoadOperation LoadAsync(string sceneName)
    {
        if (UnderWay(sceneName) is { } current) return current;
        var op = new SceneLoadOperation(sceneName);
        var source = FindSource(sceneName);
        if (source is null)
        {
            Fail(op, $"No scene named \"{sceneName}\".");
            return op;
        }
        op.Target = new Scene(engine, sceneName);
        try { op.Build = source.Begin(sceneName, op.Target); }
        catch (SceneLoadException e)
        {
            Fail(op, e);
            return op;
        }
        pending = op;
        return op;
    }

    /// <summary>The load a new request gives way to, said in the log; none when there is none.</summary>
    private SceneLoadOperation? UnderWay(string requested)
    {
        var current = leaving ?? pending;
        if (current is null) return null;
        engine.Log.Info(leaving is not null
            ? $"Scene \"{requested}\" was asked for while the scene before \"{current.SceneName}\" is being left; the request is ignored."
            : $"Scene \"{requested}\" was asked for while \"{current.SceneName}\" is loading; the request is ignored.");
        return current;
    }

    /// <summary>
    /// Builds and starts a scene at once (tests and the first scene of a run). A load that was under
    /// way gives way to it. Not allowed while the old scene is being left.
    /// </summary>
    /// <exception cref="SceneLoadException">the scene has problems; the current scene stays</exception>
    public Scene LoadNow(string sceneName)
    {
        if (leaving is not null)
            throw new InvalidOperationException($"Scene \"{sceneName}\" cannot start while the scene before \"{leaving.SceneName}\" is being left.");
        var scene = BuildWhole(sceneName);
        if (pending is { } superseded)
        {
            pending = null;
            superseded.IsDone = true;
            superseded.Error = $"Scene \"{sceneName}\" was started instead.";
        }
        SwitchTo(scene, null);
        return scene;
    }

    private Scene BuildWhole(string sceneName)
    {
        var source = FindSource(sceneName) ?? throw new SceneLoadException(sceneName, new[] { $"No scene named \"{sceneName}\"." });
        var scene = new Scene(engine, sceneName);
        var build = source.Begin(sceneName, scene);
        while (!build.Step()) { }
        return scene;
    }

    /// <summary>Makes an already built scene the active one (tests build scenes in code this way).</summary>
    public Scene Start(Scene scene)
    {
        SwitchTo(scene, null);
        return scene;
    }

    /// <summary>
    /// Replaces the running scene with the problem screen: the scene that could not be loaded, its
    /// problems, and Retry (load it again) or Main menu, and Quit.
    /// </summary>
    public void ShowProblems(string sceneName, IReadOnlyList<string> problems, ProblemChoice choice)
    {
        if (ProblemScreen.Showing(engine) is { } shown)
        {
            shown.Show(sceneName, problems);
            return;
        }
        var scene = new Scene(engine, ProblemScreen.SceneName);
        ProblemScreen.Build(scene, sceneName, problems, choice, choice == ProblemChoice.Retry ? sceneName : MainMenuScene);
        if (pending is { } dropped)
        {
            pending = null;
            dropped.IsDone = true;
            dropped.Error ??= "The problem screen was shown instead.";
        }
        if (leaving is not null)
        {
            // Asked for from a hook of the scene being left: the switch under way replaces it anyway.
            engine.Log.Warning($"The problems of \"{sceneName}\" are not shown: another scene is starting.");
            return;
        }
        SwitchTo(scene, null);
    }

    internal void ApplyPendingSwitch()
    {
        if (pending is not { } op) return;
        try
        {
            if (op.Plain)
            {
                pending = null;
                op.Target = BuildWhole(op.SceneName);
                SwitchTo(op.Target, op);
                return;
            }
            bool done = op.Build!.Step();
            op.Progress = done ? 1f : Math.Clamp(op.Build.Progress, 0f, 0.99f);
            if (done)
            {
                pending = null;
                SwitchTo(op.Target!, op);
            }
        }
        catch (SceneLoadException e)
        {
            pending = null;
            Fail(op, e);
        }
        catch (Exception e)
        {
            pending = null;
            Fail(op, $"{e.GetType().Name}: {e.Message}");
        }
    }

    private void Fail(SceneLoadOperation op, SceneLoadException e)
    {
        op.IsDone = true;
        op.Error = e.Message;
        ReportFailure(e.SceneName, e.Problems);
    }

    private void Fail(SceneLoadOperation op, string message)
    {
        op.IsDone = true;
        op.Error = message;
        ReportFailure(op.SceneName, new[] { message });
    }

    private void ReportFailure(string sceneName, IReadOnlyList<string> problems)
    {
        LastProblems = problems;
        engine.Log.Error($"Scene \"{sceneName}\" was not started; the current scene stays.");
        foreach (var p in problems) engine.Log.Error(p);
        // A retry from the problem screen that fails again shows the new problems there.
        ProblemScreen.Showing(engine)?.Show(sceneName, problems);
        if (SceneFailed is { } failed) engine.Guard("SceneFailed listener", () => failed(sceneName, problems));
    }

    /// <summary>Raised when a scene could not be started.</summary>
    public event Action<string, IReadOnlyList<string>>? SceneFailed;

    /// <summary>Raised after a new scene has started.</summary>
    public event Action<Scene>? SceneStarted;

    private void SwitchTo(Scene next, SceneLoadOperation? op)
    {
        var old = Active;
        if (old is not null)
        {
            leaving = op ?? new SceneLoadOperation(next.Name);
            try
            {
                foreach (var root in old.Roots.ToArray())
                    if (root.IsPersistentRoot && !root.IsDestroyed) old.HandOver(root, next);
                old.Unload();
                engine.Sequences.DropDestroyed();
            }
            catch (Exception e)
            {
                // The old scene is partly gone and the new one may hold half of what was kept:
                // neither can run. Say so on the problem screen instead of leaving nothing.
                leaving = null;
                Active = null;
                engine.Sequences.DropDestroyed();
                var problems = new[] { $"Leaving \"{old.Name}\" failed: {e.GetType().Name}: {e.Message}" };
                if (op is not null)
                {
                    op.IsDone = true;
                    op.Error = problems[0];
                }
                engine.Log.Exception($"Switching from \"{old.Name}\" to \"{next.Name}\"", e);
                ShowProblems(next.Name, problems, ProblemChoice.MainMenu);
                return;
            }
            finally
            {
                leaving = null;
            }
        }
        Active = next;
        LastProblems = Array.Empty<string>();
        next.Start();
        if (op is not null)
        {
            op.Progress = 1f;
            op.IsDone = true;
        }
        if (SceneStarted is { } started) engine.Guard("SceneStarted listener", () => started(next));
    }

    internal void UnloadAll()
    {
        pending = null;
        if (Active is { } scene)
        {
            foreach (var r in scene.Roots) r.IsPersistentRoot = false;
            scene.Unload();
            Active = null;
        }
    }

    private sealed class CodeSceneSource : ISceneSource
    {
        public readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);

        public bool Contains(string sceneName) => Builders.ContainsKey(sceneName);

        public ISceneBuild Begin(string sceneName, Scene target) => new Build(Builders[sceneName], target);

        private sealed class Build(Action<Scene> build, Scene target) : ISceneBuild
        {
            public float Progress { get; private set; }

            public bool Step()
            {
                build(target);
                Progress = 1;
                return true;
            }
        }
    }
}
