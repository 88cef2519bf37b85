using Homeroom.Platform;

namespace Homeroom.Game.Cutscenes;

/// <summary>
/// Turns its object's activation into two action lists: cutscene tracks that activate the object run
/// <see cref="OnTimelineStart"/> at the start of their stretch and <see cref="OnTimelineEnd"/> at its end.
/// </summary>
public class TimelineEvents : Component
{
    public ActionList OnTimelineStart = new();
    public ActionList OnTimelineEnd = new();

    protected override void OnActivate() => OnTimelineStart?.Invoke();

    protected override void OnDeactivate()
    {
        // A scene being torn down is not a cutscene ending.
        if (SceneObject.Scene is { IsUnloading: true }) return;
        OnTimelineEnd?.Invoke();
    }
}
