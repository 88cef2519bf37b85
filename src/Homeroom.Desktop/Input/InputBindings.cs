using Homeroom.Platform.Input;
using Homeroom.Platform.Settings;
using Raylib_cs;

namespace Homeroom.Desktop.Input;

/// <summary>
/// The one table that says which keys, mouse buttons and gamepad buttons press each of the game's
/// logical inputs, and which move the two axes. Everything else (scene files, buttons, controls,
/// tests) names only <see cref="PlayerInput"/>; rebinding a key edits this table and nothing else.
/// One physical key may press several inputs (Escape is both Pause and Back): only the buttons on
/// screen at the time answer.
/// </summary>
internal sealed class InputBindings
{
    /// <summary>One logical input and what presses it.</summary>
    public sealed class Row(PlayerInput input, KeyboardKey[] keys, GamepadButton[] pad, MouseButton[]? mouse = null, bool repeats = false, bool? shift = null)
    {
        public PlayerInput Input { get; } = input;

        public KeyboardKey[] Keys { get; set; } = keys;

        public GamepadButton[] Pad { get; set; } = pad;

        public MouseButton[] Mouse { get; set; } = mouse ?? Array.Empty<MouseButton>();

        /// <summary>A held key repeats the press (text editing and stepping through lists).</summary>
        public bool Repeats { get; } = repeats;

        /// <summary>The keys count only with Shift held (true), only without it (false), or either way (null).</summary>
        public bool? Shift { get; } = shift;
    }

    private static KeyboardKey[] K(params KeyboardKey[] keys) => keys;

    private static GamepadButton[] P(params GamepadButton[] buttons) => buttons;

    private static readonly GamepadButton[] NoPad = Array.Empty<GamepadButton>();

    /// <summary>The table the game ships with.</summary>
    public static InputBindings CreateDefault() => new(new Row[]
    {
        new(PlayerInput.Pointer, K(), NoPad, new[] { MouseButton.Left }),
        new(PlayerInput.Action, K(KeyboardKey.E), P(GamepadButton.RightFaceDown)),
        new(PlayerInput.Door, K(KeyboardKey.F), P(GamepadButton.RightFaceLeft)),
        new(PlayerInput.Jump, K(KeyboardKey.Space), P(GamepadButton.RightFaceUp)),
        new(PlayerInput.Run, K(KeyboardKey.LeftShift, KeyboardKey.RightShift), P(GamepadButton.LeftThumb)),
        new(PlayerInput.Walk, K(KeyboardKey.LeftAlt), P(GamepadButton.RightThumb)),
        new(PlayerInput.Brake, K(KeyboardKey.Space), P(GamepadButton.LeftTrigger2)),
        new(PlayerInput.SteerLeft, K(KeyboardKey.A, KeyboardKey.Left), P(GamepadButton.LeftFaceLeft)),
        new(PlayerInput.SteerRight, K(KeyboardKey.D, KeyboardKey.Right), P(GamepadButton.LeftFaceRight)),
        new(PlayerInput.Climb, K(KeyboardKey.W, KeyboardKey.Up), P(GamepadButton.LeftFaceUp)),
        new(PlayerInput.Fire, K(KeyboardKey.Space), P(GamepadButton.RightTrigger2)),
        new(PlayerInput.Task, K(KeyboardKey.T), P(GamepadButton.LeftFaceDown)),
        new(PlayerInput.Skip, K(KeyboardKey.Space, KeyboardKey.Enter, KeyboardKey.KpEnter), P(GamepadButton.RightFaceDown, GamepadButton.MiddleRight)),
        new(PlayerInput.Pause, K(KeyboardKey.Escape), P(GamepadButton.MiddleRight)),
        new(PlayerInput.Mute, K(KeyboardKey.M), NoPad),
        new(PlayerInput.Confirm, K(KeyboardKey.Enter, KeyboardKey.KpEnter), P(GamepadButton.RightFaceDown)),
        new(PlayerInput.Back, K(KeyboardKey.Escape), P(GamepadButton.MiddleRight, GamepadButton.RightFaceRight)),
        new(PlayerInput.Previous, K(KeyboardKey.Left), P(GamepadButton.LeftTrigger1, GamepadButton.LeftFaceLeft), repeats: true),
        new(PlayerInput.Next, K(KeyboardKey.Right), P(GamepadButton.RightTrigger1, GamepadButton.LeftFaceRight), repeats: true),
        new(PlayerInput.Buy, K(KeyboardKey.B), P(GamepadButton.RightFaceUp)),
        new(PlayerInput.Characters, K(KeyboardKey.C), NoPad),
        new(PlayerInput.Choice1, K(KeyboardKey.One, KeyboardKey.Kp1), NoPad),
        new(PlayerInput.Choice2, K(KeyboardKey.Two, KeyboardKey.Kp2), NoPad),
        new(PlayerInput.Choice3, K(KeyboardKey.Three, KeyboardKey.Kp3), NoPad),
        new(PlayerInput.Choice4, K(KeyboardKey.Four, KeyboardKey.Kp4), NoPad),
        new(PlayerInput.EraseBack, K(KeyboardKey.Backspace), NoPad, repeats: true),
        new(PlayerInput.EraseForward, K(KeyboardKey.Delete), NoPad, repeats: true),
        new(PlayerInput.First, K(KeyboardKey.Home), NoPad),
        new(PlayerInput.Last, K(KeyboardKey.End), NoPad),
        new(PlayerInput.Submit, K(KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space), P(GamepadButton.RightFaceDown)),
        new(PlayerInput.NavigateUp, K(KeyboardKey.Up), P(GamepadButton.LeftFaceUp), repeats: true),
        new(PlayerInput.NavigateDown, K(KeyboardKey.Down), P(GamepadButton.LeftFaceDown), repeats: true),
        new(PlayerInput.NavigateLeft, K(KeyboardKey.Left), P(GamepadButton.LeftFaceLeft), repeats: true),
        new(PlayerInput.NavigateRight, K(KeyboardKey.Right), P(GamepadButton.LeftFaceRight), repeats: true),
        new(PlayerInput.FocusNext, K(KeyboardKey.Tab), NoPad, repeats: true, shift: false),
        new(PlayerInput.FocusPrevious, K(KeyboardKey.Tab), NoPad, repeats: true, shift: true),
    });

