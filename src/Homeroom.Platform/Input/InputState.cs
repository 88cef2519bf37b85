using System.Numerics;

namespace Homeroom.Platform.Input;

/// <summary>
/// The player's input as the game sees it for one frame. Devices (the window's keyboard, mouse and
/// gamepad, an on-screen stick, a test) write the raw state at any time; the engine takes a snapshot at
/// the start of each frame, so every component of a frame reads the same values and the
/// pressed/released edges last exactly one frame.
/// </summary>
public sealed class InputState
{
    private sealed class ButtonState
    {
        public bool Raw;
        public bool PressedLatch;
        public bool Held;
        public bool Down;
        public bool Up;
    }

    private readonly Dictionary<string, ButtonState> buttons = new(StringComparer.Ordinal);
    private readonly List<ButtonState> buttonList = new();
    private Vector2 rawMove, rawLook, rawStick, rawPointer;
    private float rawScroll;
    private readonly System.Text.StringBuilder rawText = new();
    private string text = "";

    /// <summary>Movement axis for this frame (x right, y forward), keyboard, gamepad and on-screen stick combined, length at most 1.</summary>
    public Vector2 Move { get; private set; }

    /// <summary>Look axis for this frame (x yaw, y pitch), in device units scaled by the source.</summary>
    public Vector2 Look { get; private set; }

    /// <summary>The pointer's position on the 1280x720 reference canvas.</summary>
    public Vector2 Pointer { get; private set; }

    public float Scroll { get; private set; }

    /// <summary>Characters typed during the last frame.</summary>
    public string Text => text;

    // ---------------------------------------------------------------- written by devices

    public void SetMove(Vector2 value) => rawMove = Sanitize(value);

    public void SetLook(Vector2 value) => rawLook = Sanitize(value);

    /// <summary>The on-screen stick's deflection (added to the movement axis).</summary>
    public void SetStick(Vector2 value) => rawStick = Sanitize(value);

    public void SetPointer(Vector2 canvasPosition) => rawPointer = Sanitize(canvasPosition);

    public void AddScroll(float amount)
    {
        if (float.IsFinite(amount)) rawScroll += amount;
    }

    public void AddText(string typed) => rawText.Append(typed);

    /// <summary>Sets a named button ("Jump", "Action", "Door", "Pause", a key name) down or up.</summary>
    public void SetButton(string name, bool down)
    {
        var b = Get(name);
        if (down && !b.Raw) b.PressedLatch = true;
        b.Raw = down;
    }

    // ---------------------------------------------------------------- read by the game

    /// <summary>True while the button is held this frame.</summary>
    public bool GetButton(string name) => buttons.TryGetValue(name, out var b) && b.Held;

    /// <summary>True in the frame the button went down (also for a press and release between two frames).</summary>
    public bool GetButtonDown(string name) => buttons.TryGetValue(name, out var b) && b.Down;

    /// <summary>True in the frame the button came up.</summary>
    public bool GetButtonUp(string name) => buttons.TryGetValue(name, out var b) && b.Up;

    /// <summary>Takes the snapshot for a new frame (called by the engine before anything else runs).</summary>
    public void BeginFrame()
    {
        var move = rawMove + rawStick;
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        Move = move;
        Look = rawLook;
        Pointer = rawPointer;
        Scroll = rawScroll;
        rawScroll = 0;
        text = rawText.Length == 0 ? "" : rawText.ToString();
        rawText.Clear();
        for (int i = 0; i < buttonList.Count; i++)
        {
            var b = buttonList[i];
            bool wasHeld = b.Held;
            b.Down = b.PressedLatch || (b.Raw && !wasHeld);
            b.Held = b.Raw || b.PressedLatch;
            b.Up = (wasHeld && !b.Raw) || (b.PressedLatch && !b.Raw);
            b.PressedLatch = false;
            if (b.Up) b.Held = false;
        }
    }

    private ButtonState Get(string name)
    {
        if (!buttons.TryGetValue(name, out var b))
        {
            b = new ButtonState();
            buttons[name] = b;
            buttonList.Add(b);
        }
        return b;
    }

    private static Vector2 Sanitize(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : Vector2.Zero;
}
