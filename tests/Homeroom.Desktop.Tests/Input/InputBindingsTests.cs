/*
 * Checks the default input table from two sides: which keys and buttons its rows hold, and which
 * logical inputs a key tap presses when RaylibInput.TapReleasedKey looks it up there. The tap
 * tests read the result from an InputState, where it shows only after BeginFrame.
 */
using Homeroom.Desktop.Input;
using Homeroom.Platform.Input;

namespace Homeroom.Desktop.Tests.Input;

public class InputBindingsTests
{
    [Fact]
    public void Every_logical_input_has_one_row_and_a_keyboard_or_mouse_binding()
    {
        var table = InputBindings.CreateDefault();
        foreach (var input in PlayerInputs.All)
        {
            // Filters the rows instead of using the table's indexer, so a missing row and a
            // doubled one both fail with their count.
            var rows = table.Rows.Where(r => r.Input == input).ToList();
            Assert.True(rows.Count == 1, $"{input} has {rows.Count} rows in the input table");
            // The two lengths are added because either kind of binding is enough; an input with
            // only gamepad buttons fails.
            Assert.True(rows[0].Keys.Length + rows[0].Mouse.Length > 0, $"{input} cannot be pressed without a gamepad");
        }
        Assert.DoesNotContain(table.Rows, r => r.Input == PlayerInput.None);
    }

    [Fact]
    public void The_menus_can_be_walked_with_the_gamepad_alone_and_Tab_goes_both_ways()
    {
        var table = InputBindings.CreateDefault();
        // What a walk through the menus and a day's panels presses.
        var walk = new[]
        {
            PlayerInput.Submit, PlayerInput.Back, PlayerInput.Pause, PlayerInput.Skip,
            PlayerInput.NavigateUp, PlayerInput.NavigateDown, PlayerInput.NavigateLeft, PlayerInput.NavigateRight,
        };
        foreach (var input in walk) Assert.True(table[input].Pad.Length > 0, $"{input} has no gamepad button");
        Assert.Contains(Raylib_cs.GamepadButton.RightFaceRight, table[PlayerInput.Back].Pad);
        Assert.Contains(Raylib_cs.KeyboardKey.Escape, table[PlayerInput.Back].Keys);
        Assert.Contains(Raylib_cs.KeyboardKey.Space, table[PlayerInput.Skip].Keys);
        Assert.Contains(Raylib_cs.KeyboardKey.Enter, table[PlayerInput.Skip].Keys);
        // Both directions share the same keys, so the Shift flag checked below is all that
        // separates them.
        Assert.Equal(table[PlayerInput.FocusNext].Keys, table[PlayerInput.FocusPrevious].Keys);
        Assert.False(table[PlayerInput.FocusNext].Shift);
        Assert.True(table[PlayerInput.FocusPrevious].Shift);
    }
}

public class ShortKeyTapTests
{
    /// <summary>
    /// One key may press several inputs at once, as Escape does with Pause and Back, while Shift
    /// decides which of the two focus inputs Tab presses. The last array samples inputs that must
    /// stay up.
    /// </summary>
    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.Tab, false, new[] { PlayerInput.FocusNext }, new[] { PlayerInput.FocusPrevious, PlayerInput.Skip })]
    [InlineData(Raylib_cs.KeyboardKey.Tab, true, new[] { PlayerInput.FocusPrevious }, new[] { PlayerInput.FocusNext })]
    [InlineData(Raylib_cs.KeyboardKey.Escape, false, new[] { PlayerInput.Pause, PlayerInput.Back }, new[] { PlayerInput.Submit })]
    [InlineData(Raylib_cs.KeyboardKey.Enter, false, new[] { PlayerInput.Confirm, PlayerInput.Submit, PlayerInput.Skip }, new[] { PlayerInput.Back })]
    public void A_key_pressed_and_let_go_between_two_polls_is_one_press_of_each_input_it_presses(Raylib_cs.KeyboardKey key, bool shift, PlayerInput[] pressed, PlayerInput[] notPressed)
    {
        var table = InputBindings.CreateDefault();
        var input = new InputState();
        RaylibInput.TapReleasedKey(table, input, key, stillDown: false, shift);
        // The first BeginFrame makes the tap visible as a press and the second ends it, so a tap
        // lasts exactly one frame even though no poll saw the key down.
        input.BeginFrame();
        foreach (var i in pressed)
            Assert.True(input.GetButtonDown(i), $"{key} did not press {i}");
        foreach (var i in notPressed) Assert.False(input.GetButtonDown(i), $"{key} pressed {i}");
        input.BeginFrame();
        foreach (var i in pressed) Assert.False(input.GetButton(i), $"{i} is still held a frame after the tap");

        // A key still held is the ordinary poll's to report.
        var held = new InputState();
        RaylibInput.TapReleasedKey(table, held, key, stillDown: true, shift);
        held.BeginFrame();
        foreach (var i in pressed) Assert.False(held.GetButtonDown(i));
    }
}
