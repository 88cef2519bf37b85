namespace Homeroom.Platform.UI;

/// <summary>
/// Marks a screen or a panel whose widgets the keyboard and the gamepad move among. The topmost
/// active scope (the last one drawn) has the focus: the arrow keys, Tab and the D-pad move it among
/// its interactable widgets, Submit presses the focused one, and while it is open only the buttons
/// inside it answer to their inputs (so Escape on a panel closes the panel and nothing behind it).
/// </summary>
public class FocusScope : Component
{
    /// <summary>The widget focused when the scope opens; none, or one that cannot be pressed, means the first in reading order.</summary>
    public SceneObject? first;

    /// <summary>The widget focused instead while <see cref="first"/> cannot be pressed (a Buy button in place of Play).</summary>
    public SceneObject? orElse;
}
