/*
 * Checks how key and gamepad bindings are changed, stored and read back. A BindingEditor works on
 * two things at once: the InputBindings table that turns keys into game inputs, and the
 * Preferences that keep the choice for the next start. The tests drive its capture by calling Poll
 * by hand, passing the newly pressed key or button and two functions that say what is still held
 * down. The results are then read from the table, or through a simulated key tap.
 */
using Homeroom.Desktop.Input;
using Homeroom.Platform.Input;
using Homeroom.Platform.Settings;
using Raylib_cs;

namespace Homeroom.Desktop.Tests.Input;

public class RebindingTests
{
    // A key tapped between two polls, as the window reads it from raylib's queue of presses.
    private static bool Pressed(InputBindings table, PlayerInput input, KeyboardKey key)
    {
        // The state is fresh for this call, so an earlier tap can't leak in. The tap is recorded
        // first, BeginFrame then opens the frame, and GetButtonDown is read inside it.
        var state = new InputState();
        RaylibInput.TapReleasedKey(table, state, key, stillDown: false, shift: false);
        state.BeginFrame();
        return state.GetButtonDown(input);
    }

    [Fact]
    public void ARebindingCapturedFromTheKeyboard_IsWhatTheGameObeys_AndOutlivesARestart()
    {
        var prefs = new Preferences();
        var table = InputBindings.CreateDefault();
        var editor = new BindingEditor(table, prefs);
        editor.BeginCapture("Action", BindingDevice.Keyboard);
        // The press that opened the capture is skipped; the next key is taken, and held it reaches nothing.
        Assert.True(editor.Poll((int)KeyboardKey.Enter, GamepadButton.Unknown, _ => true, _ => false));
        // The first poll reported Enter as pressed and everything as held, yet the row is still
        // waiting, so the key that opened the capture does not become the binding.
        Assert.Equal("Action", editor.Capturing);
        Assert.True(editor.Poll((int)KeyboardKey.G, GamepadButton.Unknown, k => k == KeyboardKey.G, _ => false));
        Assert.Null(editor.Capturing);
        // G is already bound but still down, so Poll goes on returning true. It returns false once
        // nothing is held, which keeps the press that set the binding from also acting in the
        // game.
        Assert.True(editor.Poll(0, GamepadButton.Unknown, k => k == KeyboardKey.G, _ => false));
        Assert.False(editor.Poll(0, GamepadButton.Unknown, _ => false, _ => false));

        Assert.True(Pressed(table, PlayerInput.Action, KeyboardKey.G));
        // The captured key replaces the row's earlier key instead of joining it.
        Assert.False(Pressed(table, PlayerInput.Action, KeyboardKey.E));
        // The gamepad's binding of the row is kept.
        Assert.Equal([GamepadButton.RightFaceDown], table[PlayerInput.Action].Pad);

        // A restart is played out with a new default table and preferences that went through text
        // and back, so G can come only from what the editor wrote to the preferences.
        var restarted = InputBindings.CreateDefault();
        var reread = PreferencesFile.Parse(PreferencesFile.Serialize(prefs), new List<string>(), out _)!;
        restarted.Apply(reread);
        Assert.True(Pressed(restarted, PlayerInput.Action, KeyboardKey.G));
    }

    [Fact]
    public void MovementAndGamepadRows_Rebind_EscapeCancels()
    {
        var prefs = new Preferences();
        var table = InputBindings.CreateDefault();
        var editor = new BindingEditor(table, prefs);
        editor.Bind("MoveForward", ["I"], null);
        Assert.Equal([KeyboardKey.I], table.MoveForward);

        editor.BeginCapture("Jump", BindingDevice.Gamepad);
        // A poll with nothing held comes first: a capture takes a press after the opening one has
        // been let go.
        editor.Poll(0, GamepadButton.Unknown, _ => false, _ => false);
        editor.Poll(0, GamepadButton.LeftTrigger1, _ => false, b => b == GamepadButton.LeftTrigger1);
        Assert.Equal([GamepadButton.LeftTrigger1], table[PlayerInput.Jump].Pad);
        Assert.Equal([KeyboardKey.Space], table[PlayerInput.Jump].Keys);

        editor.BeginCapture("Door", BindingDevice.Keyboard);
        editor.Poll(0, GamepadButton.Unknown, _ => false, _ => false);
        // Escape arrives through the same poll as a key to bind, but it ends the capture and Door
        // keeps F.
        editor.Poll((int)KeyboardKey.Escape, GamepadButton.Unknown, k => k == KeyboardKey.Escape, _ => false);
        Assert.Null(editor.Capturing);
        Assert.Equal([KeyboardKey.F], table[PlayerInput.Door].Keys);

        Assert.False(editor.CanBind("MoveLeft", BindingDevice.Gamepad));
        prefs.ResetToDefaults();
        // The reset changes the preferences, and Reload carries them into the table, where both
        // default keys of the row return.
        editor.Reload();
        Assert.Equal([KeyboardKey.W, KeyboardKey.Up], table.MoveForward);
    }

    [Fact]
    public void Conflicts_AreSharingsWithinOneKindOfPlay()
    {
        var prefs = new Preferences();
        var table = InputBindings.CreateDefault();
        var editor = new BindingEditor(table, prefs);
        // The game's own table has none: Space jumps on foot, brakes in the car and shoots.
        foreach (var row in editor.Rows)
        {
            Assert.Null(editor.Conflict(row, BindingDevice.Keyboard));
            Assert.Null(editor.Conflict(row, BindingDevice.Gamepad));
        }
        editor.Bind("Door", ["E"], null);
        Assert.Equal("Action", editor.Conflict("Door", BindingDevice.Keyboard));
        Assert.Equal("Door", editor.Conflict("Action", BindingDevice.Keyboard));
        // Brake and Jump still share Space here, but driving and walking don't count against one
        // another.
        Assert.Null(editor.Conflict("Brake", BindingDevice.Keyboard));
    }

    [Fact]
    public void UnknownNamesInTheSettings_AreLeftOutWithAProblem()
    {
        var prefs = new Preferences();
        prefs.SetBinding("Action", new BindingNames(["G", "NotAKey"], ["Sideways"], []));
        prefs.SetBinding("Teleport", new BindingNames(["T"], [], []));
        var table = InputBindings.CreateDefault();
        var problems = new List<string>();
        table.Apply(prefs, problems);
        Assert.Equal([KeyboardKey.G], table[PlayerInput.Action].Keys);
        Assert.Empty(table[PlayerInput.Action].Pad);
        // The three problems are the key NotAKey, the button Sideways and the row Teleport; the T
        // inside the unknown row adds none of its own.
        Assert.Equal(3, problems.Count);
    }
}
