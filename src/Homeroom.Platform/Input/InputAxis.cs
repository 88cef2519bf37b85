namespace Homeroom.Platform.Input;

/// <summary>The two axes of the vocabulary; see <see cref="InputState.Move"/> and <see cref="InputState.Look"/>.</summary>
public enum InputAxis
{
    /// <summary>Walking, driving, riding: X right, Y forward, each in −1..1.</summary>
    Move,

    /// <summary>Turning the camera, in degrees; positive Y tilts the view down.</summary>
    Look,
}
