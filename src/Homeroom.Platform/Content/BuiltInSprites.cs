using Homeroom.Platform.UI;

namespace Homeroom.Platform.Content;

/// <summary>
/// The vector icons the window draws without an image file (<see cref="BuiltInIcons"/>); a sprite of
/// one of these names needs no file under <c>content/sprites</c>.
/// </summary>
public static class BuiltInSprites
{
    public static IReadOnlyCollection<string> Names => BuiltInIcons.All;

    public static bool Contains(string name) => BuiltInIcons.IsBuiltIn(name);
}
