using System.Text;
using Homeroom.Platform.Input;
using Homeroom.Platform.Settings;
using Raylib_cs;

namespace Homeroom.Desktop.Input;

/// <summary>
/// Rebinding on the settings screen, over the desktop's one input table: a capture takes the next
/// key or gamepad button pressed and makes it the row's only one on that device, keeps it in the
/// player's settings and lays the settings over the table again. Rows share a binding freely when
/// they are used in different kinds of play (Space jumps on foot and brakes in the car); sharing
/// within one kind of play is shown as a conflict.
/// </summary>
internal sealed class BindingEditor : IBindingEditor
{
    // The kinds of play, each with the rows that answer at the same time.
    private static readonly string[][] Groups =
    [
        ["Action", "Door", "Jump", "Run", "Walk", "Task", "Pause", "Mute", "MoveForward", "MoveBack", "MoveLeft", "MoveRight"],
        ["Action", "Brake", "SteerLeft", "SteerRight", "Task", "Pause", "Mute"],
        ["Skip", "Mute"],
        ["Submit", "NavigateUp", "NavigateDown", "NavigateLeft", "NavigateRight", "Back"],
        ["Action", "Climb", "Task", "Pause", "Mute"],
        ["Fire", "Task", "Pause", "Mute", "MoveForward", "MoveBack", "MoveLeft", "MoveRight"],
        ["Confirm", "Back", "Previous", "Next", "Buy", "Characters", "Choice1", "Choice2", "Choice3", "Choice4", "Mute"],
        ["EraseBack", "EraseForward", "First", "Last", "Previous", "Next", "Confirm", "Back"],
    ];

    private readonly InputBindings table;
    private readonly Preferences preferences;
    private readonly List<string> rowNames;
    private object? heldAfterCapture;
    private bool skipFirstFrame;

    public BindingEditor(InputBindings table, Preferences preferences)
    {
        this.table = table;
        this.preferences = preferences;
        rowNames = table.Rows.Where(r => r.Input != PlayerInput.Pointer).Select(r => r.Input.ToString()).ToList();
        rowNames.InsertRange(0, InputBindings.MoveRows);
    }

    public IReadOnlyList<string> Rows => rowNames;

    public string? Capturing { get; private set; }

    /// <summary>True while the key or button a capture took is still held (the game does not see it yet).</summary>
    public bool HoldsAfterCapture => heldAfterCapture is not null;

    public BindingDevice CapturingDevice { get; private set; }

    public event Action? Changed;

