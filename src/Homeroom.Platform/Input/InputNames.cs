namespace Homeroom.Platform.Input;

/// <summary>
/// The button names devices write into <see cref="InputState"/>. Game buttons are shared by keyboard,
/// gamepad and on-screen controls; keys are named as on the keyboard ("E", "Space", "Left"); gamepad
/// buttons carry the <see cref="GamepadPrefix"/> ("GamepadA", "GamepadStart").
/// </summary>
public static class InputNames
{
    /// <summary>The primary mouse button or a touch: the UI pointer.</summary>
    public const string Pointer = "Pointer";

    /// <summary>The button that turns the look axis on with the mouse (right button).</summary>
    public const string LookDrag = "LookDrag";

    public const string Action = "Action";
    public const string Door = "Door";
    public const string Jump = "Jump";
    public const string Pause = "Pause";

    public const string Backspace = "Backspace";
    public const string Delete = "Delete";
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Up = "Up";
    public const string Down = "Down";
    public const string Home = "Home";
    public const string End = "End";
    public const string Enter = "Enter";

    public const string GamepadPrefix = "Gamepad";

    private static readonly Dictionary<string, string> gamepadNames = new(StringComparer.Ordinal);

    /// <summary>The input name of a gamepad button ("A" → "GamepadA"), cached so frames allocate nothing.</summary>
    public static string Gamepad(string button)
    {
        lock (gamepadNames)
        {
            if (!gamepadNames.TryGetValue(button, out var name))
            {
                name = button.StartsWith(GamepadPrefix, StringComparison.Ordinal) ? button : GamepadPrefix + button;
                gamepadNames[button] = name;
            }
            return name;
        }
    }
}
