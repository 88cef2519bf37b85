namespace Homeroom.Platform.Input;

/// <summary>
/// The game's input vocabulary: what a player means, never which key they hit. Buttons, controls and
/// tests name these; the desktop's one input table says which keys, mouse buttons and gamepad buttons
/// press each (and is what key rebinding edits). Scene files write the names as they stand
/// (<c>input: Action</c>).
/// </summary>
public enum PlayerInput
{
    /// <summary>Bound to nothing: a button without it answers only to the pointer.</summary>
    None = 0,

    /// <summary>The pointer's press: the primary mouse button or a finger.</summary>
    Pointer,

    // ------------------------------------------------ play
    /// <summary>The action button: wake, sit, water, get in or out, mount.</summary>
    Action,
    Door,
    Jump,
    /// <summary>Held to run (or to go faster on a mount).</summary>
    Run,
    /// <summary>Held to walk when the character runs by default.</summary>
    Walk,
    /// <summary>Held to brake in a car.</summary>
    Brake,
    SteerLeft,
    SteerRight,
    Climb,
    /// <summary>Shoot, take the picture.</summary>
    Fire,
    /// <summary>The current task, again.</summary>
    Task,
    /// <summary>Skips the cutscene that is playing.</summary>
    Skip,
    Pause,
    Mute,

    // ------------------------------------------------ menus and panels
    Confirm,
    Back,
    Previous,
    Next,
    Buy,
    Characters,
    Choice1,
    Choice2,
    Choice3,
    Choice4,

    // ------------------------------------------------ text entry (the caret moves with Previous and Next)
    EraseBack,
    EraseForward,
    First,
    Last,

    // ------------------------------------------------ keyboard and gamepad focus in menus and panels
    /// <summary>Presses the focused widget (Enter, Space, gamepad A).</summary>
    Submit,
    NavigateUp,
    NavigateDown,
    NavigateLeft,
    NavigateRight,
    /// <summary>The next widget in reading order (Tab).</summary>
    FocusNext,
    /// <summary>The previous widget in reading order (Shift+Tab).</summary>
    FocusPrevious,
}
