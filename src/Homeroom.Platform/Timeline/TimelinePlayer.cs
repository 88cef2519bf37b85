namespace Homeroom.Platform.Timeline;

/// <summary>
/// Plays one <see cref="TimelineAsset"/> at a time over the objects under its binding root, advancing
/// in game time (a time scale of 0 halts it). Setting <see cref="Time"/> evaluates every track at the
/// new time: activation exactly, signals in between skipped unless marked to fire on a skip. Reaching the
/// end stops the player and applies the tracks' after-end states, as <see cref="Stop"/> does.
/// Switching the player off or deactivating its object stops it too; while off it plays nothing.
/// </summary>
public class TimelinePlayer : Component
{
    /// <summary>The asset <see cref="Play()"/> plays (designer field); <see cref="Play(TimelineAsset)"/> replaces it.</summary>
    public TimelineAsset? playableAsset;

    /// <summary>Plays <see cref="playableAsset"/> before the first frame.</summary>
    public bool playOnAwake;

    /// <summary>The object track paths start from; none is this player's own object.</summary>
    public SceneObject? bindingRoot;

    public TimelineWrapMode wrapMode;

    /// <summary>Run each time a playing starts.</summary>
    public ActionList played = new();

    /// <summary>Run each time a playing ends: at the end, by <see cref="Stop"/>, or replaced by another.</summary>
    public ActionList stopped = new();

    private TrackPlayback[] tracks = Array.Empty<TrackPlayback>();
    private double time;

    /// <summary>The asset of the current or last playing.</summary>
    public TimelineAsset? Asset { get; private set; }

    public TimelineState State { get; private set; }

    public bool IsPlaying => State == TimelineState.Playing;

    /// <summary>The asset's duration in seconds (0 with none).</summary>
    public float Duration => (Asset ?? playableAsset)?.Duration ?? 0;

    /// <summary>
    /// Seconds into the asset. Setting it while playing or paused jumps there (clamped to the duration)
    /// and evaluates every track at once; while stopped it does nothing.
    /// </summary>
    public new float Time
    {
        get => (float)time;
        set
        {
            if (State == TimelineState.Stopped || Asset is null || !float.IsFinite(value)) return;
            float to = Math.Clamp(value, 0f, Asset.Duration);
            float from = (float)time;
            time = to;
            Generation++;
            Evaluate(from, to, jumped: true);
        }
    }

    /// <summary>Raised when a signal marker fires, after its action list.</summary>
    public event Action<SignalMarker>? SignalFired;

    /// <summary>Changes on every play, stop and jump, so a track can tell that an action moved the player under it.</summary>
    internal int Generation { get; private set; }

    protected internal override void OnActivate() => TimelineSystem.For(Engine).Add(this);

    protected internal override void OnDeactivate()
    {
        TimelineSystem.For(Engine).Remove(this);
        if (State != TimelineState.Stopped) End();
    }

    protected internal override void OnStart()
    {
        if (playOnAwake && playableAsset is not null && State == TimelineState.Stopped) Play(playableAsset);
    }

    /// <summary>Plays <see cref="playableAsset"/> from its start, or resumes a paused playing.</summary>
    public void Play()
    {
        if (State == TimelineState.Paused)
        {
            State = TimelineState.Playing;
            return;
        }
        if (playableAsset is not null) Play(playableAsset);
    }

    /// <summary>Plays an asset from its start; whatever played before stops first (with its after-end states).</summary>
    public void Play(TimelineAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (State != TimelineState.Stopped) End();
        if (!SceneObject.ActiveInHierarchy || !Enabled || IsDestroyed)
        {
            Log.Warning($"{Describe()}: timeline {asset.Name} not played: the player is switched off or its object is not active.");
            return;
        }
        playableAsset = asset;
        Asset = asset;
        var binder = new TimelineBinder(this, bindingRoot ?? SceneObject, asset);
        var bound = new TrackPlayback[asset.Tracks.Count];
        for (int i = 0; i < bound.Length; i++)
        {
            var track = asset.Tracks[i];
            bound[i] = track.Muted ? NoPlayback.Instance : track.Bind(binder);
        }
        tracks = bound;
        time = 0;
        State = TimelineState.Playing;
        Generation++;
        int generation = Generation;
        Evaluate(-1, 0, jumped: false);
        if (Generation == generation) played.Invoke();
    }

    public void Pause()
    {
        if (State == TimelineState.Playing) State = TimelineState.Paused;
    }

    public void Resume()
    {
        if (State == TimelineState.Paused) State = TimelineState.Playing;
    }

    /// <summary>Stops the playing and applies the tracks' after-end states; does nothing while stopped.</summary>
    public void Stop()
    {
        if (State != TimelineState.Stopped) End();
    }

    /// <summary>Evaluates every track at the current time again, firing nothing.</summary>
    public void Evaluate()
    {
        if (State != TimelineState.Stopped) Evaluate((float)time, (float)time, jumped: true);
    }

    internal void RaiseSignal(SignalMarker marker) => SignalFired?.Invoke(marker);

    internal void Advance(float deltaTime)
    {
        if (State != TimelineState.Playing || Asset is null || !(deltaTime > 0)) return;
        float duration = Asset.Duration;
        float from = (float)time;
        double next = time + deltaTime;
        if (next < duration - MarkerTime.Tolerance)
        {
            time = next;
            Evaluate(from, (float)next, jumped: false);
            return;
        }
        int generation = Generation;
        time = duration;
        Evaluate(from, duration, jumped: false);
        if (Generation != generation || State != TimelineState.Playing) return;
        switch (wrapMode)
        {
            case TimelineWrapMode.Loop when duration > 0:
                time = Math.Max(0, next - duration) % duration;
                Generation++;
                Evaluate(-1, (float)time, jumped: false);
                break;
            case TimelineWrapMode.Hold:
                break;
            default:
                End();
                break;
        }
    }

    private void Evaluate(float from, float to, bool jumped)
    {
        // A track's action may play, stop or move this player; the rest of this pass is then stale.
        int generation = Generation;
        var list = tracks;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i].Evaluate(from, to, jumped); }
            catch (Exception e) { Log.Exception($"{Describe()} timeline {Asset?.Name} track {i}", e); }
            if (Generation != generation) return;
        }
    }

    private void End()
    {
        var list = tracks;
        tracks = Array.Empty<TrackPlayback>();
        State = TimelineState.Stopped;
        Generation++;
        foreach (var t in list)
        {
            try { t.Finish(); }
            catch (Exception e) { Log.Exception($"{Describe()} timeline {Asset?.Name} finish", e); }
        }
        stopped.Invoke();
    }
}
