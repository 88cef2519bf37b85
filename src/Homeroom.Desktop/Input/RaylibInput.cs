using System.Numerics;
using Homeroom.Platform.Input;
using Raylib_cs;

namespace Homeroom.Desktop.Input;

/// <summary>
/// Feeds the platform's <see cref="InputState"/> from raylib's keyboard, mouse and first gamepad.
/// The window calls <see cref="Poll"/> after raylib has polled its events and before the engine's
/// frame, so the frame's snapshot sees this frame's input.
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

    private static readonly string[] Chars = BuildCharTable();

    /// <summary>Writes this frame's devices into the input state; pointer positions in canvas units.</summary>
    public void Poll(InputState input, float canvasScale, float deltaTime)
    {
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool pad = Raylib.IsGamepadAvailable(0);
        var move = Vector2.Zero;
        if (Editor is { } editor && editor.Poll(Raylib.GetKeyPressed(), PadPressed(pad), KeyDown, PadDown))
        {
            // A capture is running or has just ended: the press belongs to it, not to the game.
            var rows = Bindings.Rows;
            for (int i = 0; i < rows.Count; i++) input.SetButton(rows[i].Input, false);
        }
        else
        {
            move = Bindings.Write(input, KeyDown, MouseDown, pad ? PadDown : null);
            var rows = Bindings.Rows;
            for (int i = 0; i < rows.Count; i++)
            {
                var row = rows[i];
                // Held editing keys repeat: a release and a press between two frames makes a new press.
                if (row.Repeats && Repeated(row.Keys))
                {
                    input.SetButton(row.Input, false);
                    input.SetButton(row.Input, true);
                }
            }
        }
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
        input.SetLook(look);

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

    private static Vector2 DeadZone(Vector2 v) => v.Length() < StickDeadZone ? Vector2.Zero : v;

    private static readonly Func<KeyboardKey, bool> KeyDown = k => Raylib.IsKeyDown(k);
    private static readonly Func<MouseButton, bool> MouseDown = m => Raylib.IsMouseButtonDown(m);
    private static readonly Func<GamepadButton, bool> PadDown = b => Raylib.IsGamepadButtonDown(0, b);

    private static GamepadButton PadPressed(bool pad)
    {
        if (!pad) return GamepadButton.Unknown;
        for (var b = GamepadButton.LeftFaceUp; b <= GamepadButton.RightThumb; b++)
            if (Raylib.IsGamepadButtonPressed(0, b)) return b;
        return GamepadButton.Unknown;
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
