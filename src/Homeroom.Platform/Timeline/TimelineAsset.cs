namespace Homeroom.Platform.Timeline;

/// <summary>
/// A cutscene: a duration and tracks, each bound by path to an object under the player's binding
/// root. An asset is content: it is shared and never changed while it plays; what a playback changes
/// (activity, positions, animator parameters) lives on the bound objects and the player.
/// </summary>
public sealed class TimelineAsset
{
    private float duration;

    public TimelineAsset(string name, float duration)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Duration = duration;
    }

    public string Name { get; }

    /// <summary>Seconds of game time; never negative.</summary>
    public float Duration
    {
        get => duration;
        set => duration = float.IsFinite(value) && value > 0 ? value : 0;
    }

    public List<TimelineTrack> Tracks { get; } = new();

    public T Add<T>(T track) where T : TimelineTrack
    {
        Tracks.Add(track ?? throw new ArgumentNullException(nameof(track)));
        return track;
    }

    /// <summary>Problems a loader should report: clips that end before they start or reach past the duration, keys or markers outside it.</summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        foreach (var t in Tracks) t.Validate(this, problems);
        return problems;
    }

    public override string ToString() => Name;
}
