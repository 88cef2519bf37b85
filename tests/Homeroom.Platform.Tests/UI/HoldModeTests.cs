/*
 * Drives one hold button and one ordinary button through a headless host and checks when each
 * reports down and up, with and without toggle mode. The constructor builds the scene, and
 * listeners on both buttons write into one shared event list, so the assertions check order as
 * well as content. xUnit makes a new instance for each test case, so every case starts with an
 * empty list, nothing held and its own host, which Dispose ends.
 */
using System.Numerics;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Input;
using Homeroom.Platform.UI;

namespace Homeroom.Platform.Tests.UI;

/// <summary>The "hold activities" setting: in toggle mode one press holds a hold button and the next lets go.</summary>
public sealed class HoldModeTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private Button hold = null!;
    private Button plain = null!;
    private readonly List<string> events = new();

    public HoldModeTests()
    {
        host.Start(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            hold = AddButton(canvas, "Work", 100);
            hold.holdButton = true;
            plain = AddButton(canvas, "Menu", 300);
        });
        hold.onPointerDown.AddListener(() => events.Add("down"));
        hold.onPointerUp.AddListener(() => events.Add("up"));
        plain.onPointerDown.AddListener(() => events.Add("menu down"));
        plain.onPointerUp.AddListener(() => events.Add("menu up"));
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    private static Button AddButton(SceneObject canvas, string name, float y)
    {
        var o = canvas.CreateChild(name);
        o.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(100, y), new Vector2(200, 80));
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        // Both buttons listen to the same input, so a press of Action reaches the ordinary button
        // as well as the hold button.
        b.input = PlayerInput.Action;
        return b;
    }

    private void Pointer(Button b, bool down)
    {
        host.MovePointer(Canvas.RectOf(b.SceneObject).Center);
        host.SetPointerDown(down);
    }

    private void Input(PlayerInput name, bool down)
    {
        host.Engine.Input.SetButton(name, down);
        host.Frame();
    }

    private void ToggleMode() => host.Engine.Preferences.HoldToggles = true;

    [Fact]
    public void By_default_a_hold_button_is_held_only_while_the_pointer_is_down()
    {
        Pointer(hold, true);
        Assert.True(hold.IsPressed);
        Pointer(hold, false);
        Assert.False(hold.IsPressed);
        Assert.Equal(new[] { "down", "up" }, events);
    }

    /// <summary>
    /// Press(true) then Press(false) is one full press: the hold must survive the release and 30
    /// idle frames. The second press ends it on the way down, not on its release, and that release
    /// must not start a new hold. The "menu" events are filtered out because the input case also
    /// presses the ordinary button.
    /// </summary>
    [Theory]
    [InlineData("pointer")]
    [InlineData("input")]
    public void In_toggle_mode_one_press_holds_and_the_next_lets_go(string by)
    {
        ToggleMode();
        void Press(bool down)
        {
            if (by == "pointer") Pointer(hold, down);
            else Input(PlayerInput.Action, down);
        }
        Press(true);
        Press(false);
        host.Frames(30);
        Assert.True(hold.IsPressed);
        Assert.Equal(new[] { "down" }, events.Where(e => !e.StartsWith("menu")));
        Press(true);
        Assert.False(hold.IsPressed);
        Press(false);
        host.Frames(3);
        Assert.False(hold.IsPressed);
        Assert.Equal(new[] { "down", "up" }, events.Where(e => !e.StartsWith("menu")));
    }

    [Fact]
    public void Toggle_mode_leaves_other_buttons_as_they_are_and_a_hidden_hold_lets_go()
    {
        ToggleMode();
        Pointer(plain, true);
        Pointer(plain, false);
        Assert.False(plain.IsPressed);
        Assert.Equal(new[] { "menu down", "menu up" }, events);

        events.Clear();
        Pointer(hold, true);
        Pointer(hold, false);
        // Hiding raises "up" at once, as the assertion follows with no frame run in between;
        // without it a listener would believe the hold goes on.
        hold.SceneObject.SetActive(false);
        Assert.Equal(new[] { "down", "up" }, events);
        hold.SceneObject.SetActive(true);
        host.Frame();
        // The next press starts a new hold rather than ending the one the hiding ended.
        Pointer(hold, true);
        Pointer(hold, false);
        Assert.True(hold.IsPressed);
    }
}
