namespace Homeroom.Platform.Input;

/// <summary>
/// What the settings screen needs of the desktop's input table to show and rebind it: the rows
/// (every logical input and the four movement directions), what each is bound to, which other rows
/// of the same kind of play share a binding, and a capture that binds the next key or gamepad button
/// pressed. The desktop registers one with <see cref="Engine.SetSingleton{T}"/>; headless there is none.
/// </summary>
public interface IBindingEditor
{
    /// <summary>The rows in the order the screen lists them, by name ("Action", "MoveForward").</summary>
    IReadOnlyList<string> Rows { get; }

    /// <summary>The row's name for the player ("Move forward").</summary>
    string Title(string row);

    /// <summary>What the row is bound to on the device, for the player ("E", "Left shift / Right shift"); "—" for nothing.</summary>
    string Describe(string row, BindingDevice device);

    /// <summary>The rows used in the same kind of play that share a binding with this one ("Jump"), or null.</summary>
    string? Conflict(string row, BindingDevice device);

    /// <summary>False for a column that cannot be bound (the gamepad's movement is the left stick).</summary>
    bool CanBind(string row, BindingDevice device);

    /// <summary>The row waiting for a press, or null.</summary>
    string? Capturing { get; }

    BindingDevice CapturingDevice { get; }

    /// <summary>Binds the next key (or gamepad button) pressed to the row; Escape on the keyboard cancels.</summary>
    void BeginCapture(string row, BindingDevice device);

    void CancelCapture();

    /// <summary>Raised after a row's binding changed (a capture ended, or a reset).</summary>
    event Action? Changed;
}
