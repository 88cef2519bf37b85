using System.Numerics;

namespace Homeroom.Platform.Input;

/// <summary>
/// The player's input as the game sees it for one frame, in the words of <see cref="PlayerInput"/>.
/// Devices (the window's input table, an on-screen stick, a test, a play-through) write the raw state
/// at any time; the engine takes a snapshot at the start of each frame, so every component of a frame
/// reads the same values and the pressed/released edges last exactly one frame (a tap between two
/// frames is still seen once).
/// <list type="bullet">
/// <item><see cref="Move"/>: the movement axis (keyboard and gamepad), X right, Y forward.</item>
/// <item><see cref="Stick"/>: the on-screen stick, same convention.</item>
/// <item><see cref="Look"/>: camera movement in degrees, positive Y tilts the view down; what the
/// devices added since the last snapshot.</item>
/// <item>Buttons: one per <see cref="PlayerInput"/>.</item>
/// </list>
/// </summary>
public sealed class InputState
{
    private struct ButtonState
    {
        public bool Raw;
        public bool PressedLatch;
        public bool Held;
        public bool Down;
        public bool Up;
    }

    private static readonly int Count = Enum.GetValues<PlayerInput>().Max(v => (int)v) + 1;

    private readonly ButtonState[] buttons = new ButtonState[Count];
    private Vector2 rawMove, rawLook, rawStick, rawPointer;
    private float rawScroll;
    private readonly System.Text.StringBuilder rawText = new();
    private string text = "";

    /// <summary>Keyboard and gamepad movement for this frame, each component in −1..1.</summary>
    public Vector2 Move { get; private set; }

    /// <summary>The on-screen stick for this frame, each component in −1..1.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>
    /// The movement the controls act on: the larger of <see cref="Move"/> and <see cref="Stick"/>, so the
    /// on-screen stick and the keyboard never add up to more than full speed.
    /// </summary>
    public Vector2 CombinedMove => Stick.LengthSquared() > Move.LengthSquared() ? Stick : Move;

    /// <summary>Camera movement for this frame, in degrees.</summary>
    public Vector2 Look { get; private set; }

    /// <summary>An axis of the vocabulary this frame (<see cref="InputAxis.Move"/> is the combined one).</summary>
    public Vector2 GetAxis(InputAxis axis) => axis == InputAxis.Look ? Look : CombinedMove;

    /// <summary>The pointer's position on the 1280x720 reference canvas.</summary>
    public Vector2 Pointer { get; private set; }

    public float Scroll { get; private set; }

    /// <summary>Characters typed during the last frame.</summary>
    public string Text => text;

    // ---------------------------------------------------------------- written by devices

    /// <summary>Sets the keyboard and gamepad axis; it holds until changed.</summary>
    public void SetMove(Vector2 value) => rawMove = ClampAxis(value);

    public void SetMove(float x, float y) => SetMove(new Vector2(x, y));

    /// <summary>Sets the on-screen stick's deflection; it holds until changed.</summary>
    public void SetStick(Vector2 value) => rawStick = ClampAxis(value);

    public void SetStick(float x, float y) => SetStick(new Vector2(x, y));

    /// <summary>Replaces the camera movement gathered for the next frame.</summary>
    public void SetLook(Vector2 value) => rawLook = Sanitize(value);

    /// <summary>Adds camera movement for the next frame.</summary>
    public void AddLook(Vector2 delta) => rawLook += Sanitize(delta);

    public void SetPointer(Vector2 canvasPosition) => rawPointer = Sanitize(canvasPosition);

    public void AddScroll(float amount)
    {
        if (float.IsFinite(amount)) rawScroll += amount;
    }

    /// <summary>Text entry: characters typed (or pasted) since the last frame.</summary>
    public void AddText(string typed) => rawText.Append(typed);

    /// <summary>Sets an input down or up; it holds until changed.</summary>
    public void SetButton(PlayerInput input, bool down)
    {
        if (input == PlayerInput.None || (uint)input >= (uint)Count) return;
        ref var b = ref buttons[(int)input];
        if (down && !b.Raw) b.PressedLatch = true;
        b.Raw = down;
    }

    /// <summary>Sets an input by its name ("Action"); a name outside the vocabulary is an error.</summary>
    public void SetButton(string input, bool down) => SetButton(PlayerInputs.Parse(input), down);

    public void Press(PlayerInput input) => SetButton(input, true);

    public void Release(PlayerInput input) => SetButton(input, false);

    public void Press(string input) => SetButton(input, true);

    public void Release(string input) => SetButton(input, false);

    /// <summary>A press and release before the next frame: seen as pressed once, never held past it.</summary>
    public void Tap(PlayerInput input)
    {
        SetButton(input, true);
        SetButton(input, false);
    }

    public void Tap(string input) => Tap(PlayerInputs.Parse(input));

    /// <summary>Lets go of everything: axes centred, buttons released (focus lost).</summary>
    public void Clear()
    {
        rawMove = rawStick = rawLook = Vector2.Zero;
        for (int i = 0; i < buttons.Length; i++) buttons[i].Raw = false;
    }

    // ---------------------------------------------------------------- read by the game

    /// <summary>True while the input is held this frame.</summary>
    public bool GetButton(PlayerInput input) => (uint)input < (uint)Count && buttons[(int)input].Held;

    /// <summary>True in the frame the input went down (also for a press and release between two frames).</summary>
    public bool GetButtonDown(PlayerInput input) => (uint)input < (uint)Count && buttons[(int)input].Down;

    /// <summary>True in the frame the input came up.</summary>
    public bool GetButtonUp(PlayerInput input) => (uint)input < (uint)Count && buttons[(int)input].Up;

    public bool IsHeld(PlayerInput input) => GetButton(input);

    public bool WasPressed(PlayerInput input) => GetButtonDown(input);

    public bool WasReleased(PlayerInput input) => GetButtonUp(input);

    /// <summary>Takes the snapshot for a new frame (called by the engine before anything else runs).</summary>
    public void BeginFrame()
    {
        Move = rawMove;
        Stick = rawStick;
        Look = rawLook;
        rawLook = Vector2.Zero;
        Pointer = rawPointer;
        Scroll = rawScroll;
        rawScroll = 0;
        text = rawText.Length == 0 ? "" : rawText.ToString();
        rawText.Clear();
        for (int i = 0; i < buttons.Length; i++)
        {
            ref var b = ref buttons[i];
            bool wasHeld = b.Held;
            b.Down = b.PressedLatch || (b.Raw && !wasHeld);
            b.Held = b.Raw || b.PressedLatch;
            b.Up = (wasHeld && !b.Raw) || (b.PressedLatch && !b.Raw);
            b.PressedLatch = false;
            if (b.Up) b.Held = false;
        }
        // Nothing is ever "pressed" by None.
        buttons[0] = default;
    }

    private static Vector2 Sanitize(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : Vector2.Zero;

    private static Vector2 ClampAxis(Vector2 v) => Vector2.Clamp(Sanitize(v), -Vector2.One, Vector2.One);
}
