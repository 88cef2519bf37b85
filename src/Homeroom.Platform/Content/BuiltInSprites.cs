namespace Homeroom.Platform.Content;

/// <summary>
/// The vector icons the window draws without an image file; a sprite of one of these names needs no
/// file under <c>content/sprites</c>.
/// </summary>
public static class BuiltInSprites
{
    private static readonly HashSet<string> names = new(StringComparer.Ordinal)
    {
        "square", "rounded", "circle", "ring", "triangle", "star", "heart", "check", "cross", "plus", "minus",
        "arrow-left", "arrow-right", "arrow-up", "arrow-down", "play", "pause", "stop", "home", "gear",
        "lock", "unlock", "sound-on", "sound-off", "info", "question", "trophy", "clock", "speech", "hand",
    };

    public static IReadOnlyCollection<string> Names => names;

    public static bool Contains(string name) => names.Contains(name);
}
