namespace Homeroom.Platform.Input;

/// <summary>The two kinds of device a binding row has a column for.</summary>
public enum BindingDevice
{
    Keyboard,
    Gamepad,
}
