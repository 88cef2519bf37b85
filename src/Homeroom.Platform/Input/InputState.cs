using System.Numerics;

namespace Homeroom.Platform.Input;

/// <summary>
/// The player's input as the game reads it, one per engine (<see cref="Engine.Input"/>). An input
/// source (the window's keyboard, mouse and gamepad reader, a test, a scripted play-through) writes
/// it; the user controls read it during the frame.
/// <list type="bullet">
/// <item><see cref="Move"/>: the movement axis (keyboard WASD or arrows, gamepad left stick), each
/// component in −1..1, X right, Y forward. It holds until changed.</item>
/// <item><see cref="Stick"/>: the on-screen stick, same convention; it holds until changed.</item>
/// <item><see cref="Look"/>: the camera axis (mouse movement and right stick), accumulated from
/// <see cref="AddLook"/> since the end of the previous frame and cleared at the end of each frame.</item>
/// <item>Named buttons ("Jump", "Action", "Run", "Walk", "Brake", …): held or not; a press or
/// release counts for the frame that ends next, so a tap between two frames is still seen once.</item>
/// </list>
/// </summary>
public sealed class InputState
{
    private sealed class ButtonState
    {
        public bool Held;
        public bool PressedThisFrame;
        public bool ReleasedThisFrame;
    }

    private readonly Dictionary<string, ButtonState> buttons = new(StringComparer.Ordinal);
    private Vector2 move;
    private Vector2 stick;
    private Vector2 lookAccumulated;

    /// <summary>The movement axis (keyboard and gamepad), clamped to the unit square.</summary>
    public Vector2 Move
    {
        get => move;
        set => move = ClampAxis(value);
    }

    /// <summary>The on-screen stick, clamped to the unit square.</summary>
    public Vector2 Stick
    {
        get => stick;
        set => stick = ClampAxis(value);
    }

    /// <summary>The look axis of this frame (mouse delta and right stick, already scaled by the source).</summary>
    public Vector2 Look => lookAccumulated;

    /// <summary>
    /// The movement the controls act on: the larger of <see cref="Move"/> and <see cref="Stick"/> by
    /// length, so the on-screen stick and the keyboard never add up to more than full speed.
    /// </summary>
    public Vector2 CombinedMove => stick.LengthSquared() > move.LengthSquared() ? stick : move;

    public void SetMove(float x, float y) => Move = new Vector2(x, y);

    public void SetStick(float x, float y) => Stick = new Vector2(x, y);

    /// <summary>Adds camera movement for this frame.</summary>
    public void AddLook(Vector2 delta)
    {
        if (float.IsFinite(delta.X) && float.IsFinite(delta.Y)) lookAccumulated += delta;
    }

    /// <summary>Sets a named button held or released.</summary>
    public void SetButton(string name, bool held)
    {
        var b = Get(name);
        if (b.Held == held) return;
        b.Held = held;
        if (held) b.PressedThisFrame = true;
        else b.ReleasedThisFrame = true;
    }

    public void Press(string name) => SetButton(name, true);

    public void Release(string name) => SetButton(name, false);

    /// <summary>A press and release before the next frame ends: seen as pressed once, never held.</summary>
    public void Tap(string name)
    {
        SetButton(name, true);
        SetButton(name, false);
    }

    public bool IsHeld(string name) => buttons.TryGetValue(name, out var b) && b.Held;

    /// <summary>True in the frame in which the button went down.</summary>
    public bool WasPressed(string name) => buttons.TryGetValue(name, out var b) && b.PressedThisFrame;

    /// <summary>True in the frame in which the button came up.</summary>
    public bool WasReleased(string name) => buttons.TryGetValue(name, out var b) && b.ReleasedThisFrame;

    /// <summary>Lets go of everything: axes centred, buttons released (focus lost, scene switch).</summary>
    public void Clear()
    {
        move = stick = lookAccumulated = Vector2.Zero;
        foreach (var b in buttons.Values)
            if (b.Held)
            {
                b.Held = false;
                b.ReleasedThisFrame = true;
            }
    }

    /// <summary>Called by the engine at the very end of each frame.</summary>
    internal void EndFrame()
    {
        lookAccumulated = Vector2.Zero;
        foreach (var b in buttons.Values)
        {
            b.PressedThisFrame = false;
            b.ReleasedThisFrame = false;
        }
    }

    private ButtonState Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!buttons.TryGetValue(name, out var b)) buttons[name] = b = new ButtonState();
        return b;
    }

    private static Vector2 ClampAxis(Vector2 v)
    {
        if (!float.IsFinite(v.X)) v.X = 0;
        if (!float.IsFinite(v.Y)) v.Y = 0;
        return Vector2.Clamp(v, -Vector2.One, Vector2.One);
    }
}
