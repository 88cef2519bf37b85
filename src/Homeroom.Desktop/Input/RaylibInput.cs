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

    private static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeyTable();

    private static readonly KeyboardKey[] RepeatKeys =
        { KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right };

    private static readonly (GamepadButton Button, string Name)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, InputNames.Gamepad("A")),
        (GamepadButton.RightFaceRight, InputNames.Gamepad("B")),
        (GamepadButton.RightFaceLeft, InputNames.Gamepad("X")),
        (GamepadButton.RightFaceUp, InputNames.Gamepad("Y")),
        (GamepadButton.MiddleRight, InputNames.Gamepad("Start")),
        (GamepadButton.MiddleLeft, InputNames.Gamepad("Back")),
        (GamepadButton.LeftTrigger1, InputNames.Gamepad("LB")),
        (GamepadButton.RightTrigger1, InputNames.Gamepad("RB")),
        (GamepadButton.LeftFaceUp, InputNames.Gamepad("Up")),
        (GamepadButton.LeftFaceDown, InputNames.Gamepad("Down")),
        (GamepadButton.LeftFaceLeft, InputNames.Gamepad("Left")),
        (GamepadButton.LeftFaceRight, InputNames.Gamepad("Right")),
    };

    private static readonly string[] Chars = BuildCharTable();

    /// <summary>Writes this frame's devices into the input state; pointer positions in canvas units.</summary>
    public void Poll(InputState input, float canvasScale, float deltaTime)
    {
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        foreach (var (key, name) in Keys) input.SetButton(name, Raylib.IsKeyDown(key));
        input.SetButton(InputNames.Enter, Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter));
        // Held editing keys repeat: a release and a press between two frames makes a new press.
        foreach (var key in RepeatKeys)
            if (Raylib.IsKeyPressedRepeat(key))
            {
                var name = NameOf(key);
                input.SetButton(name, false);
                input.SetButton(name, true);
            }

        bool pad = Raylib.IsGamepadAvailable(0);
        bool padA = pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        bool padStart = pad && Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight);
        foreach (var (button, name) in PadButtons) input.SetButton(name, pad && Raylib.IsGamepadButtonDown(0, button));

        input.SetButton(InputNames.Action, Raylib.IsKeyDown(KeyboardKey.E) || padA);
        input.SetButton(InputNames.Door, Raylib.IsKeyDown(KeyboardKey.F) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceLeft)));
        input.SetButton(InputNames.Jump, Raylib.IsKeyDown(KeyboardKey.Space) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceUp)));
        input.SetButton(InputNames.Pause, Raylib.IsKeyDown(KeyboardKey.Escape) || padStart);

        var move = Vector2.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up)) move.Y += 1;
        if (Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down)) move.Y -= 1;
        if (Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right)) move.X += 1;
        if (Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left)) move.X -= 1;
        var look = Vector2.Zero;
        if (pad)
        {
            move += DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            look += DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY))) * StickLookSpeed * deltaTime;
        }
        if (move.LengthSquared() > 1) move = Vector2.Normalize(move);
        input.SetMove(move);

        bool lookDrag = Raylib.IsMouseButtonDown(MouseButton.Right);
        input.SetButton(InputNames.LookDrag, lookDrag);
        if (lookDrag) look += Raylib.GetMouseDelta() * MouseLookSensitivity;
        input.SetLook(look);

        input.SetPointer(Raylib.GetMousePosition() / MathF.Max(0.01f, canvasScale));
        input.SetButton(InputNames.Pointer, Raylib.IsMouseButtonDown(MouseButton.Left));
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

    private static string NameOf(KeyboardKey key)
    {
        foreach (var (k, n) in Keys)
            if (k == key) return n;
        return InputNames.Enter;
    }

    private static (KeyboardKey, string)[] BuildKeyTable()
    {
        var list = new List<(KeyboardKey, string)>();
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) list.Add((k, ((char)('A' + (k - KeyboardKey.A))).ToString()));
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++) list.Add((k, ((char)('0' + (k - KeyboardKey.Zero))).ToString()));
        list.Add((KeyboardKey.Space, "Space"));
        list.Add((KeyboardKey.Escape, "Escape"));
        list.Add((KeyboardKey.Tab, "Tab"));
        list.Add((KeyboardKey.Backspace, InputNames.Backspace));
        list.Add((KeyboardKey.Delete, InputNames.Delete));
        list.Add((KeyboardKey.Left, InputNames.Left));
        list.Add((KeyboardKey.Right, InputNames.Right));
        list.Add((KeyboardKey.Up, InputNames.Up));
        list.Add((KeyboardKey.Down, InputNames.Down));
        list.Add((KeyboardKey.Home, InputNames.Home));
        list.Add((KeyboardKey.End, InputNames.End));
        list.Add((KeyboardKey.LeftShift, "Shift"));
        return list.ToArray();
    }

    private static string[] BuildCharTable()
    {
        var table = new string[256];
        for (int i = 0; i < table.Length; i++) table[i] = ((char)i).ToString();
        return table;
    }
}
