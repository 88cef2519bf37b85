namespace Homeroom.Platform.Timeline;

/// <summary>
/// One track of a <see cref="TimelineAsset"/>, bound to the object at <see cref="Path"/> under the
/// player's binding root: empty is the root itself, <c>Room/Actor</c> a path of child names, and a
/// path starting with <c>/</c> an object of the scene.
/// </summary>
public abstract class TimelineTrack
{
    protected TimelineTrack(string path) => Path = path ?? "";

    public string Path { get; }

    /// <summary>A name for log lines and editors.</summary>
    public string? Name { get; set; }

    /// <summary>A muted track does nothing.</summary>
    public bool Muted { get; set; }

    public override string ToString() => Name ?? $"{GetType().Name} {Path}";

    /// <summary>Makes the track's playback state for one playing of the asset.</summary>
    internal abstract TrackPlayback Bind(TimelineBinder binder);

    internal virtual void Validate(TimelineAsset asset, List<string> problems) { }

    private protected static void CheckTime(TimelineAsset asset, TimelineTrack track, float time, string what, List<string> problems)
    {
        if (!float.IsFinite(time) || time < 0 || time > asset.Duration)
            problems.Add($"{asset.Name}: {track}: {what} at {time} s lies outside 0..{asset.Duration} s");
    }

    private protected static void CheckRange(TimelineAsset asset, TimelineTrack track, float start, float end, string what, List<string> problems)
    {
        if (!(end >= start)) problems.Add($"{asset.Name}: {track}: {what} ends ({end} s) before it starts ({start} s)");
        CheckTime(asset, track, start, what, problems);
    }
}

/// <summary>A track's state during one playing: what it bound and what it must restore.</summary>
internal abstract class TrackPlayback
{
    /// <summary>
    /// Brings the track to <paramref name="to"/>. Markers in (<paramref name="from"/>, <paramref name="to"/>]
    /// fire; <paramref name="from"/> is negative on the first evaluation so markers at 0 fire too. A
    /// <paramref name="jumped"/> evaluation comes from setting the time: markers then fire only if marked so.
    /// </summary>
    public abstract void Evaluate(float from, float to, bool jumped);

    /// <summary>The playing ended (at the end, by Stop or by another Play): apply what the track leaves behind.</summary>
    public virtual void Finish() { }
}

/// <summary>When a marker counts as passed.</summary>
internal static class MarkerTime
{
    /// <summary>Game time sums float frame times; a marker within 10 µs of the time reached counts as reached.</summary>
    public const float Tolerance = 1e-5f;

    /// <summary>Is <paramref name="time"/> in (<paramref name="from"/>, <paramref name="to"/>], give or take the tolerance?</summary>
    public static bool Passed(float time, float from, float to) => time > from + Tolerance && time <= to + Tolerance;
}

/// <summary>A track that did not bind: it does nothing.</summary>
internal sealed class NoPlayback : TrackPlayback
{
    public static readonly NoPlayback Instance = new();

    public override void Evaluate(float from, float to, bool jumped) { }
}

/// <summary>Resolves a playing's track paths under the binding root and reports what is missing.</summary>
internal sealed class TimelineBinder
{
    public TimelineBinder(TimelinePlayer player, SceneObject root, TimelineAsset asset)
    {
        Player = player;
        Root = root;
        Asset = asset;
    }

    public TimelinePlayer Player { get; }

    public SceneObject Root { get; }

    public TimelineAsset Asset { get; }

    public SceneObject? Find(TimelineTrack track, string path)
    {
        SceneObject? found = path.Length == 0 || path == "." ? Root
            : path.StartsWith('/') ? Root.Scene?.Find(path)
            : Root.Find(path);
        if (found is null || found.IsDestroyed)
        {
            Player.Log.Warning($"{Player.Describe()}: timeline {Asset.Name}, {track}: no object at \"{path}\"; the track does nothing.");
            return null;
        }
        return found;
    }

    public T? FindComponent<T>(TimelineTrack track, string path) where T : class
    {
        var o = Find(track, path);
        if (o is null) return null;
        var c = o.GetComponent<T>();
        if (c is null) Player.Log.Warning($"{Player.Describe()}: timeline {Asset.Name}, {track}: {o.Path} has no {typeof(T).Name}; the track does nothing.");
        return c;
    }
}
