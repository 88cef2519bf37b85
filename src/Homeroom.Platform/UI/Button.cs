using Homeroom.Platform.Content;
using Homeroom.Platform.Input;

namespace Homeroom.Platform.UI;

/// <summary>
/// A button: click actions (designer's and code-added), and pointer pressed and released actions for
/// hold-to-progress buttons.
/// </summary>
[RetiredField("key", "a button names no key: write input: NAME with one of the game's inputs ({inputs}); the desktop's input table says which keys press it")]
[RetiredField("gamepadButton", "a button names no gamepad button: drop this line and write input: NAME with one of the game's inputs ({inputs}); the desktop's input table maps the gamepad to it")]
public class Button : Selectable
{
    public ActionList onClick = new();
    public ActionList onPointerDown = new();
    public ActionList onPointerUp = new();

    /// <summary>
    /// The logical input that presses the button (<see cref="PlayerInput.Action"/>, <see cref="PlayerInput.Confirm"/>),
    /// or none; the desktop's input table says which keys and gamepad buttons that is.
    /// </summary>
    public PlayerInput input;

    /// <summary>
    /// A hold-to-progress button (its pointer down and up lists are a hold). With the setting
    /// <see cref="Settings.Preferences.HoldToggles"/> on, one press holds it and the next lets go.
    /// </summary>
    public bool holdButton;

    /// <summary>Tints for the window: normal, hover, pressed, disabled.</summary>
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public ActionList OnClick => onClick;

    protected override void OnPressed() => onPointerDown.Invoke();

    protected override void OnReleased(bool click)
    {
        onPointerUp.Invoke();
        if (click) onClick.Invoke();
    }
}