    public string Title(string row)
    {
        var sb = new StringBuilder(row.Length + 4);
        for (int i = 0; i < row.Length; i++)
        {
            char c = row[i];
            if (i > 0 && (char.IsUpper(c) || char.IsDigit(c) && !char.IsDigit(row[i - 1]))) sb.Append(' ').Append(char.ToLowerInvariant(c));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    public bool CanBind(string row, BindingDevice device) => device == BindingDevice.Keyboard || !InputBindings.MoveRows.Contains(row);

    public string Describe(string row, BindingDevice device)
    {
        if (device == BindingDevice.Gamepad && !CanBind(row, device)) return "left stick";
        // A row that counts its keys only with Shift held says so ("Shift + Tab").
        string shift = device == BindingDevice.Keyboard && !InputBindings.MoveRows.Contains(row)
            && Enum.TryParse<PlayerInput>(row, out var input) && table[input].Shift == true ? "Shift + " : "";
        var names = device == BindingDevice.Keyboard
            ? (table.KeysOf(row) ?? []).Select(k => shift + KeyName(k)).ToList()
            : (table.PadOf(row) ?? []).Select(PadName).ToList();
        return names.Count == 0 ? "—" : string.Join(" / ", names);
    }

    public string? Conflict(string row, BindingDevice device)
    {
        var mine = Bound(row, device);
        if (mine.Count == 0) return null;
        var others = new List<string>();
        foreach (var group in Groups)
        {
            if (!group.Contains(row)) continue;
            foreach (var other in group)
                if (other != row && !others.Contains(other) && Bound(other, device).Overlaps(mine)) others.Add(other);
        }
        return others.Count == 0 ? null : string.Join(", ", others.Select(Title));
    }

    private HashSet<int> Bound(string row, BindingDevice device) => device == BindingDevice.Keyboard
        ? (table.KeysOf(row) ?? []).Select(k => (int)k).ToHashSet()
        : (table.PadOf(row) ?? []).Select(b => (int)b).ToHashSet();

    public void BeginCapture(string row, BindingDevice device)
    {
        if (!rowNames.Contains(row) || !CanBind(row, device)) return;
        Capturing = row;
        CapturingDevice = device;
        // The press that started the capture (Enter, the pad's A) is still down this frame.
        skipFirstFrame = true;
    }

    public void CancelCapture()
    {
        if (Capturing is null) return;
        Capturing = null;
        Changed?.Invoke();
    }

    /// <summary>
    /// Feeds this frame's presses to a running capture. True while the presses belong to it (the
    /// capture runs, or the key it took is still held); the game then sees no button this frame.
    /// </summary>
    public bool Poll(int keyPressed, GamepadButton padPressed, Func<KeyboardKey, bool> keyDown, Func<GamepadButton, bool> padDown)
    {
        if (heldAfterCapture is not null)
        {
            bool held = heldAfterCapture is KeyboardKey k ? keyDown(k) : padDown((GamepadButton)heldAfterCapture);
            if (held) return true;
            heldAfterCapture = null;
        }
        if (Capturing is not { } row) return false;
        if (skipFirstFrame)
        {
            skipFirstFrame = false;
            return true;
        }
        var key = (KeyboardKey)keyPressed;
        if (key == KeyboardKey.Escape)
        {
            heldAfterCapture = key;
            CancelCapture();
            return true;
        }
        if (CapturingDevice == BindingDevice.Keyboard && keyPressed > 0 && Enum.IsDefined(key))
        {
            Bind(row, [key.ToString()], null);
            heldAfterCapture = key;
        }
        else if (CapturingDevice == BindingDevice.Gamepad && padPressed != GamepadButton.Unknown)
        {
            Bind(row, null, [padPressed.ToString()]);
            heldAfterCapture = padPressed;
        }
        return true;
    }

    /// <summary>Makes <paramref name="keys"/> (or <paramref name="pad"/>) the row's bindings, keeping the other device's.</summary>
    public void Bind(string row, string[]? keys, string[]? pad)
    {
        var now = table.NamesOf(row);
        preferences.SetBinding(row, new BindingNames(keys ?? now.Keys.ToArray(), pad ?? now.Pad.ToArray(), now.Mouse.ToArray()));
        table.Apply(preferences);
        Capturing = null;
        Changed?.Invoke();
    }

    /// <summary>Lays the settings over the table again (after a reset to defaults).</summary>
    public void Reload()
    {
        table.Apply(preferences);
        Changed?.Invoke();
    }

    private static string KeyName(KeyboardKey k) => k switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => k.ToString(),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((int)k - (int)KeyboardKey.Zero).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyboardKey.LeftShift => "Left shift",
        KeyboardKey.RightShift => "Right shift",
        KeyboardKey.LeftAlt => "Left alt",
        KeyboardKey.LeftControl => "Left ctrl",
        KeyboardKey.KpEnter => "Keypad enter",
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => "Keypad " + ((int)k - (int)KeyboardKey.Kp0).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => SplitWords(k.ToString()),
    };

    private static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.RightFaceDown => "A (bottom)",
        GamepadButton.RightFaceRight => "B (right)",
        GamepadButton.RightFaceLeft => "X (left)",
        GamepadButton.RightFaceUp => "Y (top)",
        GamepadButton.LeftFaceUp => "D-pad up",
        GamepadButton.LeftFaceDown => "D-pad down",
        GamepadButton.LeftFaceLeft => "D-pad left",
        GamepadButton.LeftFaceRight => "D-pad right",
        GamepadButton.LeftTrigger1 => "LB",
        GamepadButton.RightTrigger1 => "RB",
        GamepadButton.LeftTrigger2 => "LT",
        GamepadButton.RightTrigger2 => "RT",
        GamepadButton.LeftThumb => "Left stick press",
        GamepadButton.RightThumb => "Right stick press",
        GamepadButton.MiddleLeft => "Back",
        GamepadButton.MiddleRight => "Start",
        _ => SplitWords(b.ToString()),
    };

    private static string SplitWords(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i])) sb.Append(' ').Append(char.ToLowerInvariant(name[i]));
            else sb.Append(name[i]);
        }
        return sb.ToString();
    }
}
