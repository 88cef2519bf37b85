namespace Homeroom.Platform.Timeline;

/// <summary>
/// An action of a signal marker written in a timeline file: its target (and an object or component
/// argument) named by a path that is found when the timeline is bound to a player, the way track
/// paths are: <c>/Root/Child</c> in the player's scene, anything else under the binding root
/// (<c>.</c> the root itself, <c>Room/Actor</c>, <c>./Room/Actor</c>).
/// </summary>
public sealed class SignalAction
{
    public SignalAction(string targetPath, string? componentType, string operation, ActionArgumentKind kind = ActionArgumentKind.None, object? argument = null, string? argumentPath = null)
    {
        TargetPath = targetPath ?? "";
        ComponentType = componentType;
        Operation = operation ?? throw new ArgumentNullException(nameof(operation));
        Kind = kind;
        Argument = argument;
        ArgumentPath = argumentPath;
    }

    public string TargetPath { get; }

    /// <summary>The component type called, or none (or "SceneObject") for the object itself.</summary>
    public string? ComponentType { get; }

    public string Operation { get; }

    public ActionArgumentKind Kind { get; }

    /// <summary>The fixed argument (a bool, number, text, enum value name or asset); none for object and component arguments.</summary>
    public object? Argument { get; }

    /// <summary>For object and component arguments: the path of the object passed.</summary>
    public string? ArgumentPath { get; }

    /// <summary>Where the action was written (file:line:column), for log lines.</summary>
    public string? Source { get; init; }

    public override string ToString() => $"{TargetPath} {ComponentType ?? "SceneObject"}.{Operation}";

    /// <summary>
    /// Finds the action's objects for one playing and binds the call; none, with a warning naming the
    /// timeline, the track and the marker, when an object or the operation is missing.
    /// </summary>
    internal DesignerAction? Bind(TimelineBinder binder, TimelineTrack track, SignalMarker marker)
    {
        var target = Find(binder.Root, TargetPath);
        if (target is null)
        {
            Warn(binder, track, marker, $"no object at \"{TargetPath}\"");
            return null;
        }
        object? argument = Argument;
        if (Kind is ActionArgumentKind.Object or ActionArgumentKind.Component && ArgumentPath is not null)
        {
            var o = Find(binder.Root, ArgumentPath);
            if (o is null)
            {
                Warn(binder, track, marker, $"no object at \"{ArgumentPath}\" to pass");
                return null;
            }
            argument = o;
        }
        var action = new DesignerAction(target, ComponentType, Operation, Kind, argument) { Source = Source };
        if (action.Bind(null) is { } problem)
        {
            Warn(binder, track, marker, problem);
            return null;
        }
        return action;
    }

    private void Warn(TimelineBinder binder, TimelineTrack track, SignalMarker marker, string problem)
        => binder.Player.Log.Warning($"{binder.Player.Describe()}: timeline {binder.Asset.Name}, {track}, {marker}: action {this}{(Source is null ? "" : " (" + Source + ")")}: {problem}; the action is skipped.");

    /// <summary>The object at a path, with the rules of track paths; none when there is none.</summary>
    internal static SceneObject? Find(SceneObject root, string path)
    {
        var found = path.Length == 0 || path == "." ? root
            : path.StartsWith('/') ? root.Scene?.Find(path)
            : root.Find(path);
        return found is null || found.IsDestroyed ? null : found;
    }
}
