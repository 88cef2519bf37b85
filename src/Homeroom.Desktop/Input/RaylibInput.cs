using System.Numerics;
using Homeroom.Platform.Input;
using Raylib_cs;

namespace Homeroom.Desktop.Input;

/// <summary>
/// Feeds the platform's <see cref="InputState"/> from raylib's keyboard, mouse and first gamepad.
/// The window calls <see cref="Poll"/> after raylib has polled its events and before the engine's
/// frame, so the frame's snapshot sees this frame's input, and once more in the middle of the frame
/// (after its own extra event poll) so a short click during a slow frame is still seen.
/// <para>Raylib keeps only the mouse buttons' current state, no queue of their presses: a press and a
/// release that both arrive in one event poll cancel out and cannot be recovered. Keys do have a
/// queue (<c>GetKeyPressed</c>): a key pressed and let go between two polls is still a tap.</para>
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>Look units per pixel of mouse movement while the right button is held.</summary>
    public float MouseLookSensitivity { get; set; } = 0.15f;

    /// <summary>Look units per second at full right-stick deflection.</summary>
    public float StickLookSpeed { get; set; } = 180f;

    private const float StickDeadZone = 0.18f;

    /// <summary>Which keys, mouse buttons and gamepad buttons press each logical input.</summary>
    public InputBindings Bindings { get; } = InputBindings.CreateDefault();

    /// <summary>The settings screen's rebinding, when it runs: it takes the presses while it waits for one.</summary>
    public BindingEditor? Editor { get; set; }

    /// <summary>The player's camera sensitivity, on top of the mouse's and the stick's own.</summary>
    public float LookScale { get; set; } = 1f;

    /// <summary>Turns the vertical look around.</summary>
    public bool InvertY { get; set; }

    private static readonly Func<KeyboardKey, bool> KeyDown = k => Raylib.IsKeyDown(k);
    private static readonly Func<GamepadButton, bool> PadDown = b => Raylib.IsGamepadButtonDown(0, b);

    private static readonly string[] Chars = BuildCharTable();

    /// <summary>Writes this frame's devices into the input state; pointer positions in canvas units.</summary>
    public void Poll(InputState input, float canvasScale, float deltaTime)
    {
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool pad = Raylib.IsGamepadAvailable(0);
        var stick = pad ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) : Vector2.Zero;
        var rows = Bindings.Rows;
        // Keys pressed and already let go since the last poll: a tap of each input they press.
        var first = KeyboardKey.Null;
        bool capturing = Editor is { } editor && (editor.Capturing is not null || editor.HoldsAfterCapture);
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (first == KeyboardKey.Null) first = key;
            if (!capturing) TapReleasedKey(Bindings, input, key, Raylib.IsKeyDown(key), shift);
        }
        if (capturing && Editor!.Poll((int)first, PadPressed(pad), KeyDown, PadDown))
        {
            // A capture is running or has just ended: the press belongs to it, not to the game.
            for (int i = 0; i < rows.Count; i++) input.SetButton(rows[i].Input, false);
            rows = Array.Empty<InputBindings.Row>();
        }
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool keysCount = row.Shift is not { } needsShift || needsShift == shift;
            bool down = IsDown(row, pad, keysCount) || StickNavigates(row.Input, stick);
            input.SetButton(row.Input, down);
            // Held editing keys repeat: a release and a press between two frames makes a new press.
            if (row.Repeats && keysCount && (Repeated(row.Keys) || StickRepeats(row.Input, stick, deltaTime)))
            {
                input.SetButton(row.Input, false);
                input.SetButton(row.Input, true);
            }
        }

        var move = Vector2.Zero;
        if (AnyDown(Bindings.MoveForward)) move.Y += 1;
        if (AnyDown(Bindings.MoveBack)) move.Y -= 1;
        if (AnyDown(Bindings.MoveRight)) move.X += 1;
        if (AnyDown(Bindings.MoveLeft)) move.X -= 1;
        var look = Vector2.Zero;
        if (pad)
        {
            move += DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            look += DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY))) * StickLookSpeed * deltaTime;
        }
        if (move.LengthSquared() > 1) move = Vector2.Normalize(move);
        input.SetMove(move);

        if (Raylib.IsMouseButtonDown(Bindings.LookButton)) look += Raylib.GetMouseDelta() * MouseLookSensitivity;
        look *= LookScale;
        if (InvertY) look.Y = -look.Y;
        // Added, not set: the frame's two polls each bring the movement since the one before.
        input.AddLook(look);

        input.SetPointer(Raylib.GetMousePosition() / MathF.Max(0.01f, canvasScale));
        input.AddScroll(Raylib.GetMouseWheelMove());

        for (int ch = Raylib.GetCharPressed(); ch > 0; ch = Raylib.GetCharPressed())
        {
            if (ch < Chars.Length) input.AddText(Chars[ch]);
            else if (ch <= 0xFFFF && !char.IsSurrogate((char)ch)) input.AddText(((char)ch).ToString());
        }
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            var clip = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip)) input.AddText(clip.Replace("\r", "").Replace('\n', ' '));
        }
    }

    /// <summary>
    /// A key from raylib's queue of presses: when it is already up again (pressed and released between
    /// two polls), each input it presses gets a press and a release, which the next frame sees once.
    /// </summary>
    internal static void TapReleasedKey(InputBindings bindings, InputState input, KeyboardKey key, bool stillDown, bool shift)
    {
        if (stillDown) return;
        var rows = bindings.Rows;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.Shift is { } needsShift && needsShift != shift) continue;
            if (Array.IndexOf(row.Keys, key) < 0) continue;
            input.Tap(row.Input);
        }
    }

    private static GamepadButton PadPressed(bool pad)
    {
        if (!pad) return GamepadButton.Unknown;
        for (var b = GamepadButton.LeftFaceUp; b <= GamepadButton.RightThumb; b++)
            if (Raylib.IsGamepadButtonPressed(0, b)) return b;
        return GamepadButton.Unknown;
    }

    private static Vector2 DeadZone(Vector2 v) => v.Length() < StickDeadZone ? Vector2.Zero : v;

    // The left stick steps through menus as the D-pad does: a push is a press, a held push repeats.
    private const float StickRepeatDelay = 0.45f, StickRepeatEvery = 0.15f;
    private PlayerInput stickHeld;
    private float stickHeldFor;

    private bool StickNavigates(PlayerInput input, Vector2 stick)
    {
        float t = Bindings.StickNavigateThreshold;
        return input switch
        {
            PlayerInput.NavigateUp => stick.Y < -t,
            PlayerInput.NavigateDown => stick.Y > t,
            PlayerInput.NavigateLeft => stick.X < -t,
            PlayerInput.NavigateRight => stick.X > t,
            _ => false,
        };
    }

    private bool StickRepeats(PlayerInput input, Vector2 stick, float deltaTime)
    {
        if (input is < PlayerInput.NavigateUp or > PlayerInput.NavigateRight) return false;
        if (!StickNavigates(input, stick))
        {
            if (stickHeld == input) stickHeld = PlayerInput.None;
            return false;
        }
        if (stickHeld != input)
        {
            stickHeld = input;
            stickHeldFor = 0;
            return false;
        }
        float before = stickHeldFor;
        stickHeldFor += deltaTime;
        if (stickHeldFor < StickRepeatDelay) return false;
        // One repeat each time the held time crosses another step past the delay.
        return before < StickRepeatDelay || (int)((stickHeldFor - StickRepeatDelay) / StickRepeatEvery) != (int)((before - StickRepeatDelay) / StickRepeatEvery);
    }

    private static bool IsDown(InputBindings.Row row, bool pad, bool keysCount = true)
    {
        if (keysCount && AnyDown(row.Keys)) return true;
        foreach (var m in row.Mouse)
            if (Raylib.IsMouseButtonDown(m)) return true;
        if (pad)
            foreach (var b in row.Pad)
                if (Raylib.IsGamepadButtonDown(0, b)) return true;
        return false;
    }

    private static bool AnyDown(KeyboardKey[] keys)
    {
        foreach (var k in keys)
            if (Raylib.IsKeyDown(k)) return true;
        return false;
    }

    private static bool Repeated(KeyboardKey[] keys)
    {
        foreach (var k in keys)
            if (Raylib.IsKeyPressedRepeat(k)) return true;
        return false;
    }

    private static string[] BuildCharTable()
    {
        var table = new string[256];
        for (int i = 0; i < table.Length; i++) table[i] = ((char)i).ToString();
        return table;
    }
}
