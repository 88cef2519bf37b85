using Homeroom.Platform.Audio;
using Homeroom.Platform.Device;
using Homeroom.Platform.Input;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Scenes;
using Homeroom.Platform.Settings;
using Homeroom.Platform.Speech;

namespace Homeroom.Platform;

// The frame, in this order (Engine.Frame):
//
//   1. time advances (frame time clamped to 0.1 s, scaled by the time scale)
//   2. input snapshot                      (Engine.Input, then FrameStage.Input systems)
//   3. UI pointer events                   (FrameStage.Pointer systems)
//   4. pending OnStarts
//   5. fixed physics steps, 0.02 s of game time each, as many as the scaled time owes, then the
//      trigger enter/exit reports         (FrameStage.Physics systems; none while the time scale is 0)
//   6. OnUpdate
//   7. timed sequences and delayed calls resume
//   8. timeline players advance           (FrameStage.Timelines systems)
//   9. animators evaluate                 (FrameStage.Animators systems)
//  10. OnLateUpdate
//  11. objects destroyed during the frame are removed
//  12. a requested scene switch takes effect
//  13. the settings store flushes if dirty
//  14. render                             (FrameStage.Render systems)

/// <summary>
/// The running game: clock, scene manager, services and the frame loop. The headless host and the
/// desktop window drive the same engine; only the systems plugged into the render and input stages
/// differ.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? current;

    private readonly List<IFrameSystem>[] systems;
    private readonly Dictionary<Type, object> singletons = new();
    private double fixedAccumulator;
    private double preferencesSavedAt = double.NegativeInfinity;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new DebugLog();
        Log.Clock = () => (Time.TimeAsDouble, Time.FrameCount);
        Settings = options.Settings ?? SettingsStore.InMemory();
        PreferencesFile = options.PreferencesFile;
        Preferences = PreferencesFile?.Preferences ?? new Preferences();
        Speech = options.Speech ?? new SilentSpeechService();
        Device = options.Device ?? new DeviceServices(Log);
        Audio = new AudioSystem();
        Sequences = new SequenceScheduler(this);
        Scenes = new SceneManager(this);
        systems = new List<IFrameSystem>[Enum.GetValues<FrameStage>().Length];
        for (int i = 0; i < systems.Length; i++) systems[i] = new List<IFrameSystem>();
        current = this;
        Audio.Apply(Preferences);
        Preferences.Changed += name =>
        {
            if (name is "masterVolume" or "musicVolume" or "musicMuted" or "effectsVolume" or "speechVolume") Audio.Apply(Preferences);
        };
    }

    /// <summary>
    /// The engine of the calling thread: the last one created or run on it. Static accessors of the
    /// game (progress keys, singletons) go through it, so each test's engine is its own world.
    /// </summary>
    public static Engine Current
    {
        get => current ?? throw new InvalidOperationException("No engine runs on this thread.");
        set => current = value;
    }

    public static bool HasCurrent => current is not null;

    public GameTime Time { get; } = new();

    public DebugLog Log { get; }

    public SettingsStore Settings { get; }

    /// <summary>The player's settings (volumes, window, bindings), apart from the progress.</summary>
    public Preferences Preferences { get; }

    /// <summary>Where <see cref="Preferences"/> are kept; none in tests and benchmarks (memory only).</summary>
    public PreferencesFile? PreferencesFile { get; }

    public ISpeechService Speech { get; }

    public DeviceServices Device { get; }

    public AudioSystem Audio { get; }

    /// <summary>Pictures of the game's view for the in-game camera (none headless).</summary>
    public Rendering.PhotoService Photos { get; } = new();

    /// <summary>The player's input, snapshotted at the start of each frame.</summary>
    public InputState Input { get; } = new();

    public SceneManager Scenes { get; }

    internal SequenceScheduler Sequences { get; }

    /// <summary>Timed sequences and delayed calls still alive whose component is not in <paramref name="scene"/> (none, once a scene is gone).</summary>
    public int SequencesOutside(Scene? scene) => Sequences.CountOutside(scene);

    /// <summary>The scene being played, or none before the first load.</summary>
    public Scene? ActiveScene => Scenes.Active;

    /// <summary>Physics steps owed in the current frame (read by the physics stage).</summary>
    public int PendingFixedSteps { get; private set; }

    /// <summary>
    /// True when the game runs on a clock of its own (headless runs and tests): a scene load then
    /// waits for its files at the frame boundary instead of racing a reading thread against a clock
    /// that runs faster than real time, so the same frames always give the same result.
    /// </summary>
    public bool LoadsOnFrameClock { get; set; }

    /// <summary>Set by the window when it loses focus: frames then advance no game time.</summary>
    public bool Paused { get; set; }

    /// <summary>True once the game asked to end (the quit button); the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Runs <paramref name="system"/> at <paramref name="stage"/> of every frame. It is also the
    /// engine's singleton of its type (<see cref="GetSingleton{T}"/>), which is how it is found.
    /// </summary>
    public void AddSystem(FrameStage stage, IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        systems[(int)stage].Add(system);
        singletons[system.GetType()] = system;
    }

    public void RemoveSystem(FrameStage stage, IFrameSystem system)
    {
        systems[(int)stage].Remove(system);
        foreach (var list in systems)
            if (list.Contains(system)) return;
        if (singletons.TryGetValue(system.GetType(), out var recorded) && ReferenceEquals(recorded, system)) singletons.Remove(system.GetType());
    }

    // ---------------------------------------------------------------- singletons

    /// <summary>
    /// The one way to reach a per-engine singleton: the frame systems (under their own type), the
    /// services a host registers (the desktop's binding editor) and the storage behind the game's
    /// static singleton properties (<c>X.Instance</c>). None when nothing of the type is recorded.
    /// </summary>
    public T? GetSingleton<T>() where T : class
        => singletons.TryGetValue(typeof(T), out var v) ? (T)v : null;

    /// <summary>Records (or, with none, forgets) the engine's singleton of type <typeparamref name="T"/>.</summary>
    public void SetSingleton<T>(T? value) where T : class
    {
        if (value is null) singletons.Remove(typeof(T));
        else singletons[typeof(T)] = value;
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds (clamped to 0.1 s).</summary>
    public void Frame(float realDelta)
    {
        current = this;
        Time.BeginFrame(Paused ? 0 : realDelta);
        Input.BeginFrame();
        RunStage(FrameStage.Input);
        RunStage(FrameStage.Pointer);

        var scene = Scenes.Active;
        scene?.RunPendingStarts();

        fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (fixedAccumulator + 1e-9 >= GameTime.FixedStep)
        {
            fixedAccumulator -= GameTime.FixedStep;
            steps++;
        }
        PendingFixedSteps = steps;
        RunStage(FrameStage.Physics);

        scene?.RunUpdate();
        long beforeSequences = AllocationProbe is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
        Sequences.Resume();
        if (AllocationProbe is { } sequenceProbe && GC.GetAllocatedBytesForCurrentThread() - beforeSequences is > 0 and var sequenceBytes)
            sequenceProbe("sequences and delayed calls", sequenceBytes);
        RunStage(FrameStage.Timelines);
        RunStage(FrameStage.Animators);
        scene?.RunLateUpdate();
        scene?.FlushDestroyed();
        Scenes.ApplyPendingSwitch();
        if (Settings.IsDirty) Settings.Flush();
        // A slider drag changes a setting every frame: the file is written at most twice a second.
        if (PreferencesFile is { IsDirty: true } prefs && Time.UnscaledTime - preferencesSavedAt >= 0.5)
        {
            prefs.SaveIfChanged();
            preferencesSavedAt = Time.UnscaledTime;
        }
        RunStage(FrameStage.Render);
    }

    private void RunStage(FrameStage stage)
    {
        var list = systems[(int)stage];
        for (int i = 0; i < list.Count; i++)
        {
            long before = AllocationProbe is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            try { list[i].Run(this); }
            catch (Exception e) { Log.Exception($"{stage} system {list[i].GetType().Name}", e); }
            if (AllocationProbe is { } probe)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0) probe(list[i].GetType().Name, bytes);
            }
        }
    }

    /// <summary>
    /// A benchmark's allocation probe: told, for each hook and frame system that allocated, who and
    /// how many bytes. Costs nothing while unset.
    /// </summary>
    internal Action<string, long>? AllocationProbe;

    /// <summary>
    /// Lifecycle hooks run so far (creations, activations, starts, deactivations, destructions): a
    /// benchmark tells the frames where objects came and went from the steady ones by it.
    /// </summary>
    internal long LifecycleHooks;

    // ---------------------------------------------------------------- guards

    /// <summary>Runs a hook of a component; an exception is logged and ends that hook only.</summary>
    internal void Guard(Component c, string operation, Action<Component> hook)
    {
        if (!ReferenceEquals(operation, "OnUpdate") && !ReferenceEquals(operation, "OnLateUpdate")) LifecycleHooks++;
        long before = AllocationProbe is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
        try { hook(c); }
        catch (Exception e) { Log.Exception(c.Describe(operation), e); }
        if (AllocationProbe is { } probe)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) probe(c.GetType().Name + "." + operation, bytes);
        }
    }

    /// <summary>Runs a delayed call of a component under the guard.</summary>
    internal void GuardDelayedCall(Component c, string operation, Action<Component> call)
    {
        long before = AllocationProbe is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
        try { call(c); }
        catch (Exception e) { Log.Exception(c.Describe(operation), e); }
        if (AllocationProbe is { } probe)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) probe($"{c.GetType().Name} delayed call {operation}", bytes);
        }
    }

    /// <summary>Runs any game callback (a button handler, a listener) under the same guard.</summary>
    public void Guard(string where, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(where, e); }
    }

    public void Dispose()
    {
        Scenes.UnloadAll();
        if (Settings.IsDirty) Settings.Flush();
        PreferencesFile?.SaveIfChanged();
        Settings.Dispose();
        if (ReferenceEquals(current, this)) current = null;
    }
}
