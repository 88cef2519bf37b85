using Homeroom.Platform;
using Homeroom.Platform.Input;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Guidance;

/// <summary>
/// A key cap on an on-screen button: its label reads the keyboard key that presses the button's
/// input ("E" on the action button), so a player on the keyboard learns the key from the screen, and
/// it follows a rebinding made in the settings. Without the window's bindings (headless) the label
/// keeps the text the scene gives it.
/// </summary>
public class KeyHint : Component
{
    /// <summary>The input whose key is shown.</summary>
    public PlayerInput input = PlayerInput.Action;

    /// <summary>The label written (by default the first one on this object or under it).</summary>
    public TextLabel? label;

    private IBindingEditor? editor;
    private Action? changed;

    protected override void OnActivate()
    {
        label ??= SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true);
        editor = Engine.GetSingleton<IBindingEditor>();
        if (editor is null) return;
        editor.Changed += changed ??= Refresh;
        Refresh();
    }

    protected override void OnDeactivate()
    {
        if (editor is not null && changed is not null) editor.Changed -= changed;
        editor = null;
    }

    /// <summary>Writes the key now bound to the input; a row bound to several keys shows the first.</summary>
    public void Refresh()
    {
        if (editor is null || label is not { IsDestroyed: false }) return;
        var keys = editor.Describe(input.ToString(), BindingDevice.Keyboard);
        int or = keys.IndexOf(" / ", StringComparison.Ordinal);
        var first = or >= 0 ? keys[..or] : keys;
        // Nothing bound on the keyboard: no cap is better than a dash.
        bool bound = first.Length > 0 && first != "—";
        if (SceneObject.GetComponent<Image>() is { } cap) cap.Enabled = bound;
        label.Text = bound ? first : "";
    }
}
