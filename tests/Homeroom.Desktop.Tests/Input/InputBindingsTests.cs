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
            var rows = table.Rows.Where(r => r.Input == input).ToList();
            Assert.True(rows.Count == 1, $"{input} has {rows.Count} rows in the input table");
            Assert.True(rows[0].Keys.Length + rows[0].Mouse.Length > 0, $"{input} cannot be pressed without a gamepad");
        }
        Assert.DoesNotContain(table.Rows, r => r.Input == PlayerInput.None);
    }
}