    private readonly Row[] rows;

    private InputBindings(Row[] rows) => this.rows = rows;

    public IReadOnlyList<Row> Rows => rows;

    /// <summary>The <see cref="InputAxis.Move"/> keys; the gamepad's left stick moves it too.</summary>
    public KeyboardKey[] MoveForward { get; set; } = K(KeyboardKey.W, KeyboardKey.Up);
    public KeyboardKey[] MoveBack { get; set; } = K(KeyboardKey.S, KeyboardKey.Down);
    public KeyboardKey[] MoveLeft { get; set; } = K(KeyboardKey.A, KeyboardKey.Left);
    public KeyboardKey[] MoveRight { get; set; } = K(KeyboardKey.D, KeyboardKey.Right);

    /// <summary>Left-stick deflection that counts as a navigation press in menus.</summary>
    public float StickNavigateThreshold { get; set; } = 0.6f;

    /// <summary>The mouse button that turns mouse movement into <see cref="InputAxis.Look"/>; the right stick looks too.</summary>
    public MouseButton LookButton { get; set; } = MouseButton.Right;

    /// <summary>The names of the four movement rows, after the inputs' own in the player's bindings.</summary>
    public static readonly string[] MoveRows = ["MoveForward", "MoveBack", "MoveLeft", "MoveRight"];

    /// <summary>The keys of a row by its name (an input's or a movement row's); null for no such row.</summary>
    public KeyboardKey[]? KeysOf(string row) => row switch
    {
        "MoveForward" => MoveForward,
        "MoveBack" => MoveBack,
        "MoveLeft" => MoveLeft,
        "MoveRight" => MoveRight,
        _ => Find(row)?.Keys,
    };

    /// <summary>The gamepad buttons of a row by its name; empty for a movement row (the left stick moves).</summary>
    public GamepadButton[]? PadOf(string row) => MoveRows.Contains(row) ? [] : Find(row)?.Pad;

    private Row? Find(string row)
    {
        foreach (var r in rows)
            if (r.Input.ToString() == row) return r;
        return null;
    }

    /// <summary>
    /// Puts the table back to the game's and lays the player's bindings over it. Names that are not
    /// a row, a key or a button are left out, each with a line in <paramref name="problems"/>.
    /// </summary>
    public void Apply(Preferences preferences, List<string>? problems = null)
    {
        var defaults = CreateDefault();
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i].Keys = defaults.rows[i].Keys;
            rows[i].Pad = defaults.rows[i].Pad;
            rows[i].Mouse = defaults.rows[i].Mouse;
        }
        MoveForward = defaults.MoveForward;
        MoveBack = defaults.MoveBack;
        MoveLeft = defaults.MoveLeft;
        MoveRight = defaults.MoveRight;
        foreach (var (name, names) in preferences.Bindings)
        {
            var keys = Parse<KeyboardKey>(names.Keys, name, problems);
            bool isMove = MoveRows.Contains(name);
            if (isMove)
            {
                switch (name)
                {
                    case "MoveForward": MoveForward = keys; break;
                    case "MoveBack": MoveBack = keys; break;
                    case "MoveLeft": MoveLeft = keys; break;
                    default: MoveRight = keys; break;
                }
                continue;
            }
            if (Find(name) is not { } row || row.Input == PlayerInput.Pointer)
            {
                problems?.Add($"\"{name}\" is not an input that can be bound");
                continue;
            }
            row.Keys = keys;
            row.Pad = Parse<GamepadButton>(names.Pad, name, problems);
            row.Mouse = Parse<MouseButton>(names.Mouse, name, problems);
        }
    }

    /// <summary>The names of what a row is bound to, as the player's bindings keep them.</summary>
    public BindingNames NamesOf(string row)
    {
        var mouse = Find(row)?.Mouse ?? [];
        return new BindingNames(
            (KeysOf(row) ?? []).Select(k => k.ToString()).ToArray(),
            (PadOf(row) ?? []).Select(b => b.ToString()).ToArray(),
            mouse.Select(m => m.ToString()).ToArray());
    }

    private static T[] Parse<T>(IReadOnlyList<string> names, string row, List<string>? problems) where T : struct, Enum
    {
        var list = new List<T>(names.Count);
        foreach (var n in names)
        {
            if (n.Length > 0 && char.IsLetter(n[0]) && Enum.TryParse<T>(n, ignoreCase: false, out var v) && Enum.IsDefined(v) && Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture) != 0)
            {
                if (!list.Contains(v)) list.Add(v);
            }
            else problems?.Add($"\"{n}\" (bound to {row}) is not a {(typeof(T) == typeof(KeyboardKey) ? "key" : typeof(T) == typeof(GamepadButton) ? "gamepad button" : "mouse button")}");
        }
        return list.ToArray();
    }

    /// <summary>The row of an input (every input has one, perhaps empty).</summary>
    public Row this[PlayerInput input]
    {
        get
        {
            foreach (var r in rows)
                if (r.Input == input) return r;
            throw new KeyNotFoundException($"{input} has no row in the input table");
        }
    }
}
