namespace Homeroom.Platform.Timeline;

/// <summary>At <see cref="Time"/>, run <see cref="Actions"/>; a jump in time past it runs it only when <see cref="FireOnSkip"/> is set.</summary>
public sealed class SignalMarker
{
    public SignalMarker(float time, ActionList? actions = null, bool fireOnSkip = false, string? name = null)
    {
        Time = time;
        Actions = actions ?? new ActionList();
        FireOnSkip = fireOnSkip;
        Name = name;
    }

    public float Time { get; }

    public ActionList Actions { get; }

    public bool FireOnSkip { get; }

    public string? Name { get; }

    /// <summary>Actions whose objects are named by paths (timeline files); bound for each playing and run after <see cref="Actions"/>.</summary>
    public List<SignalAction> PathActions { get; } = new();

    public override string ToString() => Name ?? $"signal at {Time} s";
}
