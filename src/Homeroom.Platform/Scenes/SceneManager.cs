namespace Homeroom.Platform;

/// <summary>
/// Where scenes come from. A source builds the named scene into an empty <see cref="Scene"/> in one or
/// more slices, so that an asynchronous load can spread the work over frames.
/// </summary>
public interface ISceneSource
{
    bool Contains(string sceneName);

    /// <summary>Starts building; the returned build is stepped until it reports completion.</summary>
    ISceneBuild Begin(string sceneName, Scene target);
}

/// <summary>One scene being built.</summary>
public interface ISceneBuild
{
    /// <summary>Honest progress from 0 to 1 of the work done so far.</summary>
    float Progress { get; }

    /// <summary>Does the next slice of work; returns true when the scene is complete.</summary>
    /// <exception cref="SceneLoadException">the scene has problems and must not start</exception>
    bool Step();
}

/// <summary>A scene could not be built; <see cref="Problems"/> lists every problem found.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string sceneName, IReadOnlyList<string> problems)
        : base($"Scene \"{sceneName}\" has {problems.Count} problem(s):\n" + string.Join("\n", problems))
    {
        SceneName = sceneName;
        Problems = problems;
    }

    public string SceneName { get; }

    public IReadOnlyList<string> Problems { get; }
}

/// <summary>The state of an asynchronous scene load.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>From 0 to 1; 1 only once the scene is built and about to start.</summary>
    public float Progress { get; internal set; }

    /// <summary>True when the new scene runs, or when the load failed.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed, or none.</summary>
    public string? Error { get; internal set; }

    internal ISceneBuild? Build;
    internal Scene? Target;
}

/// <summary>
/// Loads scenes by name. A plain load switches at the end of the frame; an asynchronous load builds
/// the scene a slice a frame and switches when it is ready. Every load replaces the whole scene:
/// its objects are destroyed with their hooks and sequences, except objects kept across loads.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly List<ISceneSource> sources = new();
    private readonly CodeSceneSource code = new();
    private string? pendingPlain;
    private SceneLoadOperation? pendingAsync;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        sources.Add(code);
    }

    public Scene? Active { get; private set; }

    /// <summary>The last problems that stopped a scene from starting (shown on screen by the window).</summary>
    public IReadOnlyList<string> LastProblems { get; private set; } = Array.Empty<string>();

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

    /// <summary>Requests a switch to the scene at the end of this frame.</summary>
    public void Load(string sceneName)
    {
        pendingPlain = sceneName;
    }

    /// <summary>Starts an asynchronous load; the scene switches once it is fully built.</summary>
    public SceneLoadOperation LoadAsync(string sceneName)
    {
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
        pendingAsync = op;
        return op;
    }

    /// <summary>Builds and starts a scene at once (tests and the first scene of a run).</summary>
    public Scene LoadNow(string sceneName)
    {
        var source = FindSource(sceneName) ?? throw new SceneLoadException(sceneName, new[] { $"No scene named \"{sceneName}\"." });
        var scene = new Scene(engine, sceneName);
        var build = source.Begin(sceneName, scene);
        while (!build.Step()) { }
        SwitchTo(scene);
        return scene;
    }

    /// <summary>Makes an already built scene the active one (tests build scenes in code this way).</summary>
    public Scene Start(Scene scene)
    {
        SwitchTo(scene);
        return scene;
    }

    internal void ApplyPendingSwitch()
    {
        if (pendingPlain is { } name)
        {
            pendingPlain = null;
            pendingAsync = null;
            try { LoadNow(name); }
            catch (SceneLoadException e) { ReportFailure(e.SceneName, e.Problems); }
            catch (Exception e) { ReportFailure(name, new[] { e.Message }); }
            return;
        }
        if (pendingAsync is { } op)
        {
            try
            {
                bool done = op.Build!.Step();
                op.Progress = done ? 1f : Math.Clamp(op.Build.Progress, 0f, 0.99f);
                if (done)
                {
                    pendingAsync = null;
                    SwitchTo(op.Target!);
                    op.IsDone = true;
                }
            }
            catch (SceneLoadException e)
            {
                pendingAsync = null;
                Fail(op, e);
            }
            catch (Exception e)
            {
                pendingAsync = null;
                Fail(op, e.Message);
            }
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
        SceneFailed?.Invoke(sceneName, problems);
    }

    /// <summary>Raised when a scene could not be started (the desktop exits when there is no scene yet).</summary>
    public event Action<string, IReadOnlyList<string>>? SceneFailed;

    /// <summary>Raised after a new scene has started.</summary>
    public event Action<Scene>? SceneStarted;

    private void SwitchTo(Scene next)
    {
        var old = Active;
        if (old is not null)
        {
            foreach (var root in old.Roots.ToArray())
                if (root.IsPersistentRoot && !root.IsDestroyed) old.HandOver(root, next);
            old.Unload();
            engine.Sequences.DropDestroyed();
        }
        Active = next;
        LastProblems = Array.Empty<string>();
        next.Start();
        SceneStarted?.Invoke(next);
    }

    internal void UnloadAll()
    {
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
